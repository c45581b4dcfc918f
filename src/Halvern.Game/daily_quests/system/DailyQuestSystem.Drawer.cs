using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Time;

namespace Halvern.DailyQuest;

/// <summary>
/// The developer panel's daily quest drawer: while the feature is locked only the level that unlocks it; else the
/// active pack, its tasks numbered from 1, each displayed one with its values and, while its reward is not collected,
/// its progress buttons, the buttons that end the pack now, in 10 seconds or in 3 minutes, and the reset of all progress. Its
/// blocks stand 50 pixels apart.
/// </summary>
public sealed partial class DailyQuestSystem
{
    public const string LockedLabel = "Unlocking on complete {0} level";
    public const string ActivePackLabel = "Active pack ID: ";
    public const string RunNextPackLabel = "Run next pack:";
    public const string ResetQuestsLabel = "Reset quests progress";

    /// <summary>Under a displayed task: its shown value, its reached value and its target.</summary>
    public const string ProgressLabel = "    shown {0}, reached {1} of {2}";
    public const float DrawerBlockSpace = 50f;

    private static readonly (string Label, int Value)[] AddButtons = [("Add 1", 1), ("Add 5", 5), ("Add 50", 50)];

    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;

    private void InjectDrawer(DependencyContainer container) => _cheatPanel = container.ResolveOptional<BaseCheatPanel>();

    private void AddDrawer()
    {
        if (_cheatPanel is null) return;
        _drawer ??= Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.DailyQuest, _drawer);
    }

    private void RemoveDrawer()
    {
        if (_drawer is not null) _cheatPanel?.RemoveDrawer(_drawer);
        _cheatPanel = null;
    }

    private void Draw(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            if (!IsFeatureUnlocked())
            {
                gui.Text(string.Format(CultureInfo.InvariantCulture, LockedLabel, Settings.UnlockLevelNumber));
                return;
            }

            if (IsActive) gui.Text(ActivePackLabel + ActivePackId);
            gui.Gap(DrawerBlockSpace);
            DrawTasks(gui);
            gui.Gap(DrawerBlockSpace);
            gui.Text(RunNextPackLabel);
            using (gui.Row())
            {
                if (gui.PushButton("Now")) _endTime = TimeSystem.Now;
                if (gui.PushButton("In 10 sec")) _endTime = TimeSystem.Now.AddSeconds(10);
                if (gui.PushButton("In 3 min")) _endTime = TimeSystem.Now.AddMinutes(3);
            }

            gui.Gap(DrawerBlockSpace);
            if (gui.PushButton(ResetQuestsLabel)) ResetProgress();
        }
    }

    private void DrawTasks(DebugGuiSystem gui)
    {
        if (_activePackSettings is not { } pack) return;
        var tasks = pack.Tasks;
        for (var i = 0; i < tasks.Count; i++)
        {
            if (tasks[i].Key is not { } settings) continue;
            gui.Text((i + 1).ToString(CultureInfo.InvariantCulture) + ") " + settings.TaskId);
            if (TasksContainer.GetTask(settings.TaskId) is not { } shown) continue;
            gui.Text(string.Format(CultureInfo.InvariantCulture, ProgressLabel, shown.CurrentValue, shown.PendingCurrentValue, shown.TargetValue));
            if (shown is not { IsRewardCollected: false } task) continue;
            using (gui.Row())
            {
                foreach (var (label, value) in AddButtons)
                {
                    if (gui.PushButton(label)) task.AddPendingValue(value);
                }

                if (!task.IsReadyToCollectReward)
                {
                    if (gui.PushButton("Complete task")) task.CompleteTask();
                }
                else if (gui.PushButton("Reset progress"))
                {
                    task.ResetProgress();
                }
            }
        }
    }
}
