/*
 * Runs the daily quest conditions as components inside a game world built for each test, and
 * checks both their current answer and the answers they announce. Each test creates a world,
 * passes it to the shared helper that builds and initialises a condition, then changes quest state
 * and compares the condition with its recorded history. The history list shows what a plain read
 * cannot: whether initialisation itself raised the change event, and whether a disposed condition
 * stayed quiet.
 */
using Halvern.DailyQuest;
using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Game.Tests.daily_quests.claims;

/// <summary>
/// The feature's state as conditions of screen elements, injected from the running game: what each answers, which
/// ones ask once when initialised, the inverse flag, and silence after disposal.
/// </summary>
public sealed class DailyQuestConditionsTests : IDisposable
{
    private static readonly string[] Three = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-conditions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DailyQuestWorld Start() => DailyQuestWorld.Create(_data, packs: [("Three", DailyQuestWorld.Pack("Three", false, Three))]);

    /// <summary>
    /// The returned list is live: it grows with each later change event, so a test can read it
    /// again after acting on the world.
    /// </summary>
    private static (T Condition, List<bool> Seen) Make<T>(DailyQuestWorld world, bool inverse = false) where T : Component, ICondition, IInjectable, IInitable
    {
        var condition = world.Host.Engine.CreateObject(typeof(T).Name).Add<T>();
        // Set before Init, because an answer given there already carries the flag. A condition of
        // another base type ignores the argument.
        if (condition is DailyQuestInvertibleCondition invertible) invertible.Inverse = inverse;
        condition.InjectDependencies(world.Container);
        var seen = new List<bool>();
        // Subscribing before Init is what lets the list catch an answer raised during it.
        condition.IsReachedChanged += () => seen.Add(condition.IsReached);
        condition.Init();
        return (condition, seen);
    }

    [Fact]
    public void TheActivityConditionAsksWhenInitialisedAndAtEachLevelChangeOfTheUnlockingSequence()
    {
        using var world = Start();
        var (condition, seen) = Make<DailyQuestActivityCondition>(world);
        var (disposed, disposedSeen) = Make<DailyQuestActivityCondition>(world);
        Assert.Equal([false], seen);
        ((IDisposable)disposed).Dispose();

        world.Unlock();
        Assert.True(condition.IsReached);
        Assert.True(seen[^1]);
        // Still only the answer from Init, although the unlock reached the other condition in the
        // same world.
        Assert.Equal([false], disposedSeen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheTaskReadyConditionAsksWhenInitialisedAndFollowsTheTasksProgress(bool inverse)
    {
        using var world = Start();
        world.Unlock();
        var (condition, seen) = Make<DailyQuestTaskReadyToCollectRewardCondition>(world, inverse);
        Assert.Equal([inverse], seen);

        var task = world.Tasks.GetTask(Three[0])!;
        task.CompleteTask();
        task.ApplyPendingCurrentValue();
        Assert.Equal(!inverse, condition.IsReached);
        Assert.Equal(!inverse, seen[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ThePackConditionsFollowThePackBarAndItsRewardWithoutAnAnswerAtInitialisation(bool inverse)
    {
        using var world = Start();
        world.Unlock();
        var (ready, readySeen) = Make<DailyQuestPackRewardReadyToCollectCondition>(world, inverse);
        var (collected, collectedSeen) = Make<DailyQuestPackRewardCollectedCondition>(world, inverse);
        Assert.Empty(readySeen);
        Assert.Empty(collectedSeen);
        // Nothing is finished yet, so the plain answer is false and the flag shows through:
        // inverse true reads true.
        Assert.Equal(inverse, ready.IsReached);
        Assert.Equal(inverse, collected.IsReached);

        foreach (var id in Three) world.Finish(id);
        Assert.Equal(!inverse, ready.IsReached);
        // Three tasks were finished, so the number of events is left open here.
        Assert.NotEmpty(readySeen);

        world.System.RewardsCollected();
        Assert.Equal(!inverse, collected.IsReached);
        // Collecting must raise exactly one event, already carrying the new answer.
        Assert.Equal([!inverse], collectedSeen);
    }
}
