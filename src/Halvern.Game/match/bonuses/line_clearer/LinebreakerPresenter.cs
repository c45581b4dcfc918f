using System.Collections;
using System.ComponentModel;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Match.ChipComponentLogic;
using Halvern.Engine.Rigs;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils.Invocation;
using Halvern.Match.Grid;
using Halvern.Match.View;
using HarvestingCell = Halvern.Match.SpecialChips.Linebreaker.LinebreakerImpactPerformer.HarvestingCell;

namespace Halvern.Match.SpecialChips.Linebreaker;

/// <summary>
/// The sweep view of one line. Bound to a line performer, it takes over each harvest: it holds the harvest handle and
/// every cell's consume handle, plays the sweep on its rig (track 0) and lets each cell go when the named front bone
/// has passed it by <see cref="CellOffsetFromCenterToImpact"/> cells; the sweep's completion lets the rest go, once
/// each, then the harvest, leaves the trail fading where it is (it goes once its sparks have died) and disposes the
/// view's object. On a chip view it binds
/// to that chip's line component; otherwise its creator binds it.
/// </summary>
public sealed class LinebreakerPresenter : BaseBehaviour, IInjectable, IDisposable, IInitable, IPrewarmable
{
    public const int SweepTrack = 0;

    [Setting] private RigPlayer? _animation;
    [Setting] private Halvern.Skeleton.SkeletonIdleAnimationHandler? _idleAnimationHandler;
    [Setting] private string _harvestAnimation = "sweep";
    [Setting] private string _harvestBoneName = "front";
    [Setting] private int _harvestAnimationSortingLayer;
    [Setting] private float _cellOffsetFromCenterToImpact = 1f;
    [Setting] private ParticleEmitter? _harvestingStartParticles;
    [Setting] private SceneObject? _harvestingTrailTemplate;
    [Setting] private Transform? _harvestingTrailParent;
    [Setting] private BaseFeedbackEffect? _harvestFeedbackEffect;

    private readonly List<HarvestingCell> _harvestingCells = new(10);
    private readonly Action<IReadOnlyList<HarvestingCell>, IDeferredInvocationHandle> _onCellsHarvesting;
    private readonly Action<RigEntry> _onSweepCompleted;
    private readonly Action<ChipComponent?, ChipComponent?> _onPresentingChipChanged;
    private GridSystem? _gridSystem;
    private Instantiator? _instantiator;
    private ChipPresenter? _chipPresenter;
    private FeedbackEffectSystem? _feedbackEffectSystem;
    private RigBone? _harvestBone;
    private IDeferredInvocationHandle? _carChipConsumeHandle;
    private LinebreakerImpactPerformer? _linebreaker;
    private SceneObject? _harvestingTrailParticles;
    private RigEntry? _sweep;
    private Halvern.Engine.Routines.Routine? _sweepRoutine;
    private SweepStep _sweepStep;
    private Direction _sweepDirection;
    private Vector3 _sweepOffset;
    private Vector3 _sweepPoint;
    private bool _isWaitingForChip;

    public LinebreakerPresenter()
    {
        _onCellsHarvesting = OnCellsHarvesting;
        _onSweepCompleted = OnSweepCompleted;
        _onPresentingChipChanged = OnPresentingChipChanged;
        _sweepStep = new SweepStep(this);
    }

    public RigPlayer? Animation { get => _animation; set => _animation = value; }

    /// <summary>The view's idle loop, stopped when the sweep starts (none: nothing to stop).</summary>
    public Halvern.Skeleton.SkeletonIdleAnimationHandler? IdleAnimationHandler { get => _idleAnimationHandler; set => _idleAnimationHandler = value; }

    public string HarvestAnimation { get => _harvestAnimation; set => _harvestAnimation = value; }

    public string HarvestBoneName { get => _harvestBoneName; set => _harvestBoneName = value; }

    public int HarvestAnimationSortingLayer { get => _harvestAnimationSortingLayer; set => _harvestAnimationSortingLayer = value; }

    /// <summary>Cell sizes beyond a cell's centre, in the heading, that the front passes before the cell is hit.</summary>
    public float CellOffsetFromCenterToImpact { get => _cellOffsetFromCenterToImpact; set => _cellOffsetFromCenterToImpact = value; }

    public ParticleEmitter? HarvestingStartParticles { get => _harvestingStartParticles; set => _harvestingStartParticles = value; }

    public SceneObject? HarvestingTrailTemplate { get => _harvestingTrailTemplate; set => _harvestingTrailTemplate = value; }

    /// <summary>Where the trail is placed; the view's own object when none.</summary>
    public Transform? HarvestingTrailParent { get => _harvestingTrailParent; set => _harvestingTrailParent = value; }

    /// <summary>Played where the view stands when the sweep starts.</summary>
    public BaseFeedbackEffect? HarvestFeedbackEffect { get => _harvestFeedbackEffect; set => _harvestFeedbackEffect = value; }

    /// <summary>While set, a taken-over sweep waits before it starts.</summary>
    public bool IsAnimationPaused { get; set; }

