namespace Halvern.Match.Moving;

public sealed partial class MovesSystem
{
    /// <summary>The kind of a possible move; the numbers are stable.</summary>
    public enum MoveType
    {
        Swap = 0,
        Activation = 1,
        Tap = 2,
        Chain = 3,
    }

    /// <summary>A description of one possible move; the match logic itself fills none.</summary>
    public sealed class Move
    {
        /// <summary>How strongly the number of involved cells damps <see cref="AverageWeight"/>.</summary>
        public const float InvolvedCellsImpactValue = 0.2f;

        public CellComponent? Source { get; set; }

        public List<ChipComponentLogic.ChipComponent> SourceMatch { get; } = new();

        public CellComponent? Target { get; set; }

        public List<ChipComponentLogic.ChipComponent> TargetMatch { get; } = new();

        public float Weight { get; set; }

        public List<CellComponent> InvolvedCells { get; } = new();

        public MoveType Type { get; set; }

        /// <summary><see cref="Weight"/> over the involved-cell count raised to <see cref="InvolvedCellsImpactValue"/>; 0 without cells.</summary>
        public float AverageWeight => InvolvedCells.Count == 0 ? 0f : Weight / MathF.Pow(InvolvedCells.Count, InvolvedCellsImpactValue);
    }
}
