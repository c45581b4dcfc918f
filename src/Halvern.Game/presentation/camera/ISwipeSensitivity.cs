namespace Halvern.Presentation.Camera;

/// <summary>What scrolls a camera by swiping: the share of the finger's movement it applies (1 in full).</summary>
public interface ISwipeSensitivity
{
    float SensitivityRatio { get; set; }
}
