namespace Halvern.Quests;

/// <summary>Opens its unlockable: stage 1.</summary>
public sealed class UnlockCommand : BaseUnlockableCommand
{
    public override int NextStage => 1;
}
