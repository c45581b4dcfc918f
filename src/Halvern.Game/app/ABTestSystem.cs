namespace Halvern.App;

/// <summary>The player's A/B test group; empty while no group is known (the group assignment is not part of this build).</summary>
public sealed class ABTestSystem
{
    public string ABGroup => "";
}
