namespace Halvern.Levels;

/// <summary>
/// The ways out of the match scene once its level has ended, which the level catalogue fills: to the location, or the
/// match scene again (a replay, the next tutorial level). A match scene without it stays on its board.
/// </summary>
public interface IMatchSceneExit
{
    void LoadLocation();

    void ReloadMatch();
}
