/*
 * Tests how a pack controller moves its current index on a win, a step back or a give-up, and
 * which index it takes from a save. Controllers are put on a bare headless host with packs of
 * made-up addresses. Win reports success for the controller's own current level, and Save turns a
 * controller into a node that another one reads through Sync. A save holds the current index, the
 * highest index reached and the number of levels the pack had; comparing that number with the pack
 * at load shows whether levels were added.
 */
using Halvern.Engine.Testing;
using Halvern.Levels;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.match.levels;

/// <summary>The progressions' index rules and their saved state, on controllers of packs made here.</summary>
public class LevelPackControllerTests
{
    /// <summary>
    /// Pack(3) holds levels/P0 to levels/P2, so an address shows its index in an assertion.
    /// </summary>
    private static LevelPack Pack(int count, string name = "P") =>
        new(name, Enumerable.Range(0, count).Select(i => new LevelReference($"levels/{name}{i}")).ToArray());

    private static SingleLevelPackController Single(HeadlessHost host, int count, bool loop = false, int loopFrom = 0) =>
        host.Engine.CreateObject("Main").Add<SingleLevelPackController>(c =>
        {
            c.LevelPack = Pack(count);
            c.LoopLevels = loop;
            c.LevelIndexToStartLoopFrom = loopFrom;
            c.Type = new LevelPackControllerTypeAsset("MainLevels", "main");
        });

    /// <summary>
    /// Passes both the current index and the level found there, since the controller checks the
    /// two. It needs a current level: in a completed pack GetLevel gives null.
    /// </summary>
    private static void Win(SingleLevelPackController controller) =>
        controller.OnLevelSucceeded(new CurrentLevelInfo(null, controller.LevelPack!.GetLevel(controller.CurrentIndex), controller.CurrentIndex, "", controller.LevelPack, controller));

    private static DictionaryNode Save(ISynchronizable synchronizable)
    {
        var state = new SerializationState();
        synchronizable.Sync(state);
        return state.Root;
    }

    /// <summary>
    /// After index 9 of ten levels is won, a looping pack goes to 3 and keeps 9 as its highest.
    /// Without a loop the index becomes 10, one past the end, and that is what completed means.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 9, false)]
    [InlineData(false, 10, 10, true)]
    public void WinningTheLastOfTenLevelsLoopsToTheLoopStartOrCompletesThePack(bool loop, int expected, int highest, bool completed)
    {
        using var host = HeadlessHost.Create();
        var controller = Single(host, 10, loop, loopFrom: 3);
        controller.SetCurrentLevelIndex(9);

        Win(controller);

        Assert.Equal((expected, highest, completed), (controller.CurrentIndex, controller.MaxLevelIndexEverReached, controller.IsCompleted));
        Assert.Equal(completed ? null : $"levels/P{expected}", controller.CurrentLevelInfo?.Reference?.Address);
        // A completed pack has no level reference but still has an id, here main_Level11.
        Assert.Equal($"main_Level{expected + 1}", controller.CurrentLevelInfo?.Id);
    }

    [Fact]
    public void AnotherLevelsSuccessChangesNothing()
    {
        using var host = HeadlessHost.Create();
        var controller = Single(host, 10);
        controller.SetCurrentLevelIndex(2);

        // The first call has a level of this pack at another index, the second the current index
        // with a foreign level. Either mismatch alone must stop the advance.
        controller.OnLevelSucceeded(new CurrentLevelInfo(null, new LevelReference("levels/P5"), 5, "", controller.LevelPack, controller));
        controller.OnLevelSucceeded(new CurrentLevelInfo(null, new LevelReference("levels/Other"), 2, "", controller.LevelPack, controller));

        Assert.Equal(2, controller.CurrentIndex);
    }

    [Theory]
    [InlineData(15, 10, 10)]
    [InlineData(10, 4, 9)]
    public void ASaveMadeBeforeLevelsWereAddedResumesAtTheFirstNewLevel(int countAtLoad, int current, int highest)
    {
        using var host = HeadlessHost.Create();
        var saved = Single(host, 10, loop: true, loopFrom: 3);
        // The win loops the index from 9 to 3, and the next line moves it to 4. The save then
        // holds current 4 and highest 9 of ten levels, the mark of a finished pack.
        saved.SetCurrentLevelIndex(9);
        Win(saved);
        saved.SetCurrentLevelIndex(4);
        var node = Save(saved);
        var loaded = Single(host, countAtLoad, loop: true, loopFrom: 3);
        var raised = new List<int>();
        loaded.OnCurrentIndexChanged += raised.Add;

        loaded.Sync(new DeserializationState(node));

        Assert.Equal((current, highest), (loaded.CurrentIndex, loaded.MaxLevelIndexEverReached));
        // The first index announced must already be the final one; with 15 levels a listener must
        // not hear 4 before 10.
        Assert.Equal(current, raised[0]);
    }

