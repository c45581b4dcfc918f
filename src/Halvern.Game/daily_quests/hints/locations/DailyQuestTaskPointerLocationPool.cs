/*
 * Holds a fixed table that pairs the name of each listed screen with the concrete location class
 * to build, and hands it to the base pool through ObjectFactories, which is the only link between
 * the two.
 */
using Brookvane.Modules.DailyQuest;
using Halvern.Framework.Lifetime.Pools;

namespace Halvern.DailyQuest;

/// <summary>Makes a guide's screen by the name of its <see cref="DailyQuestPointerLocation"/> member, a new injected object each time.</summary>
public sealed class DailyQuestTaskPointerLocationPool : AbstractObjectPool<IDailyQuestTaskPointerLocation>
{
    /// <summary>
    /// Keys come from nameof, so renaming an enum member renames its key too; a new
    /// DailyQuestPointerLocation member needs its own entry here.
    /// </summary>
    private static readonly IObjectFactory<IDailyQuestTaskPointerLocation>[] Factories =
    [
        new ObjectFactory<IDailyQuestTaskPointerLocation, DailyQuestTaskPointerBriefingWindowLocation>(nameof(DailyQuestPointerLocation.BriefingWindow)),
        new ObjectFactory<IDailyQuestTaskPointerLocation, DailyQuestTaskPointerLevelScreenLocation>(nameof(DailyQuestPointerLocation.LevelScreen)),
        new ObjectFactory<IDailyQuestTaskPointerLocation, DailyQuestTaskPointerMainScreenLocation>(nameof(DailyQuestPointerLocation.MainScreen)),
        new ObjectFactory<IDailyQuestTaskPointerLocation, DailyQuestTaskPointerInteractiveAreaScreenLocation>(nameof(DailyQuestPointerLocation.InteractiveArea)),
    ];

    protected override IReadOnlyList<IObjectFactory<IDailyQuestTaskPointerLocation>> ObjectFactories => Factories;
}
