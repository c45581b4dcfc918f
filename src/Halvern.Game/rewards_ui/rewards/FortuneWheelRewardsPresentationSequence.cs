using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.Global.UI.RewardPresentationSequences;

/// <summary>
/// The fortune wheel's won rewards: the sequence leaves the wheel popup's scene (it survives its unloading), hides the
/// wheel popup and, once it has hidden, opens the rewards popup; the player's take there releases the giving. The
/// sequence then disposes itself.
/// </summary>
public sealed class FortuneWheelRewardsPresentationSequence : RewardPresentationSequenceBase, IInjectable
{
    [Setting] private SceneReference _rewardsPopupScene = new();
    [Setting] private string _rewardsPopupHeader = "";

    private PopupSystem? _popupSystem;
    private Popup? _popup;
    private ILocalizationSystem? _localizationSystem;
    private IDeferredInvocationHandle? _givingRewards;

    public SceneReference RewardsPopupScene { get => _rewardsPopupScene; set => _rewardsPopupScene = value ?? new SceneReference(); }

    public string RewardsPopupHeader { get => _rewardsPopupHeader; set => _rewardsPopupHeader = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _popupSystem = container.ResolveOptional<PopupSystem>();
        _popup = container.ResolveOptional<Popup>();
        _localizationSystem = container.ResolveOptional<ILocalizationSystem>();
    }

    public override void Present(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards, GamePlace gamePlace)
    {
        if (Transform.Parent is not null) Transform.Reparent(null);
        Engine.Scenes.KeepAcrossLoads(Owner);
        _givingRewards = givingRewards;
        StartRoutine(Presentation(rewardsArgs, givingRewards));
    }

    private IEnumerator Presentation(RewardsArgs rewardsArgs, IDeferredInvocationHandle givingRewards)
    {
        if (_popup is { } popup)
        {
            popup.Hide(null, false);
            while (!popup.IsHidden && !popup.IsDestroyed) yield return null;
        }

        var args = new RewardsPopup.Args
        {
            Rewards = rewardsArgs.Rewards,
            Header = _localizationSystem?.Localize(_rewardsPopupHeader, this) ?? _rewardsPopupHeader,
            RewardsTakenCallback = Once(givingRewards.Unlock),
        };
        if (_popupSystem is not null) yield return _popupSystem.ShowPopupWaitUntilHidden(_rewardsPopupScene, args);
        _givingRewards = null;
        // Moved out of the popup's scene, the object no longer belongs to a lifetime group its instantiator knows.
        Engine.Destroy(Owner);
    }
}
