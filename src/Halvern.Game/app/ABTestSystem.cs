namespace Halvern.App;

/// <summary>
/// The player's A/B test group; empty while no group is known or while a change of group is still being applied
/// (the group assignment is not part of this build, so only it and tests set the group).
/// </summary>
public sealed class ABTestSystem
{
    public string ABGroup { get; set; } = "";
}
