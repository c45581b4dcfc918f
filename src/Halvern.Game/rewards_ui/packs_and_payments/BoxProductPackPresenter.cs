using System.Collections;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.Global.UI;

/// <summary>A product pack presented by a show of its own before the rewards popup.</summary>
public abstract class ProductPackPresenter : BaseBehaviour
{
    public abstract void Initialize(ProductPack.Instance productPack);

    /// <summary>The presentation as a resumable routine; it ends when the rewards popup has hidden.</summary>
    public abstract IEnumerator Present(PresentArgs args);

    public virtual void Setup()
    {
    }

    /// <summary><see cref="Callback"/> runs when the pack opens, <see cref="RewardsTakenCallback"/> when its rewards are taken.</summary>
    public readonly record struct PresentArgs(Action? Callback, Action? RewardsTakenCallback);
}

/// <summary>
/// A box that appears, pings until the player taps it, opens and then shows its rewards in the rewards popup. A tap
/// during the show does nothing; a tap during a ping opens the box once that ping has played to its end.
/// </summary>
public sealed class BoxProductPackPresenter : ProductPackPresenter, IInjectable
{
    [Setting] private UiRigPlayer? _pack;
    [Setting] private SceneObject? _idleEffectsObject;
    [Setting] private string _pingAnimation = "ping";
    [Setting] private string _showAnimation = "show";
    [Setting] private string _openAnimation = "open";
    [Setting] private SceneReference _rewardPopup = new();
    [Setting] private TapSensor? _tapGesture;

    private readonly Action<RigEntry> _onAnimationCompleted;
    private readonly Action<Sensor> _onTapped;
    private PopupSystem? _popupSystem;
    private RigTracks? _listenedTracks;
    private RigEntry? _awaitedEntry;
    private bool _waitForAnimation;
    private bool _waitForTap;
    private ProductPack.Instance? _productPack;

    public BoxProductPackPresenter()
    {
        _onAnimationCompleted = OnAnimationCompleted;
        _onTapped = _ => OnTapped();
    }

    public UiRigPlayer? Pack { get => _pack; set => _pack = value; }

    public SceneObject? IdleEffectsObject { get => _idleEffectsObject; set => _idleEffectsObject = value; }

    public string PingAnimation { get => _pingAnimation; set => _pingAnimation = value ?? ""; }

    public string ShowAnimation { get => _showAnimation; set => _showAnimation = value ?? ""; }

    public string OpenAnimation { get => _openAnimation; set => _openAnimation = value ?? ""; }

    public SceneReference RewardPopup { get => _rewardPopup; set => _rewardPopup = value ?? new SceneReference(); }

    public TapSensor? TapGesture { get => _tapGesture; set => _tapGesture = value; }

    /// <summary>True from the end of the show until the player's tap.</summary>
    public bool IsWaitingForTap => _waitForTap;

    public void InjectDependencies(DependencyContainer container) => _popupSystem = container.ResolveOptional<PopupSystem>();

    public override void Initialize(ProductPack.Instance productPack)
    {
        _idleEffectsObject?.TurnOn(false);
        _pack?.Owner.TurnOn(false);
        _productPack = productPack;
    }

    public override IEnumerator Present(PresentArgs args)
    {
        _waitForTap = false;
        _pack?.Owner.TurnOn(true);
        Listen(true);
        yield return PlayToEnd(_showAnimation);
        _idleEffectsObject?.TurnOn(true);
        _waitForTap = true;
        while (_waitForTap) yield return PlayToEnd(_pingAnimation);
        _idleEffectsObject?.TurnOn(false);
        args.Callback?.Invoke();
        yield return PlayToEnd(_openAnimation);
        Listen(false);
        var popupArgs = new RewardsPopup.Args
        {
            Rewards = _productPack?.Rewards ?? new List<Reward.Instance>(),
            RewardsTakenCallback = args.RewardsTakenCallback,
        };
        if (_popupSystem is not null) yield return _popupSystem.ShowPopupWaitUntilHidden(_rewardPopup, popupArgs);
    }

    protected override void OnDestroyed()
    {
        Listen(false);
        base.OnDestroyed();
    }

    private void Listen(bool on)
    {
        if (on && _listenedTracks is null && _pack?.Tracks is { } tracks)
        {
            _listenedTracks = tracks;
            tracks.Completed += _onAnimationCompleted;
            if (_tapGesture is not null) _tapGesture.Tapped += _onTapped;
        }
        else if (!on && _listenedTracks is { } listened)
        {
            listened.Completed -= _onAnimationCompleted;
            _listenedTracks = null;
            if (_tapGesture is not null) _tapGesture.Tapped -= _onTapped;
        }
    }

    // An animation the box lacks has nothing to wait for; one replaced on its track counts as ended.
    private IEnumerator PlayToEnd(string animation)
    {
        var tracks = _pack?.Tracks;
        var entry = _awaitedEntry = tracks?.Play(0, animation, false);
        _waitForAnimation = entry is not null;
        while (_waitForAnimation && entry is { IsDone: false } && tracks!.Current(0) == entry) yield return null;
        _waitForAnimation = false;
    }

    private void OnAnimationCompleted(RigEntry entry)
    {
        if (ReferenceEquals(entry, _awaitedEntry)) _waitForAnimation = false;
    }

    private void OnTapped() => _waitForTap = false;
}
