using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.ComboVisualization;

/// <summary>
/// A tag's presentations, as content under <see cref="Folder"/>: <see cref="Presenters"/> are template ids whose
/// objects carry an <see cref="IComboVisualization"/>; one of them is drawn for each move that counts for the tag.
/// </summary>
[DataType("ComboPresentersCollection")]
public sealed class ComboPresentersCollection : DataAsset
{
    public const string Folder = "match/combo/presenters";

    [Setting] private ComboVisualizationTag? _tag = null;
    [Setting] private List<string> _presenters = new();

    public ComboVisualizationTag? Tag => _tag;

    public List<string> Presenters => _presenters;
}
