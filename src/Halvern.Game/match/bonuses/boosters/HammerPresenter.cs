/*
 * Plays one hammer use as a chain of steps, each started by the end of the one before.
 * OnCellTapped gives the cell to HammerSystem, whose Striking event brings the commit handle that
 * OnStriking locks; PlayHammerSequence then flies the hammer out and starts the hit clip. During
 * that clip OnCue releases the handle, and at its end OnAnimationCompleted sends the hammer back,
 * after which the stored completion closes the mode. The rig handlers and that completion exist
 * only between SetOnAnimationCompleteCallback and UnsignAnimationCompleteCallback, so a use has to
 * run between those two calls.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Tweens;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Invocation;

namespace Halvern.Match.Boosters;

/// <summary>
/// The hammer's view. A tap in hammer mode on a cell the hammer accepts holds the hit, marks the use launched and
/// flies the hammer from its HUD slot to the cell; the hit (and the item's payment) lands at the rig's strike cue, then
/// the hammer flies back and the mode ends. Without the cue the hit stays held and nothing is spent, and still the
/// hammer returns and the mode ends. Taps while the hammer is out are ignored.
/// </summary>
public sealed class HammerPresenter : BoosterPresenter
{
    public const string AssignHandleMessage = "Assign _commitStrikeHandle";

    [Setting] private HammerAnimator? _animator;
    [Setting] private SceneObject? _strikeEffect;
    [Setting] private Vector3 _offsetPosition;
    [Setting] private float _shownHammerDuration = 0.3f;
    [Setting] private Ease _showAnimationCurve = Ease.InQuad;
    [Setting] private float _hideHammerDuration = 0.3f;
    [Setting] private Ease _hideAnimationCurve = Ease.OutQuad;
    [Setting] private string _hitAnimation = "punch";
    [Setting] private string _hideAnimation = "hiden";
    [Setting] private string _showAnimation = "show";
    private readonly BoxGlovesStrikingDelegate _onStriking;
    private readonly Action<RigEntry, RigCue> _onCue;
    private readonly Action<RigEntry> _onAnimationCompleted;
    private HammerSystem? _hammerSystem;
    private BaseBoosterSystem? _boxGlovesSystem;
    private IGloveSystem? _gloveSystem;
    private Instantiator? _instantiator;
    private CellComponent? _strikingCell;
    /// <summary>
    /// The lock on the pending hit. Non-null means the hit has not landed yet; OnCue empties it
    /// when it lets the hit go.
    /// </summary>
    private IDeferredInvocationHandle? _commitStrikeHandle;
    private Action? _completedSequenceHammer;
    /// <summary>
    /// The tracks the handlers were added to, kept so that they are removed from the same object
    /// even if the rig has other tracks by then.
    /// </summary>
    private RigTracks? _listenedTracks;
    /// <summary>
    /// The running hit clip; null during the flight out and the return, so the show and hide clips
    /// do not count as its end.
    /// </summary>
    private RigEntry? _hitEntry;
    private Vector3 _startPoint;

    public HammerPresenter()
    {
        _onStriking = OnStriking;
        _onCue = OnCue;
        _onAnimationCompleted = OnAnimationCompleted;
    }

    /// <summary>Invoked after a tap was accepted and the flight started.</summary>
    public event Action? CellTappedAccepted;

    public HammerAnimator? Animator { get => _animator; set => _animator = value; }

    public SceneObject? StrikeEffect { get => _strikeEffect; set => _strikeEffect = value; }

    public Vector3 OffsetPosition { get => _offsetPosition; set => _offsetPosition = value; }

    public float ShownHammerDuration { get => _shownHammerDuration; set => _shownHammerDuration = value; }

    public float HideHammerDuration { get => _hideHammerDuration; set => _hideHammerDuration = value; }

    public override BaseBoosterSystem? BoosterSystem => _hammerSystem;

    /// <summary>
    /// The enabled animator is itself the "hammer is out" state: it is switched on before the
    /// flight and off by the completed sequence.
    /// </summary>
    public override bool IsAnimationPlaying => _animator is { Enabled: true };

    /// <summary>
    /// The glove is checked through its interface by Enabled alone, the box gloves by
    /// IsLiveAndEnabled; a system that was not resolved does not block.
    /// </summary>
    public override bool CanBeActivated => base.CanBeActivated && _gloveSystem is not { Enabled: true } && _boxGlovesSystem is not { IsLiveAndEnabled: true };

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _hammerSystem = container.ResolveOptional<HammerSystem>();
        _boxGlovesSystem = container.ResolveOptional<IBoxGlovesSystem>() as BaseBoosterSystem;
        _gloveSystem = container.ResolveOptional<IGloveSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    public override void Init()
    {
        base.Init();
        if (_hammerSystem is not null) _hammerSystem.Striking += _onStriking;
    }

    public override void Dispose()
    {
        if (_hammerSystem is not null) _hammerSystem.Striking -= _onStriking;
        base.Dispose();
    }

    protected override void OnCellTapped(CellComponent cell)
    {
        // SetTarget comes last because it starts the use: a tap that arrives while the hammer is
        // not ready must not reach it.
        if (!IsReadyToUse() || _hammerSystem is null || !_hammerSystem.SetTarget(cell)) return;
        IsBoosterLaunched = true;
        PlayHammerSequence(cell);
        CellTappedAccepted?.Invoke();
    }

    protected override void SetOnAnimationCompleteCallback(Action callback)
    {
        if (_animator?.Animation is { } rig)
        {
            // Rebuilt before the tracks are read, so the handlers are added to the tracks the rig
            // has afterwards.
            rig.Rebuild(false);
            if (rig.Tracks is { } tracks)
            {
                _listenedTracks = tracks;
                tracks.Cue += _onCue;
                tracks.Completed += _onAnimationCompleted;
            }
        }

        // Runs when the return flight ends. The animator is disabled before the callback and the
        // exit, so both already see IsAnimationPlaying as false.
        _completedSequenceHammer = () =>
        {
            IsBoosterLaunched = false;
            if (_animator is not null) _animator.Enabled = false;
            callback();
            ExitBoosterMode();
        };
    }

    protected override void UnsignAnimationCompleteCallback(Action callback)
    {
        if (_listenedTracks is { } tracks)
        {
            tracks.Cue -= _onCue;
            tracks.Completed -= _onAnimationCompleted;
        }

        _listenedTracks = null;
        // A return flight still running after this finds no sequence and ends without calling back
        // or exiting the mode.
        _completedSequenceHammer = null;
    }

    private void OnStriking(CellComponent cell, IDeferredInvocationHandle commitHandle)
    {
        _strikingCell = cell;
        _commitStrikeHandle = commitHandle.Lock();
        Engine.Log.Info(AssignHandleMessage, this);
    }

    private void PlayHammerSequence(CellComponent cell)
    {
        // Without a HUD slot the hammer starts from this object's own position.
        var slot = BoosterUnlockPresenterRect?.Position ?? Transform.Position;
        _startPoint = new Vector3(slot.X + _offsetPosition.X, slot.Y + _offsetPosition.Y, slot.Z + _offsetPosition.Z);
        if (_animator is null) return;
        var hammer = _animator.Transform;
        // Placed before it is enabled, because enabling also turns on drawing and would show the
        // hammer where it last stood.
        hammer.Position = _startPoint;
        _animator.Enabled = true;
        var tracks = _animator.Animation?.Tracks;
        // Clears what an earlier use left playing before the show clip starts.
        tracks?.StopAll();
        tracks?.Play(0, _showAnimation, false);
        _hitEntry = null;
        var target = (cell.Presenter?.Transform ?? cell.Transform).Position;
        // Only X and Y go to the cell; Z stays at the start's depth. With a slot at (2, 1, 0), an
        // offset of (0, 1, -3) and a cell at (5, 7, 0), the hammer flies from (2, 2, -3) to (5, 7,
        // -3).
        var flight = Engine.Tweens.Move(hammer, new Vector3(target.X, target.Y, _startPoint.Z), _shownHammerDuration).Ease(_showAnimationCurve);
        // The hit clip waits for the flight's end, so its strike cue comes when the hammer is over
        // the cell. The entry is kept for OnAnimationCompleted to recognise.
        flight.Completed += () => _hitEntry = _animator.Animation?.Tracks?.Play(0, _hitAnimation, false);
    }

    private void OnCue(RigEntry entry, RigCue cue)
    {
        if (_animator is null || cue.Name != _animator.StrikeAnimationEventName || _commitStrikeHandle is not { } handle) return;
        // Emptied before the release, so a repeated cue in the same use does nothing.
        _commitStrikeHandle = null;
        // Read before the release, since landing the hit runs other code that could change the
        // field.
        var cell = _strikingCell;
        handle.Dispose();
        // The effect is optional and comes after the hit, which lands with or without it.
        if (_strikeEffect is not null && cell is not null && _instantiator is not null)
        {
            var effect = _instantiator.Instantiate(_strikeEffect, isAutoDisposable: true);
            effect.Transform.Position = (cell.Presenter?.Transform ?? cell.Transform).Position;
        }
    }

    private void OnAnimationCompleted(RigEntry entry)
    {
        // Each use reacts once, to its own hit animation.
        if (entry != _hitEntry || _animator is null) return;
        _hitEntry = null;
        // The hide clip and the flight back run together, but only the flight's end completes the
        // use; the clip's own end is ignored.
        _animator.Animation?.Tracks?.Play(0, _hideAnimation, false);
        var back = Engine.Tweens.Move(_animator.Transform, _startPoint, _hideHammerDuration).Ease(_hideAnimationCurve);
        back.Completed += () => _completedSequenceHammer?.Invoke();
    }
}
