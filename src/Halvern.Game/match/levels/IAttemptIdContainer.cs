namespace Halvern.Levels;

/// <summary>
/// The analytics id of the current level attempt, which ties the reports of one attempt together. It lives in the
/// global scene, so it survives replays of the level until a new attempt begins.
/// </summary>
public interface IAttemptIdContainer
{
    /// <summary>True with the current attempt's id while there is one; false (and an empty id) otherwise.</summary>
    bool TryGetCurrentAttemptId(out string id);
}
