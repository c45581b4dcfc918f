namespace Halvern.Quests;

/// <summary>Raises its unlockable by one stage, from the stage current when asked: preparing reads it at the goal's start, running at the command's turn.</summary>
public sealed class IncrementUnlockableStageCommand : BaseUnlockableCommand
{
    public override int NextStage => State.Stage + 1;
}
