using Halvern.Engine.Logging;
using Halvern.Framework.Conditions;
using Halvern.App;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.app.feedback;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.economy.notifications;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.quests.notepad;

/// <summary>The notepad popup of the shipped location on the real road: its cards, the show phase that commits, the star button and the quest badge.</summary>
public sealed class NotepadViewsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-notepad-views-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private EconomyWorld Start()
    {
        var world = EconomyWorld.Create(_data, realPopups: true, replace: o =>
        {
            o.Replace<IPopupQueue>(new FakePopupQueue());
            o.Replace<ISupportSystem>(new FakeSupportSystem(), GlobalScene.Path);
        });
        // The HUD, with the stars counter the star flights start from, comes up a few frames after the location.
        world.Host.Step(20, 1 / 60.0);
        return world;
    }

    private static SceneObject LocationMain(EconomyWorld world) =>
        world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");

    private static NotepadManager Notepad(EconomyWorld world) =>
        LocationMain(world).Descendants(includeOff: true).Select(o => o.Get<NotepadManager>()).First(m => m is not null)!;

    private static CorvelleNotepadPopup Open(EconomyWorld world)
    {
        var popups = world.Container.Resolve<PopupSystem>();
        LocationMain(world).Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(NotepadLocation.ButtonName))!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => popups.GetPopup(new SceneReference(NotepadPopupScene.Path)) is { IsShown: true }, 600);
        return (CorvelleNotepadPopup)popups.GetPopup(new SceneReference(NotepadPopupScene.Path))!;
    }

    private static string Text(SceneObject root, string path) => root.Transform.FindPath(path)!.Owner.Get<UiText>()!.Text;

    /// <summary>
    /// A fresh game: the badge counts the two new goals; the popup lists the garden card ("0/2", price 1) first and the
    /// advert card after it; the bar's card shows the chapter's title, "0%" and gifts at a quarter, a half and the end;
    /// the show phases commit the goals, and the badge hides once none is new.
    /// </summary>
    [Fact]
    public void TheNotepadShowsItsCardsAndTheShowPhaseCommitsThem()
    {
        using var world = Start();
        var badge = LocationMain(world).Transform.FindPath(Halvern.Location.LocationHomePages.OnHome(NotepadLocation.ButtonName + "/" + NotepadLocation.BadgeName))!.Owner;
        Assert.True(badge.IsOn);
        Assert.Equal("2", Text(badge, "Count"));

        var popup = Open(world);
        var creator = popup.GoalsCreator!;
        var cards = creator.GoalsContent!.Transform.Children.Select(c => c.Owner).ToList();
        Assert.Equal(2, cards.Count);
        Assert.Equal(["Chapter1.Garden", "ViewAds"], creator.GoalPresenters.OrderBy(p => p.Value.Owner.Transform.Index).Select(p => p.Key.Id));
        var garden = creator.GoalPresenters.Single(p => p.Key.Id == "Chapter1.Garden").Value.Owner;
        // A goal still to appear keeps its card switched off (under a popup that is not live yet when its cards are
        // made) until the show phase brings it in: its presenters write it when it comes in.
        world.Host.RunUntil(() => garden.IsLive, 600);
        Assert.Equal(("Tend the garden", "0/2", "1"), (Text(garden, "Title"), Text(garden, "Count"), Text(garden, "Buttons/Star/Label")));
        var bar = popup.ProgressionPresenter!.Owner;
        Assert.Equal(("A New Beginning", "0%"), (Text(bar, "PackTitle/Text"), Text(bar, "Percent")));
        var rewards = bar.FindBelow<NotepadProgressionRewardsPresenter>()!;
        Assert.Equal(3, rewards.Gifts.Count);

        world.Host.RunUntil(() => Notepad(world).VisibleGoals.All(g => g.State == NotepadGoalState.Active), 600);
        world.Host.Step(2, 1 / 60.0);
        Assert.False(badge.IsOn);

        // Opened again, the cards of goals already seen are shown at once.
        var popups = world.Container.Resolve<PopupSystem>();
        popups.Hide(popup);
        world.Host.RunUntil(() => popups.GetPopup(new SceneReference(NotepadPopupScene.Path)) is null, 600);
        var again = Open(world);
        Assert.All(again.GoalsCreator!.GoalPresenters.Values, s => Assert.True(s.Get<Halvern.Engine.Animation.StateAnimator>()!.GetBool("isVisible"), s.Owner.Name));
    }

    /// <summary>
    /// A goals list whose factory maps the story goals to a template without a presenter sequence, and has no template
    /// for the advert goal: each is logged once, no view stays under the list and nothing is committed.
    /// </summary>
    [Fact]
    public void AGoalWithoutATemplateOrATemplateWithoutASequenceGetsNoView()
    {
        using var world = Start();
        var popup = Open(world);
        var bare = popup.Owner.UiChild("BareCard");
        bare.TurnOn(false);
        var list = popup.Owner.UiChild("OtherGoals");
        var content = list.UiChild("Content");
        list.Add<NotepadGoalsCreator>(c => (c.GoalsContent, c.GoalsFactory) = (content, new NotepadGoalsViewFactory().Map<NotepadGoalStory>(bare, world.Host.Engine.Assets.Types)));
        list.TurnOn(false);
        world.Host.Log.Expect(LogLevel.Error, "The view template of NotepadGoalStory has no presenter sequence on its root; the view is dropped.");
        world.Host.Log.Expect(LogLevel.Error, "No view template for the goal class NotepadGoalViewAds ('ViewAds'); it gets no view.");
        var states = Notepad(world).VisibleGoals.Select(g => g.State).ToList();

        var copy = world.Container.Resolve<Halvern.Framework.DI.Instantiator>().Instantiate(list, popup.Owner.Transform, isAutoDisposable: false);
        copy.TurnOn(true);
        world.Host.Step(2, 1 / 60.0);
        var creator = copy.Get<NotepadGoalsCreator>()!;
        Assert.Empty(creator.GoalPresenters);
        Assert.Equal(0, creator.GoalsContent!.Transform.ChildCount);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "has no presenter sequence"));
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "No view template"));
        Assert.Equal(states, Notepad(world).VisibleGoals.Select(g => g.State));
    }

    /// <summary>
    /// With 3 stars the garden's star button locks all input and flies the price's one star from the HUD counter,
    /// spends it once at the location however often it is pressed, hides the notepad, and the goal's commands start only
    /// once the popup has hidden.
    /// </summary>
    [Fact]
    public void TheStarButtonSpendsOnceFliesTheStarsAndStartsTheGoalAfterThePopupHid()
    {
        using var world = Start();
        var stars = world.Item(CountedItemIds.Stars);
        stars.Receive(3, ReceivingType.Other, Halvern.Framework.GamePlace.Location);
        var spent = new List<(int, Halvern.Framework.GamePlace)>();
        stars.Spent += (_, count, place) => spent.Add((count, place));
        var popup = Open(world);
        world.Host.RunUntil(() => Notepad(world).VisibleGoals.All(g => g.State == NotepadGoalState.Active), 600);
        var garden = popup.GoalsCreator!.GoalPresenters.Single(p => p.Key.Id == "Chapter1.Garden").Value.Owner;
        var button = garden.Transform.FindPath("Buttons/Star")!.Owner.Get<UiButton>()!;
        var goal = (StarGoal)((NotepadGoalStory)Notepad(world).VisibleGoals[0]).CurrentStoryGoal!;
        var locks = world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>();

        button.Click();
        button.Click();
        Assert.False(button.Interactable);
        Assert.True(locks.IsAnyLocked);
        Assert.Equal(Goal.GoalState.Started, goal.State);
        Assert.Equal([(1, Halvern.Framework.GamePlace.Location)], spent);
        var flight = garden.FindBelow<Halvern.Presentation.Motion.GroupMotionAnimator>(includeOff: true)!;
        Assert.Equal(1, flight.ElementsAmount);
        world.Host.RunUntil(() => popup.IsHidden || popup.IsDestroyed, 900);
        Assert.False(locks.IsAnyLocked);
        Assert.Equal(2, stars.Count);
        world.Host.RunUntil(() => goal.State == Goal.GoalState.Completed, 900);
    }

    /// <summary>With too few stars the press neither locks input nor starts the goal: the stars' own popup says how they are won.</summary>
    [Fact]
    public void TooFewStarsOnlyTriggerTheStarsOwnReaction()
    {
        using var world = Start();
        var popup = Open(world);
        world.Host.RunUntil(() => Notepad(world).VisibleGoals.All(g => g.State == NotepadGoalState.Active), 600);
        var garden = popup.GoalsCreator!.GoalPresenters.Single(p => p.Key.Id == "Chapter1.Garden").Value.Owner;
        var button = garden.Transform.FindPath("Buttons/Star")!.Owner.Get<UiButton>()!;
        button.Click();
        var goal = (StarGoal)((NotepadGoalStory)Notepad(world).VisibleGoals[0]).CurrentStoryGoal!;
        Assert.Equal((true, Goal.GoalState.NotStarted), (button.Interactable, goal.State));
        var starsPopup = Halvern.Popups.GeneralPopupScenes.NotEnoughStarsPath;
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(starsPopup) is { IsLoaded: true } s && s.Roots.Single(r => r.Name == "Main").Get<Popup>()!.IsShown, 600);
        world.Host.Engine.Scenes.Find(starsPopup)!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Panel/Confirm")!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(starsPopup) is null, 600);
        Assert.Equal((false, Goal.GoalState.NotStarted), (world.Container.Resolve<Halvern.Controls.InputLock.InputLockSystem>().IsAnyLocked, goal.State));
    }

    /// <summary>The percentage rounds halves to even: 0.125 shows 12%, 0.375 shows 38%.</summary>
    [Theory]
    [InlineData(0.125f, 12)]
    [InlineData(0.375f, 38)]
    [InlineData(0.25f, 25)]
    [InlineData(1f, 100)]
    public void ThePercentageRoundsHalvesToEven(float ratio, int percent) => Assert.Equal(percent, QuestPackCompletionLabelPresenter.Percent(ratio));

    /// <summary>
    /// The bar's fill ends exactly on the next milestone whatever the frame time; each gift stands between the bar's
    /// top corners by its ratio.
    /// </summary>
    [Theory]
    [InlineData(0.016f)]
    [InlineData(0.05f)]
    [InlineData(0.3f)]
    public void TheBarEndsExactlyOnTheMilestoneAndTheGiftsStandAtTheirRatios(float dt)
    {
        using var world = Start();
        var bar = (NotepadGoalProgression)Notepad(world).CurrentProgression!;
        bar.CommitView()!.Dispose();
        var popup = Open(world);
        var card = popup.ProgressionPresenter!.Owner;
        var presenter = card.Get<NotepadGoalProgressionPresenter>()!;
        var rewards = card.FindBelow<NotepadProgressionRewardsPresenter>()!;
        var rect = rewards.Owner.Rect!;
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rect.WorldCorners(corners);
        var ratios = new[] { 0.25f, 0.5f, 1f };
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(corners[1].X + (corners[2].X - corners[1].X) * ratios[i], rewards.Gifts[i].Transform.Position.X, 2);
        }

        // The bar moves from its shown 0 to the real ratio: the story's first goal done is a sixth of the chapter.
        var story = (NotepadGoalStory)Notepad(world).VisibleGoals[0];
        ((ManualGoal)story.StoryQuest!.Goals[0]).BeginExecution().Dispose();
        world.Host.RunUntil(() => story.StoryQuest.Goals[0].State == Goal.GoalState.Completed, 600);
        var slider = presenter.ProgressionSlider!;
        var routine = presenter.UpdateProgressionSlider();
        var frames = 0;
        while (Step(routine, world, dt)) frames++;
        Assert.Equal(bar.NextRatioMilestone, slider.Ratio);
        Assert.Equal(1f / 6, slider.Ratio, 5);
        Assert.True(frames >= 1);
    }

    /// <summary>
    /// The garden card's icon and the chapter card's picture are loaded from their bundles: the icon's handle is taken
    /// for the quest's icon, the picture holds the pictures of both chapters, and the popup's unloading releases them.
    /// </summary>
    [Fact]
    public void TheCardsShowTheirBundledIconAndThePacksPicture()
    {
        using var world = Start();
        var popup = Open(world);
        var garden = popup.GoalsCreator!.GoalPresenters.Single(p => p.Key.Id == "Chapter1.Garden").Value.Owner;
        var picture = popup.ProgressionPresenter!.Owner.Transform.FindPath("PackTitle/Picture")!.Owner;
        // The garden's card, still to appear, loads its icon when the show phase brings it in.
        world.Host.RunUntil(() => garden.IsLive, 600);
        Assert.Equal("area-garden", garden.Transform.FindPath("Icon")!.Owner.Get<NotepadGoalIconPresenter>()!.IconHandle is null ? "" : ((NotepadGoalStory)popup.GoalsCreator.GoalPresenters.Single(p => p.Key.Id == "Chapter1.Garden").Key).NotepadGoalIcon!.AssetPath);
        var handles = picture.Get<QuestPackPicturePresenter>()!.PackPictureHandles;
        Assert.Equal(["Chapter1", "Chapter2"], handles.Keys.Select(k => k.Id).Order());

        // The list shrinks (the second chapter has no picture any more): its handle is dropped, the first one's kept.
        var presenter = picture.Get<QuestPackPicturePresenter>()!;
        var (first, second) = (handles.Single(h => h.Key.Id == "Chapter1"), handles.Single(h => h.Key.Id == "Chapter2"));
        var secondPicture = second.Key.PictureRef;
        second.Key.PictureRef = new();
        presenter.Init();
        presenter.Preload();
        Assert.Equal([first], handles.ToArray());
        // Listed again, it is loaded anew.
        second.Key.PictureRef = secondPicture;
        presenter.Init();
        presenter.Preload();
        Assert.NotSame(second.Value, handles[second.Key]);
        Assert.Same(first.Value, handles[first.Key]);

        popup.Hide();
        world.Host.RunUntil(() => popup.IsDestroyed, 900);
        Assert.True(picture.IsDestroyed);
        Assert.Empty(handles);
    }

    /// <summary>A tap on a gift shows what its milestone's pack holds above the bar, and the hint hides again after its time.</summary>
    [Fact]
    public void ATapOnAGiftShowsItsRewardsForAWhile()
    {
        using var world = Start();
        var popup = Open(world);
        var card = popup.ProgressionPresenter!.Owner;
        var hint = card.Transform.FindPath("RewardHint")!.Owner.Get<NotepadProgressionRewardHint>()!;
        var content = hint.Transform.FindPath("Content")!.Owner;
        var gift = card.FindBelow<NotepadProgressionRewardsPresenter>()!.Gifts[0];
        Assert.False(content.IsOn);

        gift.Get<UiButton>()!.Click();
        world.Host.Step(2, 1 / 60.0);
        Assert.True(content.IsOn && hint.IsActive);
        Assert.Same(gift.Get<NotepadProgressionRewardHintController>()!.Model, hint.Model);
        Assert.NotEmpty(content.Transform.FindPath("Rewards")!.Children);
        // The panel stands at the gift it tells about, above the bar, and stays in the notepad's card.
        Assert.InRange(System.Numerics.Vector3.Distance(gift.Transform.Position, hint.Transform.Position), 0f, 0.01f);
        Assert.Same(card.Transform, hint.Transform.Parent);
        world.Host.Step(60, 1 / 60.0);
        Assert.True(content.IsOn);
        world.Host.Step(120, 1 / 60.0);
        Assert.False(content.IsOn || hint.IsActive);
    }

    /// <summary>
    /// Two goals finished while the notepad was closed play their completion together when it opens: both end in the
    /// same frame, their views go, and the list forgets them.
    /// </summary>
    [Fact]
    public void FinishedGoalsHideTogetherAndTheirViewsGo()
    {
        using var world = Start();
        var notepad = Notepad(world);
        var done = new FlagCondition();
        var goals = new List<ConditionalNotepadGoal>();
        for (var i = 0; i < 2; i++)
        {
            var goal = LocationMain(world).Child("TestGoal" + i).Add<ConditionalNotepadGoal>(g =>
                (g.GoalId, g.Title, g.ActivityCondition, g.CompletionCondition) = ("TestGoal" + i, "NOTEPAD_REACH_LEVEL_5", new ConditionReference(new FlagCondition { IsReached = true }), new ConditionReference(done)));
            goal.InjectDependencies(world.Container);
            notepad.RegisterGoal(goal);
            goals.Add(goal);
        }

        var popup = Open(world);
        world.Host.RunUntil(() => goals.All(g => g.State == NotepadGoalState.Active), 900);
        popup.Hide();
        world.Host.RunUntil(() => popup.IsDestroyed, 900);
        done.IsReached = true;
        Assert.All(goals, g => Assert.Equal(NotepadGoalState.PendingComplete, g.State));

        var ended = new Dictionary<string, int>();
        var frame = 0;
        foreach (var goal in goals) goal.StateChanged += (g, _, now) => { if (now == NotepadGoalState.NotActive) ended[g.Id] = frame; };
        popup = Open(world);
        var creator = popup.GoalsCreator!;
        var views = goals.Select(g => creator.GoalPresenters[g].Owner).ToList();
        while (ended.Count < 2 && frame < 900)
        {
            frame++;
            world.Host.Step(1 / 60.0);
        }

        Assert.Equal(2, ended.Count);
        Assert.Equal(ended["TestGoal0"], ended["TestGoal1"]);
        Assert.True(ended["TestGoal0"] > 1);
        world.Host.Step(2, 1 / 60.0);
        Assert.All(views, v => Assert.True(v.IsDestroyed));
        Assert.All(goals, g => Assert.False(creator.GoalPresenters.ContainsKey(g)));
    }

    /// <summary>
    /// The garden's first goal done with the first milestone at an eighth: opening the notepad, the bar's progress phase
    /// holds the popup open until its gift's presentation starts, then the box hides the notepad and the rewards popup
    /// offers the milestone's pack; claiming it pays the pack once and moves the shown ratio to the milestone.
    /// </summary>
    [Fact]
    public void AMilestoneIsPresentedThroughItsGiftAndPaidOnce()
    {
        using var world = Start();
        var notepad = Notepad(world);
        var bar = (NotepadGoalProgression)notepad.CurrentProgression!;
        bar.CommitView()!.Dispose();
        var story = (NotepadGoalStory)notepad.VisibleGoals[0];
        story.CommitView()!.Dispose();
        // The first milestone moved within the garden's first goal (a sixth of the chapter), whose command only unlocks.
        ((NormalizedNotepadProgressionReward)bar.RewardProvider!.Rewards[0]).Ratio = 0.125f;
        ((ManualGoal)story.StoryQuest!.Goals[0]).BeginExecution().Dispose();
        world.Host.RunUntil(() => bar.PendingRewards.Count > 0 && bar.State == NotepadGoalState.PendingProgress, 3000);
        var popups = world.Container.Resolve<PopupSystem>();
        var quarter = bar.PendingRewards[0];
        var paid = 0;
        world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(quarter).Given += (_, _) => paid++;

        var popup = Open(world);
        Assert.False(popup.IsPopupStable());
        RewardsPopup? rewards = null;
        world.Host.RunUntil(() => (rewards = popups.Stack.OfType<RewardsPopup>().FirstOrDefault()) is { IsShown: true }, 1800);
        Assert.True(popup.IsDestroyed || popup.IsHidden);
        Assert.Equal(0, paid);
        // The player taps the popup away as soon as it lets them.
        world.Host.RunUntil(() =>
        {
            if (!rewards!.IsDestroyed && rewards.TapAreaButton is { Interactable: true } tap) tap.Click();
            return bar.CommittedRatio == 0.125f;
        }, 1800);
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(1, paid);
    }

    private static bool Step(System.Collections.IEnumerator routine, EconomyWorld world, float dt)
    {
        world.Host.Step(dt);
        return routine.MoveNext();
    }
}
