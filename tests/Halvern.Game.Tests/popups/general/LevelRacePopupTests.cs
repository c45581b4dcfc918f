using Halvern.Engine.Ui;
using Halvern.Framework.Actors;
using Halvern.Game.Tests.timed_events;
using Halvern.Global.UI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Popups;

namespace Halvern.Game.Tests.popups.general;

/// <summary>
/// The race's popup on the started game with the race running (a development build, a player at level 4): the race's
/// tab opens it, its play button enters the race's own levels through the briefing, and the location's queue shows it
/// again on arrival while the race's pack is the active one.
/// </summary>
public sealed class LevelRacePopupTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-race-popup-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// While the popup shows, the race's pack is the active one, and the main pack is again once it has closed; its play
    /// button opens the briefing over it on the current level of the race's pack, whose play loads the match on that
    /// level with the race's pack still the active one after the location (and the popup with it) has gone.
    /// </summary>
    [Fact]
    public void TheRaceTabOpensThePopupWhosePlayButtonBriefsTheRacesLevel()
    {
        // A player at level 4 has seen the briefing's first-time cut-scenes.
        var folder = SaveRaceActive();
        var location = Path.Combine(folder, "location.json");
        var saves = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(location))!;
        foreach (var id in new[] { "Intro_BriefingIntro", "BetTutorial_BetTutorial" }) saves[id] = System.Text.Json.Nodes.JsonNode.Parse("{ \"_hasPlayed\": true }");
        File.WriteAllText(location, saves.ToJsonString());
        using var world = Arrive(folder);
        var (popups, levels) = Services(world);
        var main = levels.ActiveControllerType!;
        var race = world.Asset<LevelPackControllerTypeAsset>(LevelRacePopupScene.PackTypeId);
        Assert.NotSame(main, race);

        // The arrival's popups come first (the piggy bank, which opens by itself at the level that unlocks it, the
        // future mechanic's notice, the new boosters): the player closes them before tapping the race's tab.
        var queue = world.Host.Engine.Scenes.FindFirst<ActorsExecutionQueueSystem>()!;
        var waiting = world.Host.Engine.Scenes.FindFirst<PopupQueueSystem>()!;
        Halvern.Game.Tests.location.actors.ArrivalPlayer.PlayPass(world.Host, popups, () => queue, maxFrames: 2400,
            until: () => !queue.IsPassRunning && popups.Stack.Count == 0 && waiting.Count == 0);

        var popup = OpenFromTheTab(world, popups);
        Assert.Same(race, levels.ActiveControllerType);
        Button(popup, LevelRacePopupScene.CloseName).Click();
        world.Host.RunUntil(() => popups.GetPopup(new SceneReference(LevelRacePopupScene.Path)) is null, 600);
        Assert.Same(main, levels.ActiveControllerType);

        popup = OpenFromTheTab(world, popups);
        Button(popup, LevelRacePopupScene.PlayName).Click();
        var briefing = new SceneReference(MissionBriefingPopupScene.Path);
        world.Host.RunUntil(() => popups.GetPopup(briefing) is { IsShown: true }, 600);
        Assert.True(popup.IsShown);
        Assert.Same(race, levels.ActiveControllerType);
        var level = levels.ActiveController!.CurrentLevelInfo!;
        Assert.Same(race, level.Controller!.Type);
        var chains = new[] { "A1", "A2", "B1", "B2" }.Select(c => world.Asset<LevelPack>("events/LevelRace/LevelRaceChain" + c));
        Assert.Contains(level.Pack, chains);

        // The next mechanic's tutorial, which the notice on the arrival unlocked, plays over the briefing first.
        var cutscenes = world.Host.Engine.Scenes.FindFirst<Halvern.Story.Cutscenes.CutsceneSystem>()!;
        world.Host.RunUntil(() => !cutscenes.IsPlaying && popups.GetPopup(briefing) is { IsShown: true }, 3000);

        // The briefing's play loads the match on the race's level, and the race's pack stays the active one.
        popups.GetPopup(briefing)!.Owner.Transform.FindPath("Panel/Play")!.Owner.Get<UiButton>()!.Click();
        world.Host.RunUntil(() => world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path) is not null && levels.LoadedLevelInfo is not null, 2400);
        world.Step(30);
        Assert.Same(race, levels.LoadedLevelInfo!.Controller!.Type);
        Assert.Same(race, levels.ActiveControllerType);
    }

    /// <summary>
    /// Back on the location with the race's pack active and its level not passed, the queue shows the race's popup
    /// and waits for it; with the main pack active it does not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheQueueShowsThePopupAgainWhileTheRacesLevelIsNotPassed(bool raceActive)
    {
        using var world = Arrive(SaveRaceActive());
        var (popups, levels) = Services(world);
        if (raceActive) levels.SetActiveControllerByType(world.Asset<LevelPackControllerTypeAsset>(LevelRacePopupScene.PackTypeId));
        var actor = world.Host.Engine.Scenes.FindFirst<TlePresentWhenLevelWasntPassedActor>()!;
        var queue = world.Host.Engine.Scenes.FindFirst<ActorsExecutionQueueSystem>()!;
        // A new arrival: the location's queue loads (its actors preload) and runs a pass.
        queue.Owner.TurnOn(false);
        var loading = queue.Load();
        world.Host.RunUntil(() => !loading.StillWaiting, 600);
        queue.Owner.TurnOn(true);

        var scene = new SceneReference(LevelRacePopupScene.Path);
        for (var i = 0; i < 600 && popups.GetPopup(scene) is not { IsShown: true }; i++)
        {
            world.Step();
            // The arrival's other popups are closed as the player would.
            if (popups.CurrentPopup is { IsShown: true } other && other.SceneReference.AssetPath != scene.AssetPath) popups.Hide(other);
        }

        Assert.Equal(raceActive, popups.GetPopup(scene) is { IsShown: true });
        Assert.Equal(raceActive, actor.IsExecuting);
        if (!raceActive) return;
        popups.Hide(scene);
        world.Host.RunUntil(() => !actor.IsExecuting, 600);
    }

    private static (PopupSystem Popups, LevelSystem Levels) Services(EventsWorld world) =>
        ((PopupSystem)world.Container.Resolve<IPopupSystem>(), world.Container.Resolve<LevelSystem>());

    private static Popup OpenFromTheTab(EventsWorld world, PopupSystem popups)
    {
        var tabs = new List<Halvern.Location.ShowEventPopupOnButtonClicked>();
        world.Host.Engine.Scenes.FindAll(tabs);
        var tab = tabs.Single(s => s.Popup.AssetPath == LevelRacePopupScene.Path);
        tab.Button!.Click();
        var scene = new SceneReference(LevelRacePopupScene.Path);
        world.Host.RunUntil(() => popups.GetPopup(scene) is { IsShown: true }, 600);
        return popups.GetPopup(scene)!;
    }

    private static UiButton Button(Popup popup, string name) =>
        popup.Owner.Transform.FindPath("Panel/" + name)!.Owner.Get<UiButton>()!;

    private string SaveRaceActive() => LevelRaceSaves.SaveRaceActive(Path.Combine(_folder, "base"));

    private static EventsWorld Arrive(string folder)
    {
        var world = LevelRaceSaves.Arrive(folder);
        world.Step(2);
        return world;
    }
}
