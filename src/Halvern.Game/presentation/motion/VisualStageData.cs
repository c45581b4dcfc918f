using Halvern.Engine.Objects;

namespace Halvern.Presentation.Motion;

/// <summary>Where a stage of a trail sits: its scroll value and its time value 0…1 along the path.</summary>
public sealed class VisualStageData
{
    [Setting] private int _stageIndex;
    [Setting] private float _scrollValue;
    [Setting] private float _pathValue;

    public int StageIndex { get => _stageIndex; init => _stageIndex = value; }

    public float ScrollValue { get => _scrollValue; init => _scrollValue = value; }

    public float PathValue { get => _pathValue; init => _pathValue = value; }
}
