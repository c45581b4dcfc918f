using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.ComboVisualization;

/// <summary>One kind of combo: its presentation shows only when a move's summed power reaches <see cref="MinComboPower"/>.</summary>
[DataType("ComboVisualizationTag")]
public sealed class ComboVisualizationTag : DataAsset
{
    [Setting] private int _minComboPower = 1;

    /// <summary>Never below 1, whatever the content says.</summary>
    public int MinComboPower
    {
        get => Math.Max(1, _minComboPower);
        set => _minComboPower = value;
    }
}
