using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Match.Spreading;

/// <summary>
/// On the view of the spread blocker: when the spreading system spreads the chip this view shows, the blocker's own
/// look is hidden and its spread animation grows it over the old chip from the spreader's side; the old chip's view,
/// attached inside meanwhile, waits until the animation's cue, when the blocker's look shows and the wait ends. The
/// animation object hides again when the animation completes. A cue that never comes is ended by the animation's
/// completion, an interruption or the view's disposal, so the inner chip is never held for good.
/// </summary>
public sealed class SpreadingPresenter : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private SceneObject? _view;
    [Setting] private RigPlayer? _spreadingAnimation;
    [Setting] private string _spreadAnimationName = "spread";
    [Setting] private string _spreadEvent = "visible";
    private readonly SpreadingSystem.SpreadingCallback _onSpreading;
    private readonly Action<IDeferredInvocationHandle> _onChildAttaching;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onEnded;
    private SpreadingSystem? _spreadingSystem;
    private ChipContainerPresenter? _chipContainerPresenter;
    private RigTracks? _subscribedTracks;
    private RigEntry? _entry;
    private IDeferredInvocationHandle? _childAttachingHandle;
    private bool _isSubscribed;
    private bool _isSpreading;

    public SpreadingPresenter()
    {
        _onSpreading = OnSpreading;
        _onChildAttaching = OnChildAttaching;
        _onCue = OnCue;
        _onEnded = OnEnded;
    }

    /// <summary>The blocker's normal look.</summary>
    public SceneObject? View
    {
        get => _view;
        set => _view = value;
    }

    public RigPlayer? SpreadingAnimation
    {
        get => _spreadingAnimation;
        set => _spreadingAnimation = value;
    }

    public string SpreadAnimationName
    {
        get => _spreadAnimationName;
        set => _spreadAnimationName = value;
    }

    /// <summary>The cue of the spread animation at which the blocker shows and the inner chip's view may attach.</summary>
    public string SpreadEvent
    {
        get => _spreadEvent;
        set => _spreadEvent = value;
    }

    public bool IsSpreading => _isSpreading;

    /// <summary>Whether it holds the inner chip's attaching now.</summary>
    public bool IsHoldingChild => _childAttachingHandle is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _spreadingSystem = container.ResolveOptional<SpreadingSystem>();
        _chipContainerPresenter = Get<ChipContainerPresenter>();
    }

    protected override void OnEnabled()
    {
        Reset();
        if (_isSubscribed) return;
        _isSubscribed = true;
        if (_spreadingSystem is not null) _spreadingSystem.OnSpreading += _onSpreading;
        if (_chipContainerPresenter is not null) _chipContainerPresenter.ChildAttaching += _onChildAttaching;
    }

    protected override void OnDisabled()
    {
        Reset();
        if (!_isSubscribed) return;
        _isSubscribed = false;
        if (_spreadingSystem is not null) _spreadingSystem.OnSpreading -= _onSpreading;
        if (_chipContainerPresenter is not null) _chipContainerPresenter.ChildAttaching -= _onChildAttaching;
    }

    public void Dispose() => Reset();

    private void OnSpreading(ChipComponent spreadingChip, ChipComponent spreaderChip, ChipComponent chipToReplace)
    {
        if (_chipContainerPresenter?.ChipPresenter?.Chip is not { } shown || !ReferenceEquals(shown, spreadingChip)) return;
        _isSpreading = true;
        if (_spreadingAnimation is { } animation)
        {
            var from = chipToReplace.Cell?.Transform.Position ?? chipToReplace.Transform.Position;
            var towards = spreaderChip.Cell?.Transform.Position ?? spreaderChip.Transform.Position;
            var d = towards - from;
            // Its up points at the spreader, so the growth comes from the spreader's side.
            var angle = d.LengthSquared() > 1e-8f ? MathF.Atan2(d.Y, d.X) - MathF.PI / 2f : 0f;
            animation.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
            animation.Owner.TurnOn(true);
            if (animation.Tracks is null) animation.Rebuild(replace: false);
            Subscribe(animation.Tracks);
            _entry = animation.Tracks?.Play(0, _spreadAnimationName, false);
            animation.Advance(0f);
        }

        _view?.TurnOn(false);
        // No animation to wait for: the blocker shows at once.
        if (_entry is null) ShowBlocker();
    }

    private void OnChildAttaching(IDeferredInvocationHandle handle)
    {
        if (!_isSpreading || _childAttachingHandle is not null || _entry is null) return;
        _childAttachingHandle = handle.Lock();
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (ReferenceEquals(entry, _entry) && cue.Name == _spreadEvent) ShowBlocker();
    }

    private void OnEnded(RigEntry entry)
    {
        if (!ReferenceEquals(entry, _entry)) return;
        Reset();
    }

    private void ShowBlocker()
    {
        _view?.TurnOn(true);
        var handle = _childAttachingHandle;
        _childAttachingHandle = null;
        handle?.Unlock();
    }

    private void Reset()
    {
        ShowBlocker();
        _isSpreading = false;
        _entry = null;
        _spreadingAnimation?.Owner.TurnOn(false);
    }

    private void Subscribe(RigTracks? tracks)
    {
        if (ReferenceEquals(tracks, _subscribedTracks)) return;
        if (_subscribedTracks is not null)
        {
            _subscribedTracks.Cue -= _onCue;
            _subscribedTracks.Completed -= _onEnded;
            _subscribedTracks.Interrupted -= _onEnded;
        }

        _subscribedTracks = tracks;
        if (tracks is null) return;
        tracks.Cue += _onCue;
        tracks.Completed += _onEnded;
        tracks.Interrupted += _onEnded;
    }
}