    public LinebreakerImpactPerformer? Linebreaker => _linebreaker;

    /// <summary>Whether a harvest is held now.</summary>
    public bool IsSweeping => _carChipConsumeHandle is not null;

    /// <summary>The trail while the sweep runs.</summary>
    public SceneObject? HarvestingTrail => _harvestingTrailParticles;

    public void InjectDependencies(DependencyContainer container)
    {
        _gridSystem = container.ResolveOptional<GridSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
        _feedbackEffectSystem = container.ResolveOptional<FeedbackEffectSystem>();

        // The trail outlives the sweep and goes back by itself once its last spark has died: one pool, made at its
        // template's size, serves them all.
        if (_harvestingTrailTemplate is not null) container.ResolveOptional<GameObjectPoolController>()?.SetupPool(_harvestingTrailTemplate, 1);
    }

    public void Init()
    {
        _chipPresenter = Get<ChipPresenter>();
        if (_chipPresenter is null) return;
        if (_chipPresenter.Chip is { } chip)
        {
            SetLinebreaker(chip.Owner.Get<LinebreakerComponent>());
            return;
        }

        _isWaitingForChip = true;
        _chipPresenter.PresentingChipChanged += _onPresentingChipChanged;
    }

    /// <summary>A copy warmed by its pool makes its sweep's routine handle then, so its first sweep in play makes none.</summary>
    public void Prewarm()
    {
        _sweepRoutine ??= ReserveRoutine();
        // A finished sweep leaves its trail at the scene's root while it fades: every copy's may be out at once.
        if (_harvestingTrailTemplate is not null) Owner.Scene?.ReserveMoreRoots(1);
    }

    /// <summary>Lets the chip and the line go and starts the view anew, as a copy taken again from its pool must be.</summary>
    public void Dispose()
    {
        StopWaitingForChip();
        SetLinebreakerImpactPerformer(null);
        if (_animation?.Tracks is { } tracks)
        {
            tracks.Completed -= _onSweepCompleted;
            tracks.StopAll();
        }

        _animation?.Pose?.ResetPose();
        _animation?.Pose?.ResetSlots();
        _harvestingStartParticles?.Halt(withChildren: true, HaltMode.Wipe);
        _sweep = null;
        _harvestingCells.Clear();
        _carChipConsumeHandle = null;
        _harvestingTrailParticles = null;
        IsAnimationPaused = false;
    }

    public void SetLinebreaker(LinebreakerComponent? linebreaker) => SetLinebreakerImpactPerformer(linebreaker?.ImpactPerformer);

    public void SetLinebreakerImpactPerformer(LinebreakerImpactPerformer? linebreaker)
    {
        if (_linebreaker is not null) _linebreaker.CellsHarvesting -= _onCellsHarvesting;
        _linebreaker = linebreaker;
        if (_linebreaker is not null) _linebreaker.CellsHarvesting += _onCellsHarvesting;
    }

    /// <summary>The heading's unit step in world units: Up (0, 1), Down (0, −1), Left (−1, 0), Right (1, 0).</summary>
    public static Vector2 UnitOf(Direction direction) => direction switch
    {
        Direction.Up => new Vector2(0, 1),
        Direction.Down => new Vector2(0, -1),
        Direction.Left => new Vector2(-1, 0),
        Direction.Right => new Vector2(1, 0),
        _ => throw new ArgumentOutOfRangeException(nameof(direction), direction, "Unhandled direction type"),
    };

    /// <summary>Whether a front at <paramref name="bone"/> has passed <paramref name="point"/> in the heading.</summary>
    public static bool HasPassed(Direction direction, Vector3 bone, Vector3 point) => direction switch
    {
        Direction.Up => point.Y < bone.Y,
        Direction.Down => bone.Y < point.Y,
        Direction.Left => bone.X < point.X,
        Direction.Right => point.X < bone.X,
        _ => throw new InvalidEnumArgumentException(nameof(Direction), (int)direction, typeof(Direction)),
    };

    private void OnCellsHarvesting(IReadOnlyList<HarvestingCell> cells, IDeferredInvocationHandle harvest)
    {
        _carChipConsumeHandle = harvest.Lock();
        _harvestingCells.Clear();
        for (var i = 0; i < cells.Count; i++)
        {
            var cell = cells[i];
            cell.ConsumeHandle?.Lock();
            // Our own copy: the consume handle only, the cell's lock stays with the line.
            _harvestingCells.Add(new HarvestingCell(cell.Cell, cell.ConsumeHandle!, null));
        }

        // The sweep's steps and routine handle are kept and run again; a sweep asked for while they step gets steps of
        // its own.
        if (_sweepStep.IsStepping) _sweepStep = new SweepStep(this);
        _sweepStep.Begin();
        _sweepRoutine = RestartRoutine(_sweepRoutine, _sweepStep);
    }

