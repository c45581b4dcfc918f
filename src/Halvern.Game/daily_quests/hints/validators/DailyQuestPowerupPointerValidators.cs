/*
 * Decides whether hints may point at the briefing's power-ups. The abstract base answers from the
 * ChipBooster set on it, and the sealed subclasses differ only in the pointer they name.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Match.Boosters;

namespace Halvern.DailyQuest;

/// <summary>A pointer at a power-up of the briefing: available once that power-up's item is unlocked.</summary>
public abstract class AbstractDailyQuestPowerupPointerValidator : BaseBehaviour, IDailyQuestPointerValidator
{
    [Setting] private ChipBooster? _chipBooster;

    public ChipBooster? ChipBooster { get => _chipBooster; set => _chipBooster = value; }

    /// <summary>
    /// GetValidator matches on this value and returns the first hit, so it ties a power-up's lock
    /// to its pointer.
    /// </summary>
    public abstract DailyQuestPointer PointerType { get; }

    /// <summary>
    /// The pattern also fails on null: with no booster set the pointer counts as locked and is
    /// filtered out.
    /// </summary>
    public bool IsAvailable() => _chipBooster is { IsLocked: false };
}

public sealed class DailyQuestPowerupColorBallPointerValidator : AbstractDailyQuestPowerupPointerValidator
{
    public override DailyQuestPointer PointerType => DailyQuestPointer.PowerupColorBall;
}

public sealed class DailyQuestPowerupLinebreakerPointerValidator : AbstractDailyQuestPowerupPointerValidator
{
    public override DailyQuestPointer PointerType => DailyQuestPointer.PowerupLinebreaker;
}

public sealed class DailyQuestPowerupBombPointerValidator : AbstractDailyQuestPowerupPointerValidator
{
    public override DailyQuestPointer PointerType => DailyQuestPointer.PowerupBomb;
}
