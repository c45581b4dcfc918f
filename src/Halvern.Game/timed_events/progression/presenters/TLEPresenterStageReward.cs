using System.Collections;
using System.Globalization;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// One element of the stage reward strip: the stage's required score and its reward, the lock icon while the stage is
/// not reached (with the objects shown only then) and the arrow once it is. Its unlock sequence plays the lock's Show
/// clip, then the arrow's.
/// </summary>
public sealed class TLEPresenterStageReward : BaseBehaviour, ITLERewardSequenceController, IPresenter<TLEProgression.StageData>, IInjectable
{
    [Setting] private UiText? _text = default;
    [Setting] private SceneObject? _lockedIcon = default;
    [Setting] private SceneObject? _arrowIcon = default;
    [Setting] private List<SceneObject?> _enableObjectsOnLock = new();

    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private ISimpleAnimationPlayer? _unlockAnimation;
    private ISimpleAnimationPlayer? _checkArrowAnimation;

    public UiText? Text { get => _text; set => _text = value; }

    public SceneObject? LockedIcon { get => _lockedIcon; set => _lockedIcon = value; }

    public SceneObject? ArrowIcon { get => _arrowIcon; set => _arrowIcon = value; }

    public List<SceneObject?> EnableObjectsOnLock { get => _enableObjectsOnLock; set => _enableObjectsOnLock = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _productPackInstanceContainer = container.Resolve<ProductPackInstanceContainer>();

    /// <summary>Nothing: the element stays in the strip while its sequence plays.</summary>
    public void Disconnect()
    {
    }

    public void Initialize(TLEProgression.StageData stageData)
    {
        Owner.Transform.LocalScale = Vector3.One;
        if (_text is not null) _text.Text = stageData.RequiredScore.ToString(CultureInfo.InvariantCulture);
        _unlockAnimation = _lockedIcon?.Get<ISimpleAnimationPlayer>();
        _checkArrowAnimation = _arrowIcon?.Get<ISimpleAnimationPlayer>();
        if (stageData.RewardPack is not { } pack || _productPackInstanceContainer is null) return;
        var rewards = _productPackInstanceContainer.GetInstance(pack).Rewards;
        if (rewards.Count == 0 || rewards[0] is not { } first) return;
        if (Owner.Get<PresenterHub>() is not { } hub) return;
        hub.Initialize(first);
        hub.Initialize(pack);
    }

    public void SetLocked(bool isLocked)
    {
        _lockedIcon?.TurnOn(isLocked);
        _arrowIcon?.TurnOn(!isLocked);
        foreach (var obj in _enableObjectsOnLock) obj?.TurnOn(isLocked);
    }

    /// <summary>
    /// The unlock sequence: the lock shown and its Show clip played to its end, then the arrow's. A presenter may hide
    /// the popup as the sequence starts; once the popup's scene has gone with the element, the sequence ends.
    /// </summary>
    public IEnumerator Present()
    {
        if (IsGone) yield break;
        foreach (var obj in _enableObjectsOnLock) obj?.TurnOn(false);
        _arrowIcon?.TurnOn(false);
        _lockedIcon?.TurnOn(true);
        yield return PlayShow(_unlockAnimation);
        if (IsGone) yield break;
        _lockedIcon?.TurnOn(false);
        _arrowIcon?.TurnOn(true);
        yield return PlayShow(_checkArrowAnimation);
    }

    private bool IsGone => IsDestroyed || Owner.IsDestroyed;

    private IEnumerator PlayShow(ISimpleAnimationPlayer? player)
    {
        if (player is null || !player.Play(SimpleAnimationType.Show)) yield break;
        while (!IsGone && player.IsPlaying) yield return null;
    }
}
