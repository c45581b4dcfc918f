using Halvern.Engine.Assets;

namespace Halvern.Presentation.Motion;

/// <summary>The stages of a trail in order; it holds one entry more than the path has segments.</summary>
[DataType("VisualStageDataContainer")]
public sealed class VisualStageDataContainer : DataAsset
{
    public List<VisualStageData> StagesData { get; set; } = new();
}
