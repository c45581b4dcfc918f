using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.ComboVisualization;

/// <summary>The combo tags a family of chip templates counts for, as content (the colour chips' is <see cref="ColourChips"/>).</summary>
[DataType("ComboVisualizationTagList")]
public sealed class ComboVisualizationTagList : DataAsset
{
    public const string ColourChips = "match/combo/ColourChipTags";

    [Setting] private List<ComboVisualizationTag> _tags = new();

    public List<ComboVisualizationTag> Tags => _tags;
}
