using System.Collections;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.DevTools;

/// <summary>
/// The events scene's panel: the coins, "Present pending" (every event's valid pending presenters, inside the
/// presentation mode, as the location's actors present them) and "Reset" (every event). Once the global scene is up it
/// reports the location as the current game state (there is no location scene here) and opens the developer panel on
/// the events' drawer. The progression buttons score the development events "DevProgression" (150 points) and
/// "DevProgressionB" (60 points); "After level" shows the shared rewards popup playing the records of every event that
/// has some and a widget, in descending priority, and hides it at the end; "Event popup" opens one event's rewards
/// popup without arguments; "Add score" scores one point for "StarFestival" and "Present rewards" runs that event's
/// rewards presenter (its popup's strip, then the general rewards popup for each stage reward reached). "Event main
/// popup" opens the development event's main popup, "Progression intro" the progression event's intro and "Daily missions" the daily mission popup with the widgets of the development events and "Calendar" runs the rewards presenter of the development calendar "DevCalendar" (its days to claim, one at a time), "Endless grind store" the development endless grind's store list, "Endless grind ended" its completed popup for the tickets the player holds and "Summer twister" the development summer twister's wheel popup; the scene's
/// "Progression event" button opens the progression event's main popup and carries the event's notification badge.
/// "Rank event" and "Ranked season" show the development rank event's and ranked season's widgets alone in that popup,
/// playing what they have to present. "Add 120 stage points" scores the stage event "DevStages", whose "Stage list" button beside the progression
/// event's opens its stage list ("Press Stage list" presses it while a popup covers it) and whose advance button moves
/// its state on for 10 coins.
/// </summary>
public sealed class EventsDemo : Component, IDebugDrawer
{
    public const string PanelId = "Events";
    public const string ScreensPanelId = "EventScreens";
    public const string RanksPanelId = "EventRanks";
    public const string PresentLabel = "Present pending";
    public const string ResetLabel = "Reset";
    public const string AddPointsLabel = "Add 150 points";
    public const string AddPointsBLabel = "Add 60 points to B";
    public const string AfterLevelLabel = "After level";
    public const string EventPopupLabel = "Event popup";
    public const string DevProgression = "DevProgression";
    public const string DevProgressionB = "DevProgressionB";
    public const string AddScoreLabel = "Add score";
    public const string PresentRewardsLabel = "Present rewards";
    public const string StarFestival = "StarFestival";
    public const string EventMainPopupLabel = "Event main popup";
    public const string ProgressionIntroLabel = "Progression intro";
    public const string DailyMissionsLabel = "Daily missions";
    public const string AddStagePointsLabel = "Add 120 stage points";
    public const string PressStageListLabel = "Press Stage list";
    public const string CalendarLabel = "Calendar";
    public const string DevCalendar = "DevCalendar";
    public const string EndlessGrindStoreLabel = "Endless grind store";
    public const string EndlessGrindEndedLabel = "Endless grind ended";
    public const string SummerTwisterLabel = "Summer twister";
    public const string RankEventLabel = "Rank event";
    public const string DevRank = "DevRank";
    public const string RankedSeasonLabel = "Ranked season";
    public const string DevRankedSeason = "DevRankedSeason";

    private readonly Action _draw;
    private readonly Action _drawScreens;
    private readonly Action _drawRanks;
    private TLESystem? _tleSystem;
    private CountedItem? _money;
    private GameStatesSystem? _gameStates;
    private IPopupSystem? _popups;
    private TLEProgressionPresentersContainer? _presenters;

    public EventsDemo()
    {
        _draw = DrawContent;
        _drawScreens = DrawScreens;
        _drawRanks = DrawRanks;
    }

    public DemoScenesLoader? Loader { get; set; }

    /// <summary>Where the progression event's show button is made once the global scene is up; none for no button.</summary>
    public SceneObject? ButtonParent { get; set; }

    public bool IsReady => _tleSystem is not null;

    public void DrawDebug()
    {
        if (_tleSystem is null) return;
        Engine.DebugGui.Panel(PanelId, new FloatRect(8, Engine.Screen.Height * 0.3f, 0, 0), _draw);
        // Beside the first panel, whose buttons the scripts press where they are.
        Engine.DebugGui.Panel(ScreensPanelId, new FloatRect(Engine.Screen.Width * 0.55f, Engine.Screen.Height * 0.3f, 0, 0), _drawScreens);
        Engine.DebugGui.Panel(RanksPanelId, new FloatRect(8, Engine.Screen.Height * 0.9f, 0, 0), _drawRanks);
    }

    protected override void OnFrame(float dt)
    {
        if (_tleSystem is not null || Loader is not { IsDone: true }) return;
        var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        _tleSystem = global.Resolve<TLESystem>();
        _money = global.Resolve<CountedItem>(CountedItemIds.Money);
        _gameStates = global.Resolve<GameStatesSystem>();
        _popups = global.ResolveOptional<IPopupSystem>();
        _presenters = global.ResolveOptional<TLEProgressionPresentersContainer>();
        _gameStates.OnStateInited(GameStatesSystem.States.Location);
        // Made through the game's instantiator so that the button and its badge reach the popups and the notifications.
        if (ButtonParent is not null && Engine.Templates.Get(Brookvane.TimeLimitedEvents.ProgressionEvent.ProgressionEventButtonTemplate.ButtonTemplate) is { } button)
        {
            global.Resolve<Instantiator>().Instantiate(button, ButtonParent.Transform, isAutoDisposable: false);
        }

        foreach (var id in new[] { DevEventStagesPopupScene.ListButtonTemplate, DevEventStagesPopupScene.AdvanceButtonTemplate })
        {
            if (ButtonParent is not null && Engine.Templates.Get(id) is { } template) global.Resolve<Instantiator>().Instantiate(template, ButtonParent.Transform, isAutoDisposable: false);
        }

        if (Engine.Scenes.FindFirst<Match3CheatPanel>() is { } panel)
        {
            panel.IsShown = true;
            panel.SelectedCategory = BaseCheatPanel.Category.TLE;
        }
    }

