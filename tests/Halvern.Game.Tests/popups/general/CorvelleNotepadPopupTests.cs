using Halvern.Analytics.Core;
using Halvern.App;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Game.Tests.quests.notepad;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Invocation;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Quests;
using Halvern.Story;

namespace Halvern.Game.Tests.popups.general;

/// <summary>
/// The notepad popup's scene on the real popup stack, over a notepad of its own on the global scene (where the popup
/// looks first) with progressions and goals the tests set: what it commits when enabled and while its goals tab
/// plays, its coming-soon state, the pace of new goals and the goals tab forced by a cut-scene.
/// </summary>
public sealed class CorvelleNotepadPopupTests : IDisposable
{
    private static readonly NotepadGoalType Type = new();
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-popup-" + Guid.NewGuid().ToString("N"));
    private readonly FakeCutscenes _cutscenes = new();

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Start()
    {
        var world = EconomyWorld.Create(_data, realPopups: true,
            global: g => g.Root.Child("TestNotepad").Add<NotepadManager>(m => m.NotepadGoalType = Type),
            // The notepad belongs to the location; here it lives in the global scene, bound as the location binds it.
            bind: c => c.BindSceneComponent<NotepadManager>(),
            replace: o => o
                .Replace<ICutsceneSystem>(_cutscenes, GlobalScene.Path)
                .Replace<IPopupQueue>(new FakePopupQueue(), GlobalScene.Path)
                .Replace<ISupportSystem>(new FakeSupportSystem(), GlobalScene.Path));
        world.Host.Step(20, 1 / 60.0);
        return world;
    }

    private static NotepadManager Notepad(EconomyWorld world) => world.Container.Resolve<NotepadManager>();

    private static PopupSystem Popups(EconomyWorld world) => world.Container.Resolve<PopupSystem>();

    /// <summary>Shows the popup and returns it as soon as its scene is loaded and enabled (its goals tab may not have begun).</summary>
    private static CorvelleNotepadPopup Open(EconomyWorld world)
    {
        var popups = Popups(world);
        var scene = new SceneReference(NotepadPopupScene.Path);
        popups.Show(scene, null);
        world.Host.RunUntil(() => popups.GetPopup(scene) is { Owner.IsLive: true }, 600);
        return (CorvelleNotepadPopup)popups.GetPopup(scene)!;
    }

    private static ConditionalNotepadGoal Goal(EconomyWorld world, string id, bool active)
    {
        var notepad = Notepad(world);
        var goal = notepad.Owner.Child(id).Add<ConditionalNotepadGoal>(g => (g.GoalId, g.Title, g.ActivityCondition, g.CompletionCondition) =
            (id, "NOTEPAD_REACH_LEVEL_5", new ConditionReference(new FlagCondition { IsReached = active }), new ConditionReference(new FlagCondition())));
        goal.InjectDependencies(world.Container);
        notepad.RegisterGoal(goal);
        return goal;
    }

    private static FakeProgression Progression(EconomyWorld world, string id, int order, NotepadGoalState state)
    {
        var progression = new FakeProgression(id, order) { State = state };
        Notepad(world).RegisterGoal(progression);
        return progression;
    }

    /// <summary>
    /// Nothing left to do: the popup opens on the coming-soon picture with the stage's picture and title hidden, an
    /// inactive goal is left alone, and each opening starts a new funnel instance for the quest events.
    /// </summary>
    [Fact]
    public void WithNoProgressionAndNoVisibleGoalItOpensOnComingSoonAndCommitsNothing()
    {
        using var world = Start();
        var hidden = Goal(world, "Hidden", active: false);
        var changes = new StateLog(hidden);
        var funnels = world.Container.Resolve<AnalyticsFunnelInstanceIdContainer>();
        var popup = Open(world);
        Assert.True(funnels.TryGetGuidByKey(CorvelleNotepadPopup.QuestPopupFunnelKey, out var first));
        var content = popup.GoalsContentAnimator!;
        world.Host.Step(1 / 60.0);
        Assert.True(content.GetBool(popup.IsProgressionCompleteParameterName));
        world.Host.RunUntil(() => content.IsInState(popup.ProgressionCompleteStateName), 120);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(1f, content.Owner.Transform.FindPath(NotepadPopupScene.ComingSoonName)!.Owner.Get<UiGroup>()!.Alpha);
        Assert.Equal("More goals coming soon!", content.Owner.Transform.FindPath(NotepadPopupScene.ComingSoonName + "/Text")!.Owner.Get<UiText>()!.Text);
        Assert.False(popup.DayPictureAnimator!.GetBool(popup.IsDayPictureVisibleParameterName));
        Assert.False(popup.DayTitleAnimator!.GetBool(popup.IsDayTitleVisibleParameterName));
        Assert.Empty(popup.GoalsCreator!.GoalPresenters);
        Assert.Empty(changes.Changes);

        popup.Hide();
        world.Host.RunUntil(() => popup.IsDestroyed, 600);
        Open(world);
        Assert.True(funnels.TryGetGuidByKey(CorvelleNotepadPopup.QuestPopupFunnelKey, out var second));
        Assert.NotEqual(first, second);
    }

