/*
 * Boots a development build, opens the cheat panel on its daily quest category and checks the page
 * through the labels of the debug GUI's commands. Both tests enter through Open, which returns a
 * world whose page has already been drawn, and read it through Labels. The world writes to a
 * temporary folder of its own, removed by Dispose after the test's using has closed the world.
 */
using Halvern.DevTools;

namespace Halvern.Game.Tests.daily_quests.system;

/// <summary>The developer panel's daily quest page in a development build of the shipped game.</summary>
public sealed class DailyQuestDrawerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-drawer-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A snapshot of one moment: call it again after stepping frames, or the old rows are compared.
    /// </summary>
    private static string[] Labels(DailyQuestWorld world) => world.Host.DebugGui.Commands.ToArray().Select(c => c.Label).ToArray();

    private static DailyQuestWorld Open(string data)
    {
        var world = DailyQuestWorld.Create(data, developmentBuild: true);
        var panel = world.World.Container.Resolve<BaseCheatPanel>();
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.DailyQuest;
        world.Host.Step(2, 1 / 60.0);
        return world;
    }

    [Fact]
    public void WhileLockedThePageShowsOnlyTheLevelThatUnlocksIt()
    {
        using var world = Open(_data);

        var labels = Labels(world);

        Assert.Contains("Unlocking on complete 5 level", labels);
        Assert.DoesNotContain(labels, l => l.StartsWith("Active pack ID", StringComparison.Ordinal) || l == "Run next pack:");
    }

    /// <summary>
    /// Unlocked: the pack, its numbered tasks with the add buttons beside the displayed ones whose reward is not
    /// collected, and the buttons that end the pack; "Now" ends it and the next tick brings the next pack.
    /// </summary>
    [Fact]
    public void UnlockedThePageShowsThePackItsTasksAndEndsThePackOnRequest()
    {
        using var world = Open(_data);
        world.Unlock();
        world.Pass(TimeSpan.FromDays(1));
        world.Host.Step(2, 1 / 60.0);

        var labels = Labels(world);
        Assert.Contains("Active pack ID: HarbourDay", labels);
        // The filter takes a digit followed directly by a bracket, so a row numbered 10 or higher
        // would be left out.
        Assert.Equal(["1) CollectChipRed30", "2) WinLevelMainLevels03", "3) UseBoosterHammer1", "4) AccumulateMoves20", "5) SpendCurrencyMoney100"],
            labels.Where(l => l.Length > 2 && char.IsDigit(l[0]) && l[1] == ')'));
        // Three, not five: only the first three tasks of the pack are displayed, and the buttons
        // go with them.
        Assert.Equal(3, labels.Count(l => l == "Add 1"));
        Assert.Equal(3, labels.Count(l => l == "Add 50"));
        Assert.Equal(3, labels.Count(l => l == "Complete task"));
        Assert.Contains("Run next pack:", labels);
        Assert.Contains("In 10 sec", labels);
        Assert.Contains("In 3 min", labels);
        Assert.Contains("Reset quests progress", labels);

        // The targets 30, 3 and 1 belong to the first three tasks in pack order.
        Assert.Equal(3, labels.Count(l => l == "    shown 0, reached 0 of 30" || l == "    shown 0, reached 0 of 3" || l == "    shown 0, reached 0 of 1"));
        world.Host.DebugGui.Press("Add 5");
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(5, world.Tasks.GetTask("CollectChipRed30")!.PendingCurrentValue);
        // Only the reached number moves, since a pending value is not shown until it is applied.
        Assert.Contains("    shown 0, reached 5 of 30", Labels(world));

        world.Host.DebugGui.Press("Now");
        // 70 frames are about 1.17 s, enough for the per-second check to run once and change the
        // pack.
        world.Host.Step(70, 1 / 60.0);
        Assert.Equal("MarketDay", world.System.ActivePackId);
    }
}
