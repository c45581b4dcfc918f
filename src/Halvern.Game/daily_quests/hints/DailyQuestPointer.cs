namespace Halvern.DailyQuest;

/// <summary>The controls a hint pointer can mark; the values are stored in content.</summary>
public enum DailyQuestPointer
{
    None = 0,
    PlayButton = 1,
    BetIcon = 2,
    StoreButton = 3,
    WheelOfFortuneButton = 4,
    PowerupColorBall = 5,
    PowerupLinebreaker = 6,
    PowerupBomb = 7,
    BoosterHammer = 8,
    BoosterGlove = 9,
    BoosterCompas = 10,
    FreeCoins = 11,
    DozOrozu = 12,
}

/// <summary>Says whether the control of <see cref="PointerType"/> can be pointed at now.</summary>
public interface IDailyQuestPointerValidator
{
    DailyQuestPointer PointerType { get; }

    bool IsAvailable();
}
