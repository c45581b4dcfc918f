/*
 * Opens the tutorial's popups on the real game road, presses their buttons and checks what follows
 * in the popup stack, statistics, analytics and loaded scenes. The suggestion popup is answered
 * both on the location and in a match, because only the location goes on to load a tutorial level.
 * Other tests cover the development level switcher, the lost level's popup, the passed, exit and
 * hint popups, and the options page button. TutorialRoad supplies the running game; a test that
 * needs a match opens it first, and waits for popups or scenes before looking at them.
 */
using Brookvane;
using Halvern.Engine.Ui;
using Halvern.Framework;
using Halvern.Global.LoadingSequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match;
using Halvern.Match.Outcome;
using Halvern.Match.Popups;
using Halvern.Match.Requirements;
using Halvern.Popups;
using Halvern.Story.Cutscenes;
using Halvern.Tutorials;
using static Halvern.Game.Tests.tutorials.level_pack.TutorialRoad;

namespace Halvern.Game.Tests.tutorials.level_pack;

/// <summary>The tutorial's offer, its popups and the level switcher in the shipped game, on the real road.</summary>
public class TutorialPopupsTests
{
    /// <summary>
    /// A constant because InlineData takes it as an attribute argument below.
    /// </summary>
    private const string MatchPath = Match3Scene.Path;

    /// <summary>Opens the main pack's current level from the location, as the briefing's play does.</summary>
    private static void OpenMainMatch(TutorialRoad road)
    {
        road.Global.Resolve<LoadingSequenceM3>().LoadM3();
        road.RunUntilMatch(null, tutorial: false);
    }

    /// <summary>
    /// Shows the offer directly, without the button that would normally open it. The place given
    /// here is the one later reported with the answer.
    /// </summary>
    private static void Offer(TutorialRoad road, GamePlace place) =>
        road.Popups.Show(new SceneReference(TutorialPopupScenes.TutorialSuggestionPath), new TutorialSuggestionPopup.Args { Place = place });

    [Fact]
    public void TheHomeButtonOffersTheTutorialAndAcceptingOnTheLocationLoadsItsFirstLevelWhoseSwitcherShowsZeroAndTwo()
    {
        using var road = Open(development: true);
        road.Find(LocationScene.Path, Brookvane.Modules.Tutorial.LocationTutorialObjects.HomeButtonName).Get<UiButton>()!.Click();
        var popup = road.Shown<TutorialSuggestionPopup>(TutorialPopupScenes.TutorialSuggestionPath);
        // Opening from the home button sets both places before any answer. Accepting then moves
        // only the start place to Location, while the popup's event still reports button.
        Assert.Equal((GamePlace.Button, GamePlace.Button), (road.Analytics.GamePlace, road.Analytics.TutorialLevelsStartGamePlace));

        Click(popup, "Accept");
        Assert.Equal((true, TutorialSuggestionPopupEvent.ButtonClicked.Yes), (road.Statistics.PlayerHasMadeChoiceWhetherToStartTutorial, road.Statistics.InitialTutorialChoice));
        Assert.True(road.Tutorial.HasTutorialEverStarted);
        Assert.Equal(GamePlace.Location, road.Analytics.TutorialLevelsStartGamePlace);
        Assert.Equal(road.Levels.TutorialController, road.Levels.ActiveControllerType);
        road.RunUntilMatch(null, tutorial: true);
        Assert.True(road.Tutorial.IsFirstTutorialLevel);
        Assert.Equal(["button_clicked=Yes, place=button"], road.PopupEvents());

        // The switcher shows in the tutorial level of a development build: the previous button the current index, the next one the index + 2.
        var switcher = road.Find(MatchPath, "Switcher");
        Assert.True(switcher.IsLive);
        // For index 0 the labels are 0 and 0 + 2 = 2, the one-based numbers of the neighbouring
        // levels.
        Assert.Equal(("< 0", "2 >"), (road.Find(MatchPath, "Previous").FindBelow<UiText>()!.Text, road.Find(MatchPath, "Next").FindBelow<UiText>()!.Text));
    }

