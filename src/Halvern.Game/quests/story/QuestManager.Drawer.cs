using System.Globalization;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;

namespace Halvern.Quests;

public sealed partial class QuestManager
{
    public const string GoalButtonFormat = "Quest:{0}__Goal:{1}";

    private Action<DebugGuiSystem>? _drawer;

    /// <summary>The drawer's rows: a pack's label, a goal's (enabled or not), or a pack's circular-dependency note.</summary>
    public readonly record struct DrawerRow(string Text, Goal? Goal, bool IsEnabled);

    /// <summary>
    /// Pack by pack, "Pack {name}", then the quests in dependency order (those without required quests, then repeatedly
    /// those whose required quests are all listed) with one row per goal; a pass that adds none while quests remain
    /// ends the pack with its circular-dependency note.
    /// </summary>
    public List<DrawerRow> DrawerRows()
    {
        var rows = new List<DrawerRow>();
        foreach (var pack in _packs)
        {
            rows.Add(new DrawerRow("Pack " + pack.Id, null, false));
            var listed = new List<Quest>();
            var remaining = new List<Quest>(pack.Quests);
            while (remaining.Count > 0)
            {
                var added = remaining.FindAll(q => q.RequiredQuests.All(listed.Contains));
                if (added.Count == 0)
                {
                    rows.Add(new DrawerRow("Pack " + pack.Id + " contains quests circular dependencies!", null, false));
                    break;
                }

                foreach (var quest in added)
                {
                    remaining.Remove(quest);
                    listed.Add(quest);
                    foreach (var goal in quest.Goals)
                    {
                        var label = string.Format(CultureInfo.InvariantCulture, GoalButtonFormat, quest.Owner.Name, goal.Owner.Transform.Index);
                        var enabled = !pack.IsCompleted && !quest.IsCompleted && goal.State != Goal.GoalState.Completed;
                        rows.Add(new DrawerRow(label, goal, enabled));
                    }
                }
            }
        }

        return rows;
    }

    /// <summary>Completes on the silent path every goal listed above <paramref name="pressed"/> that is not completed, in listed order, then the pressed one.</summary>
    public void CompleteUpTo(Goal pressed)
    {
        foreach (var row in DrawerRows())
        {
            if (row.Goal is not { } goal) continue;
            if (ReferenceEquals(goal, pressed))
            {
                goal.BeginExecutionSilent();
                return;
            }

            if (goal.State != Goal.GoalState.Completed) goal.BeginExecutionSilent();
        }
    }

    // Development builds only: the drawer completes quests, which players must never reach.
    private void AddDrawer()
    {
        if (_cheatPanel is null || _drawer is not null || !Engine.App.IsDevelopmentBuild) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.Quests, _drawer);
    }

    private void RemoveDrawer()
    {
        if (_drawer is null) return;
        _cheatPanel?.RemoveDrawer(_drawer);
        _drawer = null;
    }

    private void Draw(DebugGuiSystem gui)
    {
        foreach (var row in DrawerRows())
        {
            if (row.Goal is null || !row.IsEnabled) gui.Text(row.Text);
            else if (gui.PushButton(row.Text)) CompleteUpTo(row.Goal);
        }
    }
}
