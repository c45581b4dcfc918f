using Halvern.Levels;

namespace Halvern.Match.Analytics;

/// <summary>
/// The current level attempt's id, kept in the global scene so that replays share it until an
/// <see cref="AttemptIdResetAgent"/> clears it. Empty at first.
/// </summary>
public sealed class AttemptIdContainer : IAttemptIdContainer
{
    private string _currentAttemtID = string.Empty;

    /// <summary>A new random GUID (lower-case, hyphenated, 36 characters) becomes the current id.</summary>
    public void GenerateNewAttemptId() => _currentAttemtID = Guid.NewGuid().ToString("D");

    public bool TryGetCurrentAttemptId(out string id)
    {
        id = _currentAttemtID;
        return id.Length > 0;
    }

    public void ResetAttemtId() => _currentAttemtID = string.Empty;
}
