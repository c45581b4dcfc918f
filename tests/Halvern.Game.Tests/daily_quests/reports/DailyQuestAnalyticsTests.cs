using System.Globalization;
using Halvern.Analytics.Core;
using Halvern.DailyQuest;

namespace Halvern.Game.Tests.daily_quests.reports;

/// <summary>
/// The daily quests' analytics in the running game: the popup's opening and closing with the buttons' place keys and
/// the internal closing, a completed task, and the ending pack's full progress sent before the next pack comes.
/// </summary>
public sealed class DailyQuestAnalyticsTests : IDisposable
{
    private static readonly string[] Six = ["CollectChipRed30", "WinLevelMainLevels03", "UseBoosterHammer1", "AccumulateMoves20", "SpendCurrencyMoney100", "CollectChipBlue40"];

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-dq-analytics-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private DailyQuestWorld Start()
    {
        var world = DailyQuestWorld.Create(_data, packs: [("Six", DailyQuestWorld.Pack("Six", false, Six)), ("Next", DailyQuestWorld.Pack("Next", false, Six[0]))]);
        world.Unlock();
        return world;
    }

    private static List<string> Sent(DailyQuestWorld world) =>
        world.World.Fakes.Events.Sent.OfType<BaseCustomEvent>().Where(e => e.EventName.StartsWith("ce_daily_quest_", StringComparison.Ordinal))
            .Select(e => e.EventName + "(" + string.Join(", ", e.ParameterOrder.Select(k => k + "=" + Convert.ToString(e.Parameters[k], CultureInfo.InvariantCulture))) + ")").ToList();

    /// <summary>
    /// Without a key the opening is from "popup" and the closing by "close"; a key names them; an internal closing
    /// sends nothing and neither does the opening that brings the popup back; after it everything is reported again.
    /// </summary>
    [Fact]
    public void ThePopupsOpeningAndClosingAreReportedByTheButtonsPlaceKeysExceptAroundAnInternalClosing()
    {
        using var world = Start();
        var controller = world.Container.Resolve<DailyQuestAnalyticsController>();

        controller.WindowOpened();
        controller.WindowClosed();
        controller.SetPlaceKey("ignored", "location_button");
        controller.WindowOpened();
        controller.SetPlaceKey("ignored", DailyQuestAnalyticsController.InternalClosingKey);
        controller.WindowClosed();
        controller.WindowOpened();
        controller.SetPlaceKey("ignored", "cross");
        controller.WindowClosed();
        controller.WindowOpened();

        Assert.Equal(
        [
            "ce_daily_quest_popup_open(place=popup)", "ce_daily_quest_popup_close(action=close)",
            "ce_daily_quest_popup_open(place=location_button)",
            "ce_daily_quest_popup_close(action=cross)", "ce_daily_quest_popup_open(place=popup)",
        ], Sent(world));
    }

    /// <summary>
    /// A completed task is reported with its pack; at the day's end the pack's report counts a task replaced earlier
    /// with its full count and true, a shown task with its value, one never shown with 0 and false, all progress
    /// parameters before the first rewarded one.
    /// </summary>
    [Fact]
    public void ACompletedTaskAndTheEndingPackAreReportedWithEveryTasksProgressInPackOrder()
    {
        using var world = Start();
        world.Finish(Six[0]);
        var second = world.Tasks.GetTask(Six[1])!;
        second.CompleteTask();
        second.ApplyPendingCurrentValue();
        second.RewardCollected();
        var firstCount = world.Tasks.TaskSettings[0]!.RequredCount;
        var secondCount = world.Tasks.TaskSettings[1]!.RequredCount;
        Assert.Equal(["ce_daily_quest_completed(pack=Six, task=" + Six[0] + ")"], Sent(world));
        Assert.Equal([Six[1], Six[2], Six[3]], world.Shown);

        world.Pass(world.System.TimeLeft + TimeSpan.FromSeconds(1));

        Assert.Equal("Next", world.System.ActivePackId);
        var ended = Assert.Single(Sent(world), s => s.StartsWith("ce_daily_quest_pack_ended", StringComparison.Ordinal));
        Assert.Equal(
            "ce_daily_quest_pack_ended(pack=Six, progress_pack=0, rewarded_pack=False, "
            + $"progress_task1={firstCount}, progress_task2={secondCount}, progress_task3=0, progress_task4=0, progress_task5=0, progress_task6=0, "
            + "rewarded_task1=True, rewarded_task2=True, rewarded_task3=False, rewarded_task4=False, rewarded_task5=False, rewarded_task6=False)",
            ended);
    }
}
