/// <summary>A behaviour of a cut-scene's graph that must react when the cut-scene is skipped.</summary>
public interface ITimelineSkipHandler
{
    /// <summary>The cut-scene that plays this behaviour is being skipped.</summary>
    void Handle();
}