    protected override void OnDestroyed() => _gameStates?.OnStateDisposed(GameStatesSystem.States.Location);

    private void DrawContent()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            gui.Text("Coins: " + (_money?.Count ?? 0));
            if (gui.PushButton(PresentLabel)) StartRoutine(PresentPending());
            if (gui.PushButton(ResetLabel))
            {
                foreach (var tle in _tleSystem!.TLEs.Values) tle.Reset();
            }

            if (gui.PushButton(AddPointsLabel)) AddPoints(DevProgression, 150);
            if (gui.PushButton(AddPointsBLabel)) AddPoints(DevProgressionB, 60);
            if (gui.PushButton(AfterLevelLabel)) StartRoutine(AfterLevel());
            if (gui.PushButton(EventPopupLabel)) _popups?.Show(new SceneReference(EventWidgetScenes.SingleRewardsPath));
            if (gui.PushButton(AddScoreLabel)) AddPoints(StarFestival, 1);
            if (gui.PushButton(PresentRewardsLabel)) StartRoutine(PresentRewards(StarFestival));
        }
    }

    private void DrawScreens()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            if (gui.PushButton(EventMainPopupLabel)) _popups?.Show(new SceneReference(DevEventMainPopupScene.Path));
            if (gui.PushButton(ProgressionIntroLabel)) _popups?.Show(new SceneReference(Brookvane.TimeLimitedEvents.ProgressionEvent.ProgressionEventPopupScenes.IntroPath));
            if (gui.PushButton(DailyMissionsLabel)) _popups?.Show(new SceneReference(Halvern.TimeLimitedEvents.UI.Events.DailyMission.DailyMissionPopupScene.Path));
            if (gui.PushButton(AddStagePointsLabel)) AddPoints(DevEventStagesPopupScene.EventName, 120);
            // The scene's "Stage list" button, pressed from here while a popup covers it.
            if (gui.PushButton(PressStageListLabel)) Engine.Scenes.FindFirst<TLEStateTypeBasedButtonController>()?.Get<Engine.Ui.UiButton>()?.Click();
            if (gui.PushButton(CalendarLabel)) StartRoutine(PresentRewards(DevCalendar));
            if (gui.PushButton(EndlessGrindStoreLabel)) _popups?.Show(new SceneReference(Halvern.TimeLimitedEvents.UI.Events.EndlessGrind.EndlessGrindScreens.StorePath));
            if (gui.PushButton(EndlessGrindEndedLabel)) _popups?.Show(new SceneReference(Halvern.TimeLimitedEvents.UI.Events.EndlessGrind.EndlessGrindScreens.CompletedPath));
            if (gui.PushButton(SummerTwisterLabel)) _popups?.Show(new SceneReference(Halvern.TimeLimitedEvents.UI.Events.SummerTwister.SummerTwisterScreens.Path));
        }
    }

    // A third column, in the top left corner: the two others reach the window's bottom edge.
    private void DrawRanks()
    {
        var gui = Engine.DebugGui;
        using (gui.Column())
        {
            if (gui.PushButton(RankEventLabel)) StartRoutine(AfterLevel(DevRank));
            if (gui.PushButton(RankedSeasonLabel)) StartRoutine(AfterLevel(DevRankedSeason));
        }
    }

    private void AddPoints(string eventName, int points)
    {
        foreach (var tle in _tleSystem!.TLEs.Values)
        {
            if (tle.Name == eventName) tle.CurrentState.Progression?.AddScore(points);
        }
    }

    /// <summary>
    /// The shared rewards popup over the events with records and a widget (or over <paramref name="only"/> alone, with
    /// records or not), as the fallback rewards presentation shows it.
    /// </summary>
    private IEnumerator AfterLevel(string? only = null)
    {
        var tles = new List<ITLEInstance>();
        foreach (var tle in _tleSystem!.TLEs.Values)
        {
            if (tle.CurrentState.Progression is { } progression && (progression.HasWidget || progression.HasSmallWidget)
                && (only is null ? tle.RecordsCount<TLEProgressionRecord>() > 0 : tle.Name == only))
            {
                tles.Add(tle);
            }
        }

        if (_popups is null || tles.Count == 0) yield break;
        var scene = new SceneReference(EventWidgetScenes.MultipleRewardsPath);
        var shown = false;
        _popups.Show(scene, null, () => shown = true);
        // A refused show never calls back: give up after ten seconds of frames.
        for (var frame = 0; !shown && frame < 600; frame++) yield return null;
        if (_popups.GetPopup(scene) is not TLEMultipleProgressionRewardsPopup popup) yield break;
        yield return popup.PresentEventsProgressionMultiple(tles);
        popup.Hide();
    }

    /// <summary>The event's rewards presenter, when its current state's progression names one.</summary>
    private IEnumerator PresentRewards(string eventName)
    {
        foreach (var tle in _tleSystem!.TLEs.Values)
        {
            if (tle.Name != eventName || tle.CurrentState.Progression?.RewardsPresenter is not { } asset) continue;
            if (_presenters?.GetPresenterInstance(asset) is { } presenter) yield return presenter.Present();
        }
    }

    private IEnumerator PresentPending()
    {
        _tleSystem!.StartPresentation();
        foreach (var tle in _tleSystem.TLEs.Values) yield return tle.PresentPresenters();
        _tleSystem.FinishPresentation();
    }
}
