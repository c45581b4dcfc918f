using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Boosters;

/// <summary>
/// The lightning's view base. A tap in lightning mode that the lightning accepts holds every hit of the chain; after
/// <see cref="DelayBeforeStart"/> the lightning's rig plays at the tapped cell; at its strike cue a ray is drawn from each
/// chain cell to the next, <see cref="Delay"/> apart; then the rays go, every hit lands at once (the tapped cell's hit
/// pays the item), the struck cells stay locked until then, and the mode ends. The shading stays until the mode ends.
/// A chain that could not be found holds no hit: the rig still plays, no ray is drawn and nothing is paid.
/// Drawing and clearing the rays belong to the concrete view.
/// </summary>
public abstract class LightningPresenter : BoosterPresenter
{
    [Setting] private HammerAnimator? _animator;
    [Setting] private float _delayBeforeStart = 1f;
    [Setting] private float _delay = 0.3f;
    private readonly List<(CellComponent Cell, IDeferredInvocationHandle Handle)> _strikeHandles = new(LightningSystem.ChainLength);
    private readonly List<CellComponent> _lockedCells = new(LightningSystem.ChainLength);
    private readonly BoxGlovesStrikingDelegate _onStriking;
    private readonly Action<CellComponent> _onStruck;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onAnimationCompleted;
    private HammerSystem? _hammerSystem;
    private BaseBoosterSystem? _boxGlovesSystem;
    private IGloveSystem? _gloveSystem;
    private LightningSystem? _lightningSystem;
    private RigTracks? _listenedTracks;
    private CellComponent? _tappedCell;
    private Action? _animationCompleteCallback;
    private bool _isAnimationPlaying;
    private bool _isStriking;

    protected LightningPresenter()
    {
        _onStriking = OnStriking;
        _onStruck = OnStruck;
        _onCue = OnCue;
        _onAnimationCompleted = _ => { if (_animator is not null) _animator.Enabled = false; };
    }

    /// <summary>Invoked when the rig starts playing.</summary>
    public event Action? Strike;

    public HammerAnimator? Animator { get => _animator; set => _animator = value; }

    public float DelayBeforeStart { get => _delayBeforeStart; set => _delayBeforeStart = value; }

    public float Delay { get => _delay; set => _delay = value; }

    public override BaseBoosterSystem? BoosterSystem => _lightningSystem;

    public override bool IsAnimationPlaying => _isAnimationPlaying;

    public override bool CanBeActivated =>
        base.CanBeActivated && _hammerSystem is not { IsLiveAndEnabled: true } && _gloveSystem is not { Enabled: true } && _boxGlovesSystem is not { IsLiveAndEnabled: true };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _hammerSystem = container.ResolveOptional<HammerSystem>();
        _boxGlovesSystem = container.ResolveOptional<IBoxGlovesSystem>() as BaseBoosterSystem;
        _gloveSystem = container.ResolveOptional<IGloveSystem>();
        _lightningSystem = container.ResolveOptional<LightningSystem>();
    }

    public override void Init()
    {
        base.Init();
        if (_lightningSystem is null) return;
        _lightningSystem.Striking += _onStriking;
        _lightningSystem.Struck += _onStruck;
    }

    public override void Dispose()
    {
        if (_lightningSystem is not null)
        {
            _lightningSystem.Striking -= _onStriking;
            _lightningSystem.Struck -= _onStruck;
        }

        base.Dispose();
    }

    /// <summary>Draws a ray between the two cells.</summary>
    protected abstract void CreateRay(CellComponent from, CellComponent to);

    /// <summary>Removes every ray drawn.</summary>
    protected abstract void ClearRays();

    protected override void OnCellTapped(CellComponent cell)
    {
        if (!IsReadyToUse() || _lightningSystem is null) return;
        _strikeHandles.Clear();
        if (!_lightningSystem.SetTarget(cell)) return;
        _tappedCell = cell;
        _isAnimationPlaying = true;
        StartRoutine(PlayAfterDelay());
    }

    protected override void SetOnAnimationCompleteCallback(Action callback)
    {
        _animationCompleteCallback = callback;
        if (_animator is null) return;
        _animator.Enabled = false;
        if (_animator.Animation is not { } rig) return;
        rig.Rebuild(false);
        if (rig.Tracks is not { } tracks) return;
        _listenedTracks = tracks;
        tracks.Cue += _onCue;
        tracks.Completed += _onAnimationCompleted;
    }

    protected override void UnsignAnimationCompleteCallback(Action callback)
    {
        _animationCompleteCallback = null;
        if (_listenedTracks is { } tracks)
        {
            tracks.Cue -= _onCue;
            tracks.Completed -= _onAnimationCompleted;
        }

        _listenedTracks = null;
    }

    private void OnStriking(CellComponent cell, IDeferredInvocationHandle handle) => _strikeHandles.Add((cell, handle.Lock()));

    private void OnStruck(CellComponent cell)
    {
        cell.BeginProcess(CellProcessType.LightningLock);
        _lockedCells.Add(cell);
    }

    private IEnumerator PlayAfterDelay()
    {
        yield return Wait.Seconds(_delayBeforeStart);
        if (_animator is null || _tappedCell is null)
        {
            StartRoutine(Finish());
            yield break;
        }

        var at = (_tappedCell.Presenter?.Transform ?? _tappedCell.Transform).Position;
        _animator.Transform.Position = new System.Numerics.Vector3(at.X, at.Y, _animator.Transform.Position.Z);
        _animator.Enabled = true;
        var tracks = _animator.Animation?.Tracks;
        tracks?.StopAll();
        var clip = _animator.Animation?.StartAnimation;
        if (tracks is null || string.IsNullOrEmpty(clip) || tracks.Play(0, clip, false) is null)
        {
            // A rig that cannot play never reaches its cue: the use still ends.
            Strike?.Invoke();
            StartRoutine(Finish());
            yield break;
        }

        Strike?.Invoke();
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (_animator is null || cue.Name != _animator.StrikeAnimationEventName || !_isAnimationPlaying || _isStriking) return;
        _isStriking = true;
        if (_lightningSystem is { } system) system.Enabled = true;
        StartRoutine(RaySequence());
    }

    private IEnumerator RaySequence()
    {
        for (var i = 1; i < _strikeHandles.Count; i++)
        {
            CreateRay(_strikeHandles[i - 1].Cell, _strikeHandles[i].Cell);
            yield return Wait.Seconds(_delay);
        }

        yield return Finish();
    }

    private IEnumerator Finish()
    {
        ClearRays();
        foreach (var (_, handle) in _strikeHandles) handle.Dispose();
        _strikeHandles.Clear();
        _isAnimationPlaying = false;
        _isStriking = false;
        _animationCompleteCallback?.Invoke();
        foreach (var cell in _lockedCells)
        {
            if (!cell.IsDestroyed) cell.EndProcess(CellProcessType.LightningLock);
        }

        _lockedCells.Clear();
        ExitBoosterMode();
        yield break;
    }
}
