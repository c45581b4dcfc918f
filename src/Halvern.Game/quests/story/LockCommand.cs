namespace Halvern.Quests;

/// <summary>Closes its unlockable: stage 0.</summary>
public sealed class LockCommand : BaseUnlockableCommand
{
    public override int NextStage => 0;
}
