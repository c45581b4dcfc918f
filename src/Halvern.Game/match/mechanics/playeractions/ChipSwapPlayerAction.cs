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
/// swap is in place, so a moved chip counts at the cell it moves to.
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
        AllPositions = new Int2[SourceMatch.Count + TargetMatch.Count];
        var n = 0;
        foreach (var chip in SourceMatch) AllPositions[n++] = chip.Cell?.GridPosition ?? default;
        foreach (var chip in TargetMatch) AllPositions[n++] = chip.Cell?.GridPosition ?? default;
    }

    public CellComponent Source { get; }

    public List<ChipComponent> SourceMatch { get; }

    public CellComponent Target { get; }

    public List<ChipComponent> TargetMatch { get; }

    public Int2[] AllPositions { get; }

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
