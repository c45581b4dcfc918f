using Halvern.Controls;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.TimeLimitedEvents.UI;
using Halvern.UI;
using static Halvern.Game.Tests.timed_events.screens_framework.presenters.EventViews;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// The event popups' parts in test popup scenes shown by the real popup system, bound to "ProgEvent" (its active state
/// "ProgA" on the test condition "CondP"): the closers, the presentation popup, the stage popup shower over a record
/// presenter sequence, the level-chain actor and the scroll-to-stage presenter.
/// </summary>
public class EventPopupActionsTests : IDisposable
{
    private const string ClosingPath = "Assets/Scenes/Popups/TestActionsClosing.scene";
    private const string RewardPath = "Assets/Scenes/Popups/TestActionsReward.scene";
    private const string ChangedPath = "Assets/Scenes/Popups/TestActionsChanged.scene";
    private const string PresentingPath = "Assets/Scenes/Popups/TestActionsPresenting.scene";
    private const string StagesPath = "Assets/Scenes/Popups/TestActionsStages.scene";
    private const string FollowUpPath = "Assets/Scenes/Popups/TestActionsFollowUp.scene";
    private static readonly SceneReference Closing = new(ClosingPath);
    private static readonly SceneReference Reward = new(RewardPath);
    private static readonly SceneReference Changed = new(ChangedPath);
    private static readonly SceneReference Presenting = new(PresentingPath);
    private static readonly SceneReference Stages = new(StagesPath);
    private static readonly SceneReference FollowUp = new(FollowUpPath);
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-popup-actions-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Stages 0, 100 … 500, each but the first with a reward, so every stage crossed is a record of its own; "Rec" i queued on reaching stage i.</summary>
    private ProgressionWorld Create(int module = 5) => ProgressionWorld.Create(_folder, [], realPopups: true,
        controllers: ProgressionWorld.Controller("main", "C0", [0, 100, 200, 300, 400, 500], stageExtra: i => i > 0 ? "\"_rewards\": [\"packs/Coins100ForTen\"]" : "\"_rewards\": []"),
        before: host =>
        {
            var scenes = host.Engine.Scenes;
            TLE Event(Halvern.Engine.Scenes.SceneBuild b) => b.Engine.Assets.Load<TLE>("events/Test/ProgEvent")!;
            scenes.Register(ClosingPath, b =>
            {
                var panel = Panel(b);
                panel.Add<PresenterHub>();
                panel.Add<TLEPresenterInitializerOnAwake>(i => i.EventID = Event(b));
                panel.UiChild("Closer").Add<ClosePopupOnTleEnds>(c => c.RewardPopup = Reward);
            });
            scenes.Register(RewardPath, b => Panel(b));
            scenes.Register(FollowUpPath, b => Panel(b));
            scenes.Register(ChangedPath, b => Panel(b).Add<TLEClosePopupOnStateChanged>(c => c.TleEvent = Event(b)));
            scenes.Register(PresentingPath, b => Panel(b).Add<TLEPresentationPopup>(p => (p.CanBePresented, p.RewardsPopup) = ([Event(b)], Reward)));
            scenes.Register(StagesPath, b =>
            {
                var holder = Panel(b).UiChild("Event");
                holder.Add<PresenterHub>();
                holder.Add<TLEInstanceProxy>();
                holder.Add<TLEPresenterInitializerOnAwake>(i => i.EventID = Event(b));
                holder.Add<TLEProgressionRecordPresenterSequence>();
                holder.Add<TLEProgressionStagePopupShowPresenter>(s => (s.PopupScene, s.StageNumberModule) = (FollowUp, module));
                holder.UiChild("Adapter").Add<TLEProgressionRecordPresenterToWidgetAdapter>();
            });
        });

    private static SceneObject Panel(Halvern.Engine.Scenes.SceneBuild b) =>
        PopupScene.Build<Popup>(b, new System.Numerics.Vector2(400, 300)).Owner.Transform.FindPath("Panel")!.Owner;

    private static PopupSystem Popups(ProgressionWorld world) => world.Events.Container.Resolve<PopupSystem>();

    private static void StepUntil(ProgressionWorld world, Func<bool> done, int frames = 600)
    {
        for (var i = 0; i < frames && !done(); i++) world.Events.Step();
        Assert.True(done());
    }

    private static Popup ShowAndWait(ProgressionWorld world, SceneReference scene)
    {
        Popups(world).Show(scene, null);
        StepUntil(world, () => Popups(world).GetPopup(scene) is { IsShown: true });
        return Popups(world).GetPopup(scene)!;
    }

