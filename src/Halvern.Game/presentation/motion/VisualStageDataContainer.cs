using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>The stages of a trail in order; it holds one entry more than the path has segments.</summary>
[DataType("VisualStageDataContainer")]
public sealed class VisualStageDataContainer : DataAsset
{
    [Setting] private List<VisualStageData> _stagesData = new();

    public List<VisualStageData> StagesData
    {
        get => _stagesData;
        set => _stagesData = value;
    }
}
