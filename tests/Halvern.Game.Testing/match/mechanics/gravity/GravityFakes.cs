using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Match;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Moving;
using Halvern.Match.Teleports;
using Halvern.Match.Walls;

namespace Halvern.Game.Tests.match.mechanics.gravity;

/// <summary>A teleport on its source cell's object, leading to <see cref="Target"/>.</summary>
internal sealed class FakeTeleport : BaseBehaviour, ITeleport
{
    public CellComponent? Target;

    public CellComponent? SourceCell => Owner.FindAbove<CellComponent>(includeOff: true);

    public CellComponent TargetCell => Target ?? throw new InvalidOperationException("teleport without a target");
}

/// <summary>A wall registry the test fills.</summary>
internal sealed class FakeWallSystem : IWallSystem
{
    private readonly Dictionary<WallSystem.Position, IWall> _walls = new();

    public IReadOnlyDictionary<WallSystem.Position, IWall> Walls => _walls;

    public void Add(int x1, int y1, int x2, int y2) =>
        _walls[new WallSystem.Position(new Halvern.Engine.Maths.Int2(x1, y1), new Halvern.Engine.Maths.Int2(x2, y2))] = new FakeWall();

    /// <summary>A wall of the destruction weight that a trial breaks once an impact is scheduled in either of its cells.</summary>
    public void AddBreakable(CellComponent first, CellComponent second, float weight) =>
        _walls[new WallSystem.Position(first.GridPosition, second.GridPosition)] = new BreakableWall(first, second, weight);

    public bool HasAnyWall() => _walls.Count > 0;

    public bool HasWall(WallSystem.Position position) => _walls.ContainsKey(position);

    private sealed class BreakableWall(CellComponent first, CellComponent second, float weight) : IWall
    {
        public bool WillBeDestroyed => first.ScheduledImpacts.Count > 0 || second.ScheduledImpacts.Count > 0;

        public float CalculateWeight() => weight;

        public bool IsUsedForMode(Halvern.Global.Utils.Weights.WeightCalculationMode calculationMode) => calculationMode switch
        {
            Halvern.Global.Utils.Weights.WeightCalculationMode.ScheduledImpact => WillBeDestroyed,
            Halvern.Global.Utils.Weights.WeightCalculationMode.FutureImpact => !WillBeDestroyed,
            _ => true,
        };
    }

    private sealed class FakeWall : IWall
    {
        public bool WillBeDestroyed => false;

        public float CalculateWeight() => 0f;

        public bool IsUsedForMode(Halvern.Global.Utils.Weights.WeightCalculationMode calculationMode) => false;
    }
}

/// <summary>
/// The generation until the real one lands: whenever its cell is empty and stable at a frame, it puts a chip of a kind
/// drawn from the level's random into it, starts the chip's view 1.72 units against the cell's gravity, and raises
/// <see cref="ChipGenerated"/>.
/// </summary>
internal sealed class FakeGenerator : BaseBehaviour, IGeneratorComponent
{
    public const float Offset = 1.72f;
    public static readonly string[] Kinds = ["red", "orange", "yellow", "green", "blue"];

    public Func<string, ChipComponent>? NewChip;
    public ICustomRandom? Random;
    public FakeChipMover? Mover;

    public event Action<CellComponent>? ChipGenerated;

    public int Generated { get; private set; }

    protected override void OnFrame(float dt)
    {
        var cell = Owner.Get<CellComponent>()!;
        if (!cell.IsEmpty || !cell.IsStable || NewChip is null || Random is null) return;
        var chip = NewChip(Kinds[Random.Next(Kinds.Length)]);
        Mover?.Track(chip);
        cell.InsertChip(chip, GenerationSource.Generators);
        var up = cell.Gravity.GetMirrored().GetOffset();
        Mover?.PlaceView(chip, cell.Transform.Position + new Vector3(up.X, up.Y, 0f) * Offset);
        Generated++;
        ChipGenerated?.Invoke(cell);
    }
}

/// <summary>
/// A stand-in for the chip movement presenters: it holds the end of every single move of the chips it tracks while the
/// chip's view travels to its slot at <see cref="Speed"/> world units a second, then lets the move end. Views are
/// positions kept here; the chips themselves are placed at their slots by the model.
/// </summary>
internal sealed class FakeChipMover : BaseBehaviour
{
    public float Speed = 12f;
    private readonly Dictionary<ChipComponent, Motion> _motions = new(ReferenceEqualityComparer.Instance);
    private readonly List<Motion> _active = new(128);

    public int ActiveMoves => _active.Count;

    public void Track(ChipComponent chip)
    {
        if (_motions.ContainsKey(chip)) return;
        var motion = new Motion(this, chip) { View = chip.Transform.Position };
        _motions.Add(chip, motion);
        chip.AddMovingListener(motion);
    }

    public void PlaceView(ChipComponent chip, Vector3 position)
    {
        if (_motions.TryGetValue(chip, out var motion)) motion.View = position;
    }

    protected override void OnFrame(float dt)
    {
        for (var i = 0; i < _active.Count;)
        {
            var motion = _active[i];
            if (motion.Advance(dt * Speed))
            {
                i++;
                continue;
            }

            _active.RemoveAt(i);
            var handle = motion.Handle;
            motion.Handle = null;
            handle?.Unlock();
        }
    }

    private sealed class Motion(FakeChipMover mover, ChipComponent chip) : IMovingListener
    {
        public Vector3 View;
        public IDeferredInvocationHandle? Handle;

        public void OnChipMoving(ChipMovementType type, IDeferredInvocationHandle handle, bool isSwapped)
        {
            // A new move supersedes the one under way: that one ends now, the view carries on to the new slot.
            var previous = Handle;
            Handle = handle.Lock();
            if (previous is null) mover._active.Add(this);
            else previous.Unlock();
        }

        /// <summary>Moves the view toward the chip's slot; false once it has arrived.</summary>
        public bool Advance(float distance)
        {
            if (chip.IsDestroyed) return false;
            var target = chip.Transform.Position;
            var toGo = target - View;
            var length = toGo.Length();
            if (length <= distance)
            {
                View = target;
                return false;
            }

            View += toGo / length * distance;
            return true;
        }
    }
}
