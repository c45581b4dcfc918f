namespace Halvern.Timeline.Core;

/// <summary>Collects the freeze handlers of a playing graph, from graph start to graph stop.</summary>
public interface ITimelineFreezeController
{
    void RegisterFreezeHandler(ITimelineFreezeHandler handler);

    void UnregisterFreezeHandler(ITimelineFreezeHandler handler);
}
