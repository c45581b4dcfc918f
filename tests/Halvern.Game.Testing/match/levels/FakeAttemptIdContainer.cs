using Halvern.Levels;

namespace Halvern.Game.Tests.match.levels;

/// <summary>An attempt-id container whose current attempt a test sets; none (empty) at first.</summary>
public sealed class FakeAttemptIdContainer : IAttemptIdContainer
{
    public string CurrentId { get; set; } = "";

    public bool TryGetCurrentAttemptId(out string id)
    {
        id = CurrentId;
        return id.Length > 0;
    }
}
