namespace Halvern.Match.Outcome;

/// <summary>The order in which level-failing handlers run, lowest first.</summary>
public enum LevelFailingEventReceivingOrder
{
    BotAgent = 0,
    LevelFailureHandler = 1,
    ExitButton = 2,
}
