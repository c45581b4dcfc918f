using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Quests;

/// <summary>
/// The location's way into the story: names the next goal the player can start (the first goal, not started, of the
/// first open quest of the current pack that the player starts by hand) and starts it on a click: a star goal
/// spends its stars first and does nothing when they do not suffice, a free goal starts at once. The label is made
/// again only when what it shows changes.
/// </summary>
public sealed class StoryGoalButton : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string DoneText = "Story complete";

    [Setting] private UiButton? _button;
    [Setting] private UiText? _label;

    private readonly Action _onClicked;
    private QuestManager? _manager;
    private ManualGoal? _shown;
    private int _shownStars = -1;

    public StoryGoalButton() => _onClicked = OnClicked;

    public UiButton? Button { get => _button; set => _button = value; }

    public UiText? Label { get => _label; set => _label = value; }

    /// <summary>The goal a click starts; none while no goal waits for the player.</summary>
    public ManualGoal? NextGoal
    {
        get
        {
            if (_manager?.CurrentPack is not { } pack) return null;
            // Index loops: this runs every frame, and the lists are read through interfaces that would box an enumerator.
            var quests = pack.Quests;
            for (var q = 0; q < quests.Count; q++)
            {
                var quest = quests[q];
                if (!quest.IsActive) continue;
                var goals = quest.Goals;
                for (var g = 0; g < goals.Count; g++)
                {
                    var goal = goals[g];
                    if (goal.State == Goal.GoalState.Completed) continue;
                    if (goal is ManualGoal manual && goal.State == Goal.GoalState.NotStarted) return manual;
                    break;
                }
            }

            return null;
        }
    }

    public void InjectDependencies(DependencyContainer container) => _manager = container.ResolveOptional<QuestManager>();

    public void Init() => _button?.Clicked.Add(_onClicked);

    public void Dispose() => _button?.Clicked.Remove(_onClicked);

    protected override void OnFrame(float dt) => Refresh();

    /// <summary>Writes the label when the next goal or the stars it asks changed.</summary>
    public void Refresh()
    {
        var next = NextGoal;
        var stars = next is StarGoal star ? star.Count : 0;
        if (ReferenceEquals(next, _shown) && stars == _shownStars) return;
        _shown = next;
        _shownStars = stars;
        if (_label is null) return;
        _label.Text = next switch
        {
            StarGoal => next.Quest?.Owner.Name + ": " + stars + (stars == 1 ? " star" : " stars"),
            FreeGoal free => next.Quest?.Owner.Name + ": " + free.StartText,
            _ => DoneText,
        };
    }

    private void OnClicked()
    {
        switch (NextGoal)
        {
            case StarGoal star:
                star.TrySpendAndBegin()?.Dispose();
                break;
            case FreeGoal free:
                free.BeginExecution().Dispose();
                break;
        }
    }
}