    /// <summary>
    /// A save of a 10-level pack loaded with 15: the player keeps their level, and one who had finished the pack (past
    /// its end, or looped back after its last level) goes to its first new level.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 2, 2, 2)]
    [InlineData(false, 0, 0, 0, 0)]
    [InlineData(false, 9, 9, 9, 9)]
    [InlineData(false, 10, 10, 10, 10)]
    [InlineData(true, 2, 2, 2, 2)]
    [InlineData(true, 9, 9, 9, 9)]
    [InlineData(true, 3, 9, 10, 10)]
    public void ASaveMadeBeforeLevelsWereAddedKeepsItsLevelUnlessItHadFinishedThePack(bool loop, int current, int highest, int expected, int expectedHighest)
    {
        // The row with loop, 3 and 9 stands below the old last level after having reached it, so
        // the pack was finished and play goes on at 10. The row with 9 and 9 is still on that last
        // level and stays.
        using var host = HeadlessHost.Create();
        var node = new DictionaryNode();
        node.SetInt("currentIndex", current);
        node.SetInt("_maxLevelsAddedEver", 10);
        node.SetInt("_maxLevelIndexEverReached", highest);
        var loaded = Single(host, 15, loop, loopFrom: 3);

        loaded.Sync(new DeserializationState(node));

        Assert.Equal((expected, expectedHighest), (loaded.CurrentIndex, loaded.MaxLevelIndexEverReached));
    }

    /// <summary>
    /// Without the saved level count the controller cannot tell that the pack grew, so index 2
    /// stays as it is.
    /// </summary>
    [Fact]
    public void ASaveWithoutTheLevelCountNeverJumps()
    {
        using var host = HeadlessHost.Create();
        var node = new DictionaryNode();
        node.SetInt("currentIndex", 2);
        node.SetInt("_maxLevelIndexEverReached", 5);
        var loaded = Single(host, 15);

        loaded.Sync(new DeserializationState(node));

        Assert.Equal((2, 5), (loaded.CurrentIndex, loaded.MaxLevelIndexEverReached));
    }

    /// <summary>
    /// For ten levels, 40 becomes 10 (completed) without a loop and 3 with one; -7 becomes 0.
    /// </summary>
    [Theory]
    [InlineData(false, 40, 10)]
    [InlineData(false, -7, 0)]
    [InlineData(true, 40, 3)]
    public void ASavedIndexOutsideThePackGoesThroughThePacksRule(bool loop, int saved, int expected)
    {
        using var host = HeadlessHost.Create();
        var node = new DictionaryNode();
        node.SetInt("currentIndex", saved);
        node.SetInt("_maxLevelsAddedEver", 10);
        var loaded = Single(host, 10, loop, loopFrom: 3);

        loaded.Sync(new DeserializationState(node));

        Assert.Equal(expected, loaded.CurrentIndex);
        // This read clamps and does not apply the loop: for the looping row it gives 10 where Sync
        // gave 3.
        Assert.Equal(Math.Clamp(saved, 0, 10), loaded.LoadCurrentLevelFromSave(new DeserializationState(node)).Index);
    }

    [Fact]
    public void TheTutorialStepsBackResumesAtItsFurthestLevelAndAGiveUpReturnsThereSilently()
    {
        using var host = HeadlessHost.Create();
        var tutorial = host.Engine.CreateObject("Tutorial").Add<TutorialLevelPackController>(c =>
        {
            c.LevelPack = Pack(5, "T");
            c.LoopLevels = true;
        });
        var raised = new List<int>();
        // Set before the handler is attached, so the list holds just the moves that follow.
        tutorial.SetCurrentLevelIndex(2);
        tutorial.OnCurrentIndexChanged += raised.Add;

        tutorial.OnLevelPrevious(new CurrentLevelInfo(null, new LevelReference("levels/T2"), 2, "", tutorial.LevelPack, tutorial));
        Assert.Equal(1, tutorial.CurrentIndex);
        tutorial.OnLevelGivenUpOrExited();
        Assert.Equal(2, tutorial.CurrentIndex);
        // The return to 2 raised nothing; the one event is from the step back.
        Assert.Equal([1], raised);

        // Saved while one step back, so loading at 2 shows that the furthest level is saved as
        // well.
        tutorial.SetCurrentLevelIndex(1);
        var loaded = host.Engine.CreateObject("Loaded").Add<TutorialLevelPackController>(c => c.LevelPack = Pack(5, "T"));
        loaded.Sync(new DeserializationState(Save(tutorial)));
        Assert.Equal(2, loaded.CurrentIndex);
    }

    [Fact]
    public void EmptyLevelEntriesAreLoggedOnceWithTheirCount()
    {
        using var host = HeadlessHost.Create();
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "LevelPack 'P' has 2 null reference(s) to level");
        // A null entry and a reference without an address both count as missing, which makes the 2
        // in the message.
        var pack = new LevelPack("P", new LevelReference("levels/a"), null, new LevelReference(""));

        pack.ReportNullReferences(host.Engine.Log);
        pack.ReportNullReferences(host.Engine.Log);

        Assert.Single(host.Log.Entries, e => e.Text.Contains("null reference(s)", StringComparison.Ordinal));
        // Count includes the empty entries, so removing them would shift the indexes of the levels
        // behind them.
        Assert.Equal(2, pack.Count - 1);
    }
}