    /// <summary>A completed progression that is not the last is committed as the popup is enabled, and the next one is shown in its place.</summary>
    [Fact]
    public void ACompletedProgressionThatIsNotTheLastIsCommittedOnEnableAndTheNextShown()
    {
        using var world = Start();
        var done = Progression(world, "Day1", 0, NotepadGoalState.PendingComplete);
        var next = Progression(world, "Day2", 1, NotepadGoalState.Active);
        var popup = Open(world);
        Assert.Equal((1, NotepadGoalState.NotActive), (done.Completions, done.State));
        world.Host.Step(1 / 60.0);
        Assert.Same(next, popup.CurrentProgression);
        Assert.Same(next, popup.ProgressionPresenter!.NotepadGoal);
        Assert.True(popup.DayPictureAnimator!.GetBool(popup.IsDayPictureVisibleParameterName));
        Assert.True(popup.DayTitleAnimator!.GetBool(popup.IsDayTitleVisibleParameterName));
        Assert.False(popup.GoalsContentAnimator!.GetBool(popup.IsProgressionCompleteParameterName));
        world.Host.Step(60, 1 / 60.0);
        Assert.Equal((0, NotepadGoalState.Active), (next.Completions, next.State));
        Assert.True(popup.GoalsContentAnimator.IsInState(CorvelleNotepadPopup.InitialStateName));
    }

    /// <summary>
    /// The last progression completed with no goal left: enabling leaves it for the goals tab, which commits it after
    /// its delay and turns the list to coming soon.
    /// </summary>
    [Fact]
    public void ACompletedFinalProgressionIsCommittedByTheGoalsTabWhichEndsInComingSoon()
    {
        using var world = Start();
        var last = Progression(world, "Day1", 0, NotepadGoalState.PendingComplete);
        var popup = Open(world);
        world.Host.Step(1 / 60.0);
        Assert.Equal((0, NotepadGoalState.PendingComplete), (last.Completions, last.State));
        Assert.False(popup.DayPictureAnimator!.GetBool(popup.IsDayPictureVisibleParameterName));
        Assert.False(popup.GoalsContentAnimator!.GetBool(popup.IsProgressionCompleteParameterName));
        world.Host.RunUntil(() => popup.GoalsContentAnimator.IsInState(popup.ProgressionCompleteStateName), 120);
        Assert.Equal((1, NotepadGoalState.NotActive), (last.Completions, last.State));
        Assert.Null(popup.CurrentProgression);
        Assert.True(popup.GoalsContentAnimator.GetBool(popup.IsProgressionCompleteParameterName));
    }

    /// <summary>Three goals still to appear come in one after another, a view interval (0.2 s) apart, and each is committed by its showing.</summary>
    [Fact]
    public void ThreeNewGoalsAppearOneAfterAnotherAViewIntervalApart()
    {
        using var world = Start();
        var goals = Enumerable.Range(0, 3).Select(i => Goal(world, "New" + i, active: true)).ToList();
        Assert.All(goals, g => Assert.Equal(NotepadGoalState.PendingView, g.State));
        var popup = Open(world);
        Assert.Equal(0.2f, popup.ViewInterval);
        var views = goals.Select(g => popup.GoalsCreator!.GoalPresenters[g].Owner).ToList();
        Assert.All(views, v => Assert.False(v.IsOn));
        var appeared = new double?[3];
        var time = 0.0;
        for (var frame = 0; frame < 120 && appeared.Any(a => a is null); frame++)
        {
            world.Host.Step(1 / 60.0);
            time += 1 / 60.0;
            for (var i = 0; i < 3; i++) appeared[i] ??= views[i].IsOn ? time : null;
        }

        Assert.All(appeared, a => Assert.NotNull(a));
        Assert.Equal(0.2, appeared[1]!.Value - appeared[0]!.Value, 0.02);
        Assert.Equal(0.2, appeared[2]!.Value - appeared[1]!.Value, 0.02);
        world.Host.RunUntil(() => goals.All(g => g.State == NotepadGoalState.Active), 300);
    }

