/// <summary>Collects the skip handlers of a playing graph: each registers when its graph starts and leaves when it stops.</summary>
public interface ITimelineSkipController
{
    void RegisterHandler(ITimelineSkipHandler handler);

    void UnRegisterHandler(ITimelineSkipHandler handler);
}
