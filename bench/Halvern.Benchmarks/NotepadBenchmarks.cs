using System.Collections;
using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Quests;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The notepad on the location, headless on the repository's content after the real start-up road: a frame of the
/// quest button's badge over 30 visible goals (half of them new), a frame of the bar filling in the open notepad, and
/// the goals creator spawning the views of ten visible goals through its factory (dropped again between runs).
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15)]
public class NotepadBenchmarks
{
    private const int MaxFrames = 3000;

    // A title the shipped texts hold, as the shipped goals' titles do (an unknown key would log a warning per view).
    private const string BenchGoalTitle = "NOTEPAD_REACH_LEVEL_5";

    private HeadlessHost _host = null!;
    private QuestButtonNotificationPresenter _badge = null!;
    private IEnumerator _fill = null!;
    private NotepadGoalsCreator _creator = null!;

    [GlobalSetup(Target = nameof(BadgeFrameWith30VisibleGoals))]
    public void SetupBadge()
    {
        var notepad = Start();
        AddGoals(notepad, 28, pendingEveryOther: true);
        _badge = Main().Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(NotepadLocation.ButtonName))!.Owner.Get<QuestButtonNotificationPresenter>()!;
    }

    [GlobalSetup(Target = nameof(ProgressBarFillFrame))]
    public void SetupFill()
    {
        Start();
        var popup = Open();
        var presenter = popup.ProgressionPresenter!.Owner.Get<NotepadGoalProgressionPresenter>()!;
        // A bar that fills for as long as the benchmark runs.
        presenter.ProgressBarFillingDuration = 1e9f;
        _fill = presenter.UpdateProgressionSlider();
    }

    [GlobalSetup(Target = nameof(SpawnTenGoalViews))]
    public void SetupSpawn()
    {
        var notepad = Start();
        AddGoals(notepad, 8, pendingEveryOther: false);
        _creator = Open().GoalsCreator!;
        if (_creator.GoalPresenters.Count != 10) throw new InvalidOperationException("The notepad shows " + _creator.GoalPresenters.Count + " goals, not ten.");
        DropGoalViews();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BadgeFrameWith30VisibleGoals() => _badge.OnUpdate(1 / 60f);

    [Benchmark]
    public bool ProgressBarFillFrame() => _fill.MoveNext();

    /// <summary>
    /// The ten views dropped again and the frame that removes them: a dropped view leaves the list only at the end of
    /// a frame, so spawning again and again without one would lay out an ever longer list.
    /// </summary>
    [IterationCleanup(Target = nameof(SpawnTenGoalViews))]
    public void DropGoalViews()
    {
        _creator.Dispose();
        _host.Step(0);
    }

    /// <summary>The ten views made, each copied from its template, injected and bound to its goal.</summary>
    [Benchmark]
    [InvocationCount(1)]
    [WarmupCount(50)]
    [IterationCount(100)]
    public void SpawnTenGoalViews() => _creator.Init();

    private SceneObject Main() => _host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.First(r => r.Name == "Main");

    private NotepadManager Start()
    {
        _host = StartUpPlayer.OpenLocation(MaxFrames);
        return _host.Engine.Scenes.FindFirst<NotepadManager>() ?? throw new InvalidOperationException("no notepad");
    }

    private CorvelleNotepadPopup Open()
    {
        var popups = _host.Engine.Scenes.FindFirst<PopupSystem>() ?? throw new InvalidOperationException("no popup system");
        Main().Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(NotepadLocation.ButtonName))!.Owner.Get<UiButton>()!.Click();
        for (var i = 0; i < MaxFrames && popups.GetPopup(new SceneReference(NotepadPopupScene.Path)) is not { IsShown: true }; i++) _host.Step(1, 1 / 60.0);
        _host.Step(120, 1 / 60.0);
        return (CorvelleNotepadPopup)(popups.GetPopup(new SceneReference(NotepadPopupScene.Path)) ?? throw new InvalidOperationException("no notepad popup"));
    }

    /// <summary>Conditional goals, due at once (new, or every other one already seen).</summary>
    private void AddGoals(NotepadManager notepad, int count, bool pendingEveryOther)
    {
        for (var i = 0; i < count; i++)
        {
            var condition = new Reached();
            var goal = _host.Engine.CreateObject("BenchGoal" + i).Add<ConditionalNotepadGoal>(g =>
                (g.GoalId, g.Title, g.ActivityCondition, g.CompletionCondition) = ("BenchGoal" + i, BenchGoalTitle, new ConditionReference(condition), new ConditionReference(new Reached(false))));
            goal.InjectDependencies(new Halvern.Framework.DI.DependencyContainer());
            notepad.RegisterGoal(goal);
            if (pendingEveryOther && i % 2 == 1) goal.CommitView()?.Dispose();
        }
    }

    private sealed class Reached(bool reached = true) : ICondition
    {
        public bool IsReached => reached;

        public event Action? IsReachedChanged
        {
            add { }
            remove { }
        }
    }
}