    /// <summary>Starts the sweep once it is no longer paused; false when there is nothing to watch and it is already over.</summary>
    private bool BeginSweep()
    {
        _idleAnimationHandler?.StopAnimation();
        if (_chipPresenter is { } view)
        {
            view.SortingOptions.SortingLayerId = _harvestAnimationSortingLayer;
            view.Chip?.DetachView();
        }

        if (_harvestingStartParticles is not null)
        {
            _harvestingStartParticles.Owner.TurnOn(true);
            _harvestingStartParticles.Start();
        }

        if (_harvestingTrailTemplate is not null && _instantiator is not null)
        {
            _harvestingTrailParticles = _instantiator.Instantiate(_harvestingTrailTemplate, _harvestingTrailParent ?? Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
            _harvestingTrailParticles.Get<ParticleEmitter>()?.Start();
        }

        if (_harvestFeedbackEffect is not null) _feedbackEffectSystem?.Play(_harvestFeedbackEffect, Transform.Position);

        _sweepDirection = _linebreaker?.Direction ?? Direction.Right;
        if (_animation?.Tracks is { } tracks && (_sweep = tracks.Play(SweepTrack, _harvestAnimation, false)) is not null)
        {
            tracks.Completed += _onSweepCompleted;
        }
        else
        {
            // Nothing to watch: the sweep is over at once.
            OnSweepCompleted(null);
            return false;
        }

        var unit = UnitOf(_sweepDirection);
        var cellSize = _gridSystem?.CellSize ?? Vector2.One;
        _sweepOffset = _cellOffsetFromCenterToImpact * new Vector3(cellSize.X * unit.X, cellSize.Y * unit.Y, 0);
        _harvestBone ??= _animation.Pose?.Bone(_harvestBoneName);
        return true;
    }

    /// <summary>
    /// Lets each cell go once the front has passed it, nearest first; true while it waits for the front (a frame).
    /// <paramref name="atNextCell"/> is true when the first cell left is a new one, whose point is then taken.
    /// </summary>
    private bool StepSweep(bool atNextCell)
    {
        while (_harvestingCells.Count > 0)
        {
            if (atNextCell) _sweepPoint = _harvestingCells[0].Cell.Transform.Position + _sweepOffset;
            if (_harvestBone is null || !HasPassed(_sweepDirection, BonePosition(), _sweepPoint)) return true;
            var cell = _harvestingCells[0];
            _harvestingCells.RemoveAt(0);
            cell.ReleaseConsumeHandle();
            atNextCell = true;
        }

        return false;
    }

    private Vector3 BonePosition()
    {
        _animation!.Pose!.ComputeWorld();
        return _animation.BonePosition(_harvestBone!);
    }

    private void OnSweepCompleted(RigEntry? entry)
    {
        if (entry is not null && !ReferenceEquals(entry, _sweep)) return;
        if (_animation?.Tracks is { } tracks) tracks.Completed -= _onSweepCompleted;
        _sweep = null;
        StopAllRoutines();
        while (_harvestingCells.Count > 0)
        {
            var cell = _harvestingCells[0];
            _harvestingCells.RemoveAt(0);
            cell.ReleaseConsumeHandle();
        }

        var harvest = _carChipConsumeHandle;
        _carChipConsumeHandle = null;
        harvest?.Unlock();
        if (_harvestingTrailParticles is { } trail)
        {
            _harvestingTrailParticles = null;
            trail.Transform.Reparent(null, keepWorldPose: true);
            trail.Get<ParticleEmitter>()?.Halt(withChildren: true);
        }

        if (_instantiator is not null) _instantiator.DisposeGameObject(Owner);
        else Engine.Destroy(Owner);
    }

    /// <summary>The sweep as a routine step that is started again for each harvest (one frame per wait).</summary>
    private sealed class SweepStep(LinebreakerPresenter owner) : IEnumerator
    {
        private const int Paused = 0, AtNextCell = 1, Waiting = 2, Over = 3;
        private int _state = Over;

        public bool IsStepping { get; private set; }

        public object? Current => null;

        public void Begin() => _state = Paused;

        public bool MoveNext()
        {
            IsStepping = true;
            try
            {
                switch (_state)
                {
                    case Paused:
                        if (owner.IsAnimationPaused) return true;
                        if (!owner.BeginSweep()) return End();
                        _state = AtNextCell;
                        break;
                    case Waiting:
                        // Every cell was let go meanwhile (the sweep completed).
                        if (owner._harvestingCells.Count == 0) return End();
                        break;
                    case AtNextCell:
                        break;
                    default:
                        return false;
                }

                if (!owner.StepSweep(_state == AtNextCell)) return End();
                _state = Waiting;
                return true;
            }
            finally
            {
                IsStepping = false;
            }
        }

        public void Reset() => _state = Over;

        private bool End()
        {
            _state = Over;
            return false;
        }
    }

    private void OnPresentingChipChanged(ChipComponent? chip, ChipComponent? previous)
    {
        if (chip is null) return;
        StopWaitingForChip();
        SetLinebreaker(chip.Owner.Get<LinebreakerComponent>());
    }

    private void StopWaitingForChip()
    {
        if (!_isWaitingForChip || _chipPresenter is null) return;
        _isWaitingForChip = false;
        _chipPresenter.PresentingChipChanged -= _onPresentingChipChanged;
    }
}
