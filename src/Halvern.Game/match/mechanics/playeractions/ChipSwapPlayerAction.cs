using System.Collections;
using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Matching.Matches;
using Halvern.Match.Swap;
using Halvern.Match.MoveWeight;

namespace Halvern.Match.PlayerActions.ChipSwap;

/// <summary>
/// A swap of two neighbouring cells: <see cref="Source"/>'s chip, moved into <see cref="Target"/>, forms
/// <see cref="SourceMatch"/>; <see cref="Target"/>'s chip, moved into <see cref="Source"/>, forms
/// <see cref="TargetMatch"/>. Both lists are never null (empty for a side without a match, and both empty for a
/// combination of special chips). <see cref="AllPositions"/> is taken at construction, while the provider's trial
/// swap is in place, so a moved chip counts at the cell it moves to. The provider keeps the actions it makes: one given
/// back with <see cref="Release"/> serves a later search.
/// </summary>
public sealed class ChipSwapPlayerAction : BaseChipPlayerAction, IInjectable
{
    private readonly List<CellComponent> _allInvolvedCells;
    private SwapSystem? _swapSystem;
    private Instantiator? _instantiator;
    private ICommandExecutorProvider? _commandExecutorProvider;
    private MoveWeightCalculator? _moveWeightCalculator;
    private float _patternWeight;

    public ChipSwapPlayerAction(CellComponent source, List<ChipComponent>? sourceMatch, CellComponent target, List<ChipComponent>? targetMatch)
    {
        Source = source;
        Target = target;
        SourceMatch = sourceMatch ?? new List<ChipComponent>();
        TargetMatch = targetMatch ?? new List<ChipComponent>();
        _allInvolvedCells = new List<CellComponent>(SourceMatch.Count + TargetMatch.Count);
        _allPositions = new List<Int2>(SourceMatch.Count + TargetMatch.Count);
        TakePositions();
    }

    /// <summary>An action its provider keeps for its searches, with lists of its own; it is aimed before it is handed out.</summary>
    internal ChipSwapPlayerAction(Stack<ChipSwapPlayerAction> spares)
    {
        _spares = spares;
        Source = null!;
        Target = null!;
        SourceMatch = new List<ChipComponent>(MatchRoom);
        TargetMatch = new List<ChipComponent>(MatchRoom);
        _allInvolvedCells = new List<CellComponent>(InvolvedRoom);
        _allPositions = new List<Int2>(2 * MatchRoom);
        _isSpare = true;
    }

    // A kept action's first room: a line of five on each side, and the cells a busy board's trial hits.
    private const int MatchRoom = 5;
    private const int InvolvedRoom = 32;

    private readonly Stack<ChipSwapPlayerAction>? _spares;
    private readonly List<Int2> _allPositions;
    private bool _isSpare;

    public CellComponent Source { get; private set; }

    public List<ChipComponent> SourceMatch { get; }

    public CellComponent Target { get; private set; }

    public List<ChipComponent> TargetMatch { get; }

    /// <summary>The matched chips' cells, the source's match first, taken while the trial swap was in place.</summary>
    public IReadOnlyList<Int2> AllPositions => _allPositions;

    /// <summary>Whether it waits among its provider's kept actions.</summary>
    internal bool IsSpare => _isSpare;

    /// <summary>A kept action taken up for a swap found by the search; the caller fills the two matches first.</summary>
    internal void Aim(CellComponent source, CellComponent target)
    {
        _isSpare = false;
        Source = source;
        Target = target;
        _patternWeight = 0f;
        ForgetWeight();
        TakePositions();
    }

    /// <summary>Back among its provider's kept actions (once, however often it is released); one made elsewhere is let go.</summary>
    public override void Release()
    {
        if (_spares is null || _isSpare) return;
        _isSpare = true;
        SourceMatch.Clear();
        TargetMatch.Clear();
        _allInvolvedCells.Clear();
        _allPositions.Clear();
        Source = null!;
        Target = null!;
        _spares.Push(this);
    }

    private void TakePositions()
    {
        _allPositions.Clear();
        foreach (var chip in SourceMatch) _allPositions.Add(chip.Cell?.GridPosition ?? default);
        foreach (var chip in TargetMatch) _allPositions.Add(chip.Cell?.GridPosition ?? default);
    }

    public float PatternWeight => _patternWeight;

    public void InjectDependencies(DependencyContainer container)
    {
        _swapSystem = container.Resolve<SwapSystem>();
        _instantiator = container.Resolve<Instantiator>();
        _commandExecutorProvider = container.Resolve<ICommandExecutorProvider>();
        _moveWeightCalculator = container.ResolveOptional<MoveWeightCalculator>();
    }

    /// <summary>Only one pattern counts when both sides match: the first match's when there is one, else the second's, else 0.</summary>
    public void SetPatternWeight(MatchData? data1, MatchData? data2) =>
        _patternWeight = data1 is not null ? data1.Pattern?.Weight ?? 0f : data2?.Pattern?.Weight ?? 0f;

    public override IEnumerator Execute()
    {
        if (_swapSystem is null || _instantiator is null || _commandExecutorProvider is null) yield break;
        var delta = Target.Transform.Position - Source.Transform.Position;
        var command = new SwapCommand(Source.GridPosition, _swapSystem.CalculateSwapDirection(new Vector2(delta.X, delta.Y)));
        _instantiator.InstantiateObject(command);
        _commandExecutorProvider.CommandExecutor.ExecuteCommand(command);
    }

    protected override float CalculateWeightInternal(DataCache dataCache)
    {
        _allInvolvedCells.Clear();
        var weight = _moveWeightCalculator?.CalculateMatchingMove(SourceMatch, TargetMatch, Source.Chip, Target.Chip, _allInvolvedCells) ?? 0f;
        return weight + _patternWeight;
    }
}
