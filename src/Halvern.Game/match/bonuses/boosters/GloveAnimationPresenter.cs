using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Match.View;

namespace Halvern.Match.Boosters;

/// <summary>
/// The glove of one glove swap: it grabs the chip (capture), follows the carried chip's view every frame while the
/// chips move (idle) and lets go (drop). Each completion callback runs once, for its own rig entry.
/// </summary>
public sealed class GloveAnimationPresenter : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private string _captureAnimation = "capture";
    [Setting] private string _idleAnimation = "idle";
    [Setting] private string _dropAnimation = "drop";
    [Setting] private RigPlayer? _animation;
    private readonly Action<RigEntry> _onEntryCompleted;
    private UpdateSystem? _updateSystem;
    private CellComponent? _cell;
    private RigEntry? _awaited;
    private Action? _onAwaitedCompleted;
    private bool _isInMoving;
    private bool _isRegistered;

    public GloveAnimationPresenter() => _onEntryCompleted = OnEntryCompleted;

    /// <summary>Raised when the glove starts following the carried chip.</summary>
    public event Action? AnimationIdleStarted;

    public RigPlayer? Animation { get => _animation ??= FindBelow<RigPlayer>(includeOff: true); set => _animation = value; }

    public bool IsInMoving => _isInMoving;

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    /// <summary>Grabs the chip bound for <paramref name="cell"/>; <paramref name="onComplete"/> runs when the grab ends.</summary>
    public void PlayCaptureAnimation(CellComponent cell, Action onComplete)
    {
        _cell = cell;
        PlayOnce(_captureAnimation, onComplete);
    }

    /// <summary>Loops the idle animation and follows the chip of the remembered cell each frame.</summary>
    public void PlayIdleAnimation()
    {
        Animation?.Tracks?.Play(0, _idleAnimation, true);
        _isInMoving = true;
        if (_updateSystem is not null && !_isRegistered)
        {
            _updateSystem.AddUpdatable(this);
            _isRegistered = true;
        }

        AnimationIdleStarted?.Invoke();
    }

    /// <summary>Stops following and lets go; <paramref name="onComplete"/> runs when the drop ends.</summary>
    public void PlayDropAnimation(Action onComplete)
    {
        StopFollowing();
        PlayOnce(_dropAnimation, onComplete);
    }

    public void OnUpdate(float deltaTime)
    {
        if (!_isInMoving || _cell?.Chip?.Presenter is not { } chip) return;
        var p = chip.Transform.Position;
        Transform.Position = new System.Numerics.Vector3(p.X, p.Y, Transform.Position.Z);
    }

    protected override void OnDestroyed()
    {
        StopFollowing();
        if (Animation?.Tracks is { } tracks) tracks.Completed -= _onEntryCompleted;
    }

    // A rig that cannot play the clip completes at once: a missing clip never holds the swap.
    private void PlayOnce(string clip, Action onComplete)
    {
        var tracks = Animation?.Tracks;
        var entry = tracks?.Play(0, clip, false);
        if (tracks is null || entry is null)
        {
            onComplete();
            return;
        }

        tracks.Completed -= _onEntryCompleted;
        tracks.Completed += _onEntryCompleted;
        _awaited = entry;
        _onAwaitedCompleted = onComplete;
    }

    private void OnEntryCompleted(RigEntry entry)
    {
        if (entry != _awaited) return;
        _awaited = null;
        if (Animation?.Tracks is { } tracks) tracks.Completed -= _onEntryCompleted;
        var callback = _onAwaitedCompleted;
        _onAwaitedCompleted = null;
        callback?.Invoke();
    }

    private void StopFollowing()
    {
        _isInMoving = false;
        if (!_isRegistered) return;
        _isRegistered = false;
        _updateSystem?.RemoveUpdatable(this);
    }
}
