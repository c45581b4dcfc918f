namespace Halvern.Levels;

/// <summary>The attempt id where no level is played: there is never a current attempt, so reports leave the id out.</summary>
public sealed class NoAttemptIdContainer : IAttemptIdContainer
{
    public bool TryGetCurrentAttemptId(out string id)
    {
        id = string.Empty;
        return false;
    }
}
