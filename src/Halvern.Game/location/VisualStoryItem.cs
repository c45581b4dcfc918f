using Halvern.Engine.Assets;

namespace Halvern.Location;

/// <summary>One step of the location's visual story; prices may depend on the step shown.</summary>
[DataType("VisualStoryItem")]
public class VisualStoryItem : DataAsset
{
}
