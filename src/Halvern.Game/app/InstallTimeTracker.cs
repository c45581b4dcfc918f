namespace Halvern.App;

/// <summary>When the game was first run on this device (UTC); null until the start-up sequence records it.</summary>
public sealed class InstallTimeTracker
{
    public DateTime? InstallTime { get; set; }
}
