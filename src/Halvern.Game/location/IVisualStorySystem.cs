namespace Halvern.Location;

/// <summary>The location's visual story as prices and rewards read it: the episode shown now, or none.</summary>
public interface IVisualStorySystem
{
    VisualStoryItem? VisualStoryItem { get; }

    /// <summary>Raised after the current episode was computed again, also when it stayed the same.</summary>
    event Action? VisualStoryItemChanged;
}
