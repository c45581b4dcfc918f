namespace Halvern.Levels;

/// <summary>
/// The way out of the match scene once its level has ended: the level catalogue loads what comes next (the location,
/// or the next level of a pack). A match scene without it stays on its board.
/// </summary>
public interface IMatchSceneExit
{
    void LeaveMatch();
}
