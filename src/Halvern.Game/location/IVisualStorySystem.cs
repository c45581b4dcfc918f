namespace Halvern.Location;

/// <summary>The location's visual story as prices read it: the step shown now, or none.</summary>
public interface IVisualStorySystem
{
    VisualStoryItem? VisualStoryItem { get; }
}
