namespace Halvern.Match.Outcome;

/// <summary>The order in which level-succeeding handlers run, lowest first.</summary>
public enum LevelSucceedingEventReceivingOrder
{
    BotAgent = 0,
    QuitPopup = 1,
    ExitButton = 2,
    LevelSwitchButton = 3,
}