    /// <summary>
    /// The friends tab chosen, the popup stashed and shown again: while a cut-scene plays it comes back on the goals
    /// tab (and plays it), otherwise on the friends tab.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ShownDuringACutsceneTheFriendsTabTurnsToTheGoalsTab(bool isPlaying)
    {
        using var world = Start();
        Goal(world, "Seen", active: true);
        var popup = Open(world);
        world.Host.RunUntil(() => popup.IsShown && !popup.IsGoalsTabRunning, 300);
        var (goals, friends) = (popup.TabToggles[CorvelleNotepadPopup.Tabs.Goals]!, popup.TabToggles[CorvelleNotepadPopup.Tabs.Friends]!);
        var page = popup.Owner.Transform.FindPath("Panel/" + Halvern.Location.Friends.LocationFriends.PanelName)!.Owner;
        var list = popup.GoalsContentAnimator!.Owner;
        friends.OnClick(new UiPointerEvent());
        world.Host.RunUntil(() => popup.TabsAnimator!.IsInState("Friends"), 120);
        Assert.Equal((false, true, 1), (goals.On, friends.On, popup.TabsAnimator!.GetInt(popup.TabIdAnimatorParameter)));
        Assert.True(page.IsLive);
        Assert.False(list.IsLive);
        Assert.False(popup.IsGoalsTabRunning);

        var popups = Popups(world);
        popups.StashAll();
        world.Host.RunUntil(() => !popup.Owner.IsLive, 300);
        _cutscenes.IsPlaying = isPlaying;
        popups.UnstashAll();
        var played = false;
        world.Host.RunUntil(() =>
        {
            played |= popup.IsGoalsTabRunning;
            return popup.IsShown && popup.Owner.IsLive && popup.TabsAnimator.IsInState(isPlaying ? "Goals" : "Friends") && !popup.IsGoalsTabRunning;
        }, 300);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal((isPlaying, !isPlaying, isPlaying ? 0 : 1), (goals.On, friends.On, popup.TabsAnimator.GetInt(popup.TabIdAnimatorParameter)));
        Assert.Equal((isPlaying, !isPlaying, isPlaying), (list.IsLive, page.IsLive, played));
    }

    private sealed class FakeCutscenes : ICutsceneSystem
    {
        public event Action? FreezeChanged;

        public bool IsPlaying { get; set; }

        public bool IsFrozen => false;

        public void Freeze() => FreezeChanged?.Invoke();
    }

    /// <summary>A progression of the notepad's type whose completion, once committed and released, makes it inactive.</summary>
    private sealed class FakeProgression(string id, int order) : INotepadProgressionGoal
    {
        private NotepadGoalState _state;

        public event NotepadGoalStateChangedDelegate? StateChanged;

        public event Action<ProductPack>? GivenReward;

        public string Id => id;

        public int Priority => order;

        public int Completions { get; private set; }

        public NotepadGoalState State
        {
            get => _state;
            set
            {
                var previous = _state;
                _state = value;
                if (previous != value) StateChanged?.Invoke(this, previous, value);
            }
        }

        public NotepadGoalType? Type => CorvelleNotepadPopupTests.Type;

        public float CommittedRatio => 0f;

        public float NextRatioMilestone => 0f;

        public float ActualRatio => 0f;

        public bool AdsWatched { get; set; }

        public IReadOnlyList<ProductPack> Rewards => [];

        public IReadOnlyList<ProductPack> PendingRewards => [];

        public ProductPack? GetReward(float ratio) => null;

        public ProductPack? GetAdsReward(float ratio) => null;

        public IDeferredInvocationHandle? CommitView() => null;

        public IDeferredInvocationHandle? CommitProgress() => null;

        public IDeferredInvocationHandle? CommitComplete() =>
            _state != NotepadGoalState.PendingComplete ? null : new DeferredInvocation(() =>
            {
                Completions++;
                State = NotepadGoalState.NotActive;
            }).Start();

        public int CompareTo(INotepadProgressionGoal? other) => other is null ? 1 : Priority.CompareTo(other.Priority);

        public void Init()
        {
        }

        public void Sync(Halvern.Synchronization.State state)
        {
        }

        public void Give(ProductPack pack) => GivenReward?.Invoke(pack);
    }
}
