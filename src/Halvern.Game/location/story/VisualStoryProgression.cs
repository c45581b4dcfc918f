using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Location.VisualStory;

/// <summary>The story's thresholds (content): first main level index past the episode before → episode, in increasing order.</summary>
[DataType("VisualStoryProgression")]
public sealed class VisualStoryProgression : DataAsset
{
    [Setting] private VisualStorySystem.ProgressedItemsMap _mappedProgressedItem = new();

    public VisualStorySystem.ProgressedItemsMap MappedProgressedItem => _mappedProgressedItem;
}
