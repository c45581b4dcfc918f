namespace Halvern.Timeline.Core;

/// <summary>A behaviour that follows the freezing of its cut-scene.</summary>
public interface ITimelineFreezeHandler
{
    void OnFreezeChanged(bool isFrozen);
}