    [Fact]
    public void AcceptingInAMatchRecordsTheAnswerAndStartsTheTutorialButLoadsNothingAndTheSwitcherStaysHidden()
    {
        using var road = Open();
        // The main pack's match has to be open before the offer, as that is what keeps accepting
        // from loading a level.
        OpenMainMatch(road);
        var match = road.Scene(MatchPath);
        Assert.False(road.Find(MatchPath, "Switcher").IsLive);
        Offer(road, GamePlace.Settings);
        var popup = road.Shown<TutorialSuggestionPopup>(TutorialPopupScenes.TutorialSuggestionPath);

        Click(popup, "Accept");
        road.RunUntilHidden(TutorialPopupScenes.TutorialSuggestionPath);
        // Extra steps after the popup has gone, so that a load wrongly started by the answer would
        // show; the match's container must still be the same object.
        road.Host.Step(30);
        Assert.Same(match, road.Scene(MatchPath));
        // The tutorial counts as started, yet the main pack stays active until a tutorial level is
        // really loaded.
        Assert.Equal(road.Levels.MainController, road.Levels.ActiveControllerType);
        Assert.True(road.Tutorial.HasTutorialEverStarted);
        Assert.Equal(TutorialSuggestionPopupEvent.ButtonClicked.Yes, road.Statistics.InitialTutorialChoice);
        Assert.Equal(GamePlace.Settings, road.Analytics.TutorialLevelsStartGamePlace);
        Assert.Equal(["button_clicked=Yes, place=settings"], road.PopupEvents());
    }

    [Fact]
    public void DecliningOnTheLocationOnlyRecordsTheAnswer()
    {
        using var road = Open();
        // Cleared first, so the true checked below can only come from declining.
        road.Statistics.PlayerHasMadeChoiceWhetherToStartTutorial = false;
        Offer(road, GamePlace.Button);
        Click(road.Shown<TutorialSuggestionPopup>(TutorialPopupScenes.TutorialSuggestionPath), "Decline");
        road.RunUntilHidden(TutorialPopupScenes.TutorialSuggestionPath);
        // Leaves time for a match or another popup to appear before both are shown to be absent.
        road.Host.Step(30);

        Assert.Equal((true, TutorialSuggestionPopupEvent.ButtonClicked.No), (road.Statistics.PlayerHasMadeChoiceWhetherToStartTutorial, road.Statistics.InitialTutorialChoice));
        Assert.True(road.Tutorial.PlayerMadeChoiceWhetherToStartTutorial);
        Assert.False(road.Tutorial.HasTutorialEverStarted);
        Assert.False(road.IsMatchLoaded);
        Assert.Empty(road.Popups.Stack);
        Assert.Equal(["button_clicked=No, place=button"], road.PopupEvents());
    }

    /// <summary>
    /// In a match the decline shows its shipped popup and freezes and skips the cut-scene that plays over the match;
    /// with none playing there is none to freeze or skip, and nothing is logged for it.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DecliningInAMatchShowsItsPopupAndFreezesAndSkipsTheCutsceneThatPlays(bool cutscenePlays)
    {
        using var road = Open();
        OpenMainMatch(road);
        var cutscenes = road.Scene(MatchPath).Resolve<CutsceneSystem>();
        // Counted from before the cut-scene starts. With one playing, the freeze changes twice,
        // once when frozen and once when released, and there is one skip, which gives (2, 1); with
        // none both stay 0.
        var (skipped, freezes) = (0, 0);
        cutscenes.CutsceneSkipped += (_, _) => skipped++;
        cutscenes.FreezeChanged += () => freezes++;
        if (cutscenePlays)
        {
            // The intro's dialog has no view over the match (the view lives with the location's HUD): its skip passes
            // the phrases unseen, which is reported.
            road.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Error, "no dialog view is bound");
            cutscenes.PlayCutscene(new SceneReference(CutsceneScene.PathOf("Welcome")));
            // Past the loading of its characters and the popups' hiding that come before the cut-scene's director plays.
            road.Host.RunUntil(() => cutscenes.CurrentController is { PlayableDirector.IsPlaying: true }, 600);
            // Lets the cut-scene get under way, so the decline meets one in the middle of playing.
            road.Host.Step(30);
        }

