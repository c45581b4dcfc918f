namespace Halvern.Launcher;

/// <summary>How the program runs: played by a person, or the match-three bot playing levels by itself.</summary>
public enum ExecutionMode
{
    Default = 0,
    Match3Bot = 1,
}
