namespace Halvern.Presentation.Motion;

/// <summary>Where a stage of a trail sits: its scroll value and its time value 0…1 along the path.</summary>
public sealed class VisualStageData
{
    public int StageIndex { get; init; }

    public float ScrollValue { get; init; }

    public float PathValue { get; init; }
}