    private static void EndTheState(ProgressionWorld world)
    {
        world.Condition.CanEnter = false;
        world.Condition.CanExit = true;
        world.Events.Step(2);
        Assert.NotEqual(StateStatus.Active, world.State.Status);
    }

    /// <summary>The state ends while the closer's object is off: the popup stays until the object is on again, then closes.</summary>
    [Fact]
    public void AStateEndingWhileTheCloserIsInactiveClosesThePopupOnEnabling()
    {
        using var world = Create().Enter();
        var popup = ShowAndWait(world, Closing);
        var closer = popup.Owner.Transform.FindPath("Panel/Closer")!.Owner;
        closer.TurnOn(false);

        EndTheState(world);
        world.Events.Step(30);
        Assert.True(popup.IsShown);
        Assert.True(closer.Get<ClosePopupOnTleEnds>()!.IsClosePending);

        closer.TurnOn(true);
        StepUntil(world, () => !Popups(world).HasShowingPopup());
    }

    /// <summary>The state ends while the reward popup is open over the event popup: the event popup waits for it to hide, then closes.</summary>
    [Fact]
    public void AStateEndingWhileTheRewardPopupIsOpenWaitsForItToHide()
    {
        using var world = Create().Enter();
        var popup = ShowAndWait(world, Closing);
        ShowAndWait(world, Reward);

        EndTheState(world);
        world.Events.Step(30);
        Assert.True(popup.IsShown);

        Popups(world).Hide(Reward);
        StepUntil(world, () => !Popups(world).HasShowingPopup());
    }

    /// <summary>Any state change of its event hides the popup holding the closer.</summary>
    [Fact]
    public void AStateChangeHidesThePopup()
    {
        using var world = Create();
        var popup = ShowAndWait(world, Changed);
        world.Events.Step(5);
        Assert.True(popup.IsShown);

        world.Enter();
        StepUntil(world, () => popup.IsHidden);
    }

    /// <summary>
    /// Nothing pending: the presentation popup neither waits nor presents. A pending presenter: once shown it is
    /// presented inside the events' presentation mode, which is off again afterwards.
    /// </summary>
    [Fact]
    public void ThePresentationPopupPresentsPendingPresentersInsideThePresentationMode()
    {
        using var world = Create().Enter();
        var popups = Popups(world);
        popups.Show(Presenting, null);
        StepUntil(world, () => popups.GetPopup(Presenting) is not null);
        var part = popups.GetPopup(Presenting)!.Owner.Transform.FindPath("Panel")!.Owner.Get<TLEPresentationPopup>()!;
        Assert.False(part.IsPresenting);
        popups.Hide(Presenting);
        StepUntil(world, () => !popups.HasShowingPopup());

        var controls = world.Events.Container.Resolve<GameControlsSystem>();
        var mode = world.Events.System.EventsPresentationMode!;
        var modeWhilePresented = new List<bool>();
        world.Tle.OnPresenterPresented += (_, _) => modeWhilePresented.Add(controls.IsModeEnabled(mode));
        world.StartAt(120);
        Assert.NotEmpty(world.Tle.PendingPresenters);
        var presented = world.Events.Asset<TestRecordingPresenter>("events/Test/Rec1").Presented;

        ShowAndWait(world, Presenting);
        StepUntil(world, () => world.Tle.PendingPresenters.Count == 0);
        world.Events.Step(2);

        Assert.Equal(presented + 1, world.Events.Asset<TestRecordingPresenter>("events/Test/Rec1").Presented);
        Assert.All(modeWhilePresented, Assert.True);
        Assert.NotEmpty(modeWhilePresented);
        Assert.False(controls.IsModeEnabled(mode));
    }

    /// <summary>
    /// The follow-up popup opens 1.0 s after a presented record reached a fifth stage (index 4), with the own popup held
    /// meanwhile; a record into the sixth stage, one within a stage, and a module of 0 open nothing.
    /// </summary>
    [Theory]
    [InlineData(300, 100, 5, true)]
    [InlineData(400, 100, 5, false)]
    [InlineData(310, 40, 5, false)]
    [InlineData(300, 100, 0, false)]
    public void TheStagePopupOpensEveryFifthStage(int start, int gain, int module, bool opens)
    {
        using var world = Create(module).Enter();
        world.StartAt(start);
        world.Progression.AddScore(gain);
        var popups = Popups(world);
        var own = ShowAndWait(world, Stages);
        StepUntil(world, () => !world.Records().OfType<TLEProgressionRecord>().Any());

        world.Events.Step(50);
        Assert.False(popups.IsShowingPopup(FollowUp));
        Assert.Equal(!opens, own.IsPopupStable());
        world.Events.Step(20);

        Assert.Equal(opens, popups.IsShowingPopup(FollowUp));
        if (opens) StepUntil(world, () => own.IsPopupStable());
    }