        Offer(road, GamePlace.Settings);
        Click(road.Shown<TutorialSuggestionPopup>(TutorialPopupScenes.TutorialSuggestionPath), "Decline");
        Assert.Equal(TutorialSuggestionPopupEvent.ButtonClicked.No, road.Statistics.InitialTutorialChoice);
        var declined = road.Shown<InformationPopup>(TutorialPopupScenes.TutorialDeclinedPath);
        Assert.Equal("Maybe later", declined.Title!.Text);
        // Frozen, then let go by the skip, which reaches the cut-scene's end.
        road.Host.RunUntil(() => !cutscenes.IsPlaying, 600);
        Assert.Equal(cutscenePlays ? (2, 1) : (0, 0), (freezes, skipped));
        // Holds for both rows: with no cut-scene playing, the decline must not even try to freeze
        // one.
        Assert.False(road.Host.Log.Contains(Halvern.Engine.Logging.LogLevel.Error, "Can't freeze cutscene"));
    }

    /// <summary>
    /// Index 0 is level 1, so Next asks for level 2 and moves to index 1. Index 1 is level 2, with
    /// labels 1 and 3, so Previous asks for level 1 and moves to index 0.
    /// </summary>
    [Theory]
    [InlineData("Next", 0, "< 0", "2 >", "Go to tutorial level 2?", 1)]
    [InlineData("Previous", 1, "< 1", "3 >", "Go to tutorial level 1?", 0)]
    public void TheSwitcherAsksToJumpToTheNextOrThePreviousTutorialLevelAndYesEndsTheLevelSoThatThePackMoves(
        string button, int index, string previousText, string nextText, string question, int movedTo)
    {
        using var road = Open(development: true);
        var controller = road.Global.Resolve<Halvern.Levels.TutorialLevelPackController>();
        // Set before the match opens, because opening loads the pack's current level.
        controller.SetCurrentLevelIndex(index);
        road.Tutorial.StartTutorial();
        road.OpenTutorialMatch();
        Assert.Equal((previousText, nextText), (road.Find(MatchPath, "Previous").FindBelow<UiText>()!.Text, road.Find(MatchPath, "Next").FindBelow<UiText>()!.Text));

        road.Find(MatchPath, button).Get<UiButton>()!.Click();
        var popup = road.Shown<TutorialSwitchLevelPopup>(TutorialPopupScenes.TutorialSwitchLevelPath);
        Assert.Equal(question, popup.CaptainText!.Text);
        Assert.Equal(index + 1, popup.CurrentLevelNumber);
        var ended = new List<LevelResult>();
        // Added before Yes is clicked, since the click ends the level at once: the result, the
        // place and the pack's index are all checked without a step in between.
        road.Scene(MatchPath).Resolve<LevelCompletionSystem>().AddLevelEndedEventHandler((_, result) => ended.Add(result), LevelEndedEventReceivingOrder.LevelFailureSystem);
        Click(popup, "Yes");
        Assert.Equal(GamePlace.TutorialLevel, road.Analytics.GamePlace);
        Assert.Equal([button == "Next" ? LevelResult.GoToNext : LevelResult.Previous], ended);
        Assert.Equal(movedTo, controller.CurrentIndex);
        // A tutorial level is free, so no debriefing of a paid level comes between: the match loads again at the moved level.
        var match = road.Scene(MatchPath);
        road.RunUntilMatch(match, tutorial: true);
        Assert.Equal(movedTo, road.Levels.CurrentLevelInfo!.Index);
    }

    [Fact]
    public void TheSwitchersButtonsOpenNothingOnceTheLevelIsSucceeding()
    {
        using var road = Open(development: true);
        road.Tutorial.StartTutorial();
        road.OpenTutorialMatch();
        // Ending a level this early may try to hide popups that are not open, so the warning is
        // allowed but not required.
        road.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Didn't find popup scene");
        // Marks the goals as reached through their cheat interface, which wins the level without
        // playing moves.
        foreach (var goal in road.Scene(MatchPath).Resolve<Halvern.Match.Goals.IGoalsSystem>().Goals) ((Requirement.Instance.ICheatApi)goal).SetReached();
        // Either state will do, as the level may already have passed from succeeding to succeeded
        // when it is looked at.
        road.Host.RunUntil(() => road.Scene(MatchPath).Resolve<LevelCompletionSystem>().State is LevelCompletionState.Succeeding or LevelCompletionState.Succeeded, 600);
        // The buttons' clicks are called directly, so it is the switcher's own check of the
        // level's state that keeps the popup away.
        foreach (var button in new[] { "Next", "Previous" }) road.Find(MatchPath, button).Get<UiButton>()!.Click();
        road.Host.Step(5);
        Assert.Null(road.Popups.GetPopup(new SceneReference(TutorialPopupScenes.TutorialSwitchLevelPath)));
    }

    [Theory]
    [InlineData("Restart", MatchPath)]
    [InlineData("ExitToMenu", LocationScene.Path)]
    public void ALostTutorialLevelShowsItsFailedPopupWhoseButtonsPlayItAgainOrLeave(string button, string loaded)
    {
        using var road = Open();
        road.Tutorial.StartTutorial();
        road.OpenTutorialMatch();
        var match = road.Scene(MatchPath);
        road.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, "Didn't find popup scene");
        // Using up the limitations loses the level without playing moves.
        foreach (var limitation in match.Resolve<LimitationsSystem>().Limitations!) ((Requirement.Instance.ICheatApi)limitation).SetReached();

        var popup = road.Shown<TutorialLevelFailedPopup>(TutorialPopupScenes.TutorialLevelFailedPath);
        // The tutorial's failed popup comes in place of the ordinary out-of-moves one, not on top
        // of it.
        Assert.Null(road.Popups.GetPopup(new SceneReference(OutOfMovesPopupScene.Path)));
        Click(popup, button);
        // Restarting must wait for a match other than the lost one, as a match scene is already
        // loaded. Leaving is done only when the match is gone and the location is loaded.
        if (loaded == MatchPath) road.RunUntilMatch(match, tutorial: true);
        else road.Host.RunUntil(() => !road.IsMatchLoaded && road.Host.Engine.Scenes.Find(LocationScene.Path) is { IsLoaded: true }, 1500);
        Assert.NotNull(road.Host.Engine.Scenes.Find(loaded));
    }

    [Theory]
    [InlineData(true, "You have finished the tutorial!")]
    [InlineData(false, "On to the next lesson.")]
    public void ThePassedPopupSaysWhetherTheTutorialIsOverAndItsContinueReportsTheSequencesEnd(bool isLast, string comment)
    {
        using var road = Open();
        // Counts calls instead of noting one, so a second report of the end would fail the test.
        var ended = 0;
        road.Popups.Show(new SceneReference(TutorialPopupScenes.TutorialLevelPassedPath),
            new TutorialLevelPassedPopup.Args { IsLastLevelPassed = isLast, SequenceEnded = () => ended++ });
        var popup = road.Shown<TutorialLevelPassedPopup>(TutorialPopupScenes.TutorialLevelPassedPath);
        Assert.Equal(comment, popup.CaptainCommentText!.Text);

        Click(popup, "Continue");
        road.RunUntilHidden(TutorialPopupScenes.TutorialLevelPassedPath);
        Assert.Equal(1, ended);
    }

    [Fact]
    public void TheExitPopupsConfirmRunsItsCallbackOnceAndStayOnlyCloses()
    {
        using var road = Open();
        var confirmed = 0;
        // Stay goes first and the counter is never reset: 0 after Stay and then 1 after Confirm
        // shows that the callback ran for Confirm alone, and once.
        foreach (var (button, expected) in new[] { ("Stay", 0), ("Confirm", 1) })
        {
            road.Popups.Show(new SceneReference(TutorialPopupScenes.ExitTutorialLevelPath), new ExitTutorialLevelPopup.Args { ConfirmExitCallback = () => confirmed++ });
            Click(road.Shown<ExitTutorialLevelPopup>(TutorialPopupScenes.ExitTutorialLevelPath), button);
            road.RunUntilHidden(TutorialPopupScenes.ExitTutorialLevelPath);
            Assert.Equal(expected, confirmed);
        }
    }

    [Fact]
    public void TheHintPopupsContinueStartsTheTutorialLevels()
    {
        using var road = Open();
        Assert.Equal(road.Levels.MainController, road.Levels.ActiveControllerType);
        road.Popups.Show(new SceneReference(TutorialPopupScenes.TutorialButtonHintPath), null);
        Click(road.Shown<TutorialButtonHintPopup>(TutorialPopupScenes.TutorialButtonHintPath), "Continue");
        // The tutorial pack is active as soon as the button is clicked; the match follows only
        // after loading, hence the wait.
        Assert.Equal(road.Levels.TutorialController, road.Levels.ActiveControllerType);
        road.RunUntilMatch(null, tutorial: true);
    }

    [Fact]
    public void TheOptionsButtonsLabelFollowsTheTutorialsCompletionEachTimeItIsEnabledAndItOffersTheTutorialFromTheSettings()
    {
        using var road = Open();
        const string id = "tests/OptionsPageTutorialButton";
        // Builds a small button for the presenter to work on. The image, button and label come
        // first because the presenter's set-up refers to them, and the two keys choose the text
        // for an open and a completed tutorial.
        road.Host.Engine.Templates.Register(id, t =>
        {
            var obj = t.Root.UiChild("Button");
            obj.Add<UiImage>();
            var button = obj.Add<UiButton>();
            var text = obj.UiChild("Label").Add<UiText>();
            obj.Add<OptionsPageTutorialButtonPresenter>(p =>
            {
                (p.Button, p.ButtonText, p.Popup) = (button, text, new SceneReference(TutorialPopupScenes.TutorialSuggestionPath));
                (p.StartTutorialLocalizationKey, p.TutorialCompletedLocalizationKey) = ("tutorial/options/start", "tutorial/options/completed");
            });
        });
        var canvas = road.Find(LocationScene.Path, "Main").Transform;
        // Made with the location scene's instantiator, so the presenter gets its dependencies from
        // that scene.
        var presenter = road.Scene(LocationScene.Path).Resolve<Halvern.Framework.DI.Instantiator>()
            .Instantiate(road.Host.Engine.Templates.Get(id)!, canvas, isAutoDisposable: false).FindBelow<OptionsPageTutorialButtonPresenter>()!;
        var label = presenter.ButtonText!;
        Assert.Equal("Start tutorial", label.Text);

        road.Tutorial.EndTutorial();
        // Ending the tutorial does not touch a label already on screen; the text is chosen when
        // the object is enabled, so turning it off and on brings the new one.
        Assert.Equal("Start tutorial", label.Text);
        presenter.Owner.TurnOn(false);
        presenter.Owner.TurnOn(true);
        Assert.Equal("Tutorial completed", label.Text);

        // A completed tutorial can still be offered, and opening it from here records the settings
        // as the place.
        presenter.Button!.Click();
        road.Shown<TutorialSuggestionPopup>(TutorialPopupScenes.TutorialSuggestionPath);
        Assert.Equal(GamePlace.Settings, road.Analytics.GamePlace);
    }
}