    /// <summary>
    /// The level-chain actor runs only while the event's state is exactly the kind it names and the level system's
    /// active pack controller is of its type.
    /// </summary>
    [Theory]
    [InlineData(true, "TLEStateActive", false, true)]
    [InlineData(true, "TLEStateOnHold", false, false)]
    [InlineData(true, "TLEStateActive", true, false)]
    [InlineData(false, "TLEStateActive", false, false)]
    public void TheLevelChainActorRunsForItsStateKindAndPackController(bool entered, string kind, bool tutorialActive, bool canExecute)
    {
        using var world = Create();
        if (entered) world.Enter();
        var levels = world.Events.Container.Resolve<LevelSystem>();
        var types = world.Events.Host.Engine.Assets.Types;
        var view = Make(world, t => t.Root.Add<TLECustomLevelChainPopupActor>(a =>
        {
            (a.TleEvent, a.LevelPackControllerType) = (world.Tle.Asset, levels.MainController);
            a.CompareToState = new TLEStateTypeReference(types.Resolve(kind)!, types);
        }));
        if (tutorialActive) levels.SetActiveControllerByType(levels.TutorialController!);

        var actor = view.Get<TLECustomLevelChainPopupActor>()!;
        Assert.Equal(canExecute, actor.CanExecute);
        Assert.False(actor.RequireDelay);
    }

    /// <summary>
    /// Run, the level-chain actor presents the event's pending presenters when one of its immediate presenters waits
    /// among them; otherwise it shows its popup and is executing until the popup has hidden again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLevelChainActorPresentsItsImmediatePresentersOrShowsItsPopupUntilHidden(bool immediate)
    {
        using var world = Create().Enter();
        world.StartAt(120);
        var rec1 = world.Events.Asset<TestRecordingPresenter>("events/Test/Rec1");
        Assert.Contains(rec1, world.Tle.PendingPresenters);
        var presented = rec1.Presented;
        var view = Make(world, t => t.Root.Add<TLECustomLevelChainPopupActor>(a =>
        {
            (a.TleEvent, a.Popup) = (world.Tle.Asset, Reward);
            if (immediate) a.ImmediatePresenters.Add(rec1);
        }));
        var actor = view.Get<TLECustomLevelChainPopupActor>()!;
        var popups = Popups(world);

        world.Events.System.StartPresentation();
        actor.Execute();
        if (!immediate)
        {
            Assert.True(actor.IsExecuting);
            StepUntil(world, () => popups.GetPopup(Reward) is { IsShown: true });
            world.Events.Step(10);
            Assert.True(actor.IsExecuting);
            popups.Hide(Reward);
        }

        StepUntil(world, () => !actor.IsExecuting);
        world.Events.System.FinishPresentation();
        Assert.Equal(immediate ? presented + 1 : presented, rec1.Presented);
        Assert.False(popups.HasShowingPopup());
    }

    /// <summary>The scroll presenter reports the anchor of the current stage; a stage past the anchors reports nothing and warns once.</summary>
    [Fact]
    public void TheScrollPresenterSelectsTheCurrentStagesAnchorAndWarnsPastTheAnchors()
    {
        using var world = Create().Enter();
        world.StartAt(150);
        var selected = new List<string>();
        SceneObject View(int anchors)
        {
            var view = Make(world, t =>
            {
                var scroll = t.Root.Add<TLEScrollToProgressionStagePresenter>();
                for (var i = 0; i < anchors; i++) scroll.StagesAnchors.Add(t.Root.UiChild("Anchor" + i).Transform);
            });
            view.Get<TLEScrollToProgressionStagePresenter>()!.SelectElement += e => selected.Add(e.Owner.Name);
            return view;
        }

        PresenterHub.Initialize(View(3), world.Tle.Asset);
        Assert.Equal(["Anchor1"], selected);

        world.Events.Host.Log.Expect(LogLevel.Warning, TLEScrollToProgressionStagePresenter.MissingAnchorWarning + "1");
        PresenterHub.Initialize(View(1), world.Tle.Asset);
        Assert.Equal(["Anchor1"], selected);
    }
}
