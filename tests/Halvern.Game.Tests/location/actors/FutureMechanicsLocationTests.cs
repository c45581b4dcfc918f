using Brookvane.Modules.Location.Actors;
using Halvern.Framework.DI;
using Halvern.Game.Tests.economy;
using Halvern.Global.Utils;
using Halvern.Match.FutureMechanics;
using Halvern.Match.FutureMechanics.Actors;
using Halvern.Popups;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.location.actors;

/// <summary>
/// The next-mechanic actors of the shipped location, on the real popup and cut-scene systems: the popup of a mechanic
/// met on the level about to be played, and the tutorial that a briefing plays once after the unlock.
/// </summary>
public class FutureMechanicsLocationTests : IDisposable
{
    private static readonly SceneReference MechanicPopup = new(DescriptionPopupScenes.FutureMechanicPath);
    private static readonly SceneReference Briefing = new(Halvern.Match.Outcome.MissionBriefingPopupScene.Path);
    private static readonly SceneReference Tutorial = new(CutsceneScene.PathOf(LocationActors.FutureMechanicsTutorialCutsceneName));

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-mechanics-location-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static void Content(string root)
    {
        var holder = Path.Combine(root, "defs", "match", "future_mechanics", "StateHolder.json");
        File.WriteAllText(holder, File.ReadAllText(holder).Replace("match/levels/holes9x9", "match/levels/plain9x9"));
    }

    /// <summary>
    /// A game whose main pack is "outcome-win", then "plain9x9" bringing gravity (unlocked from the second level, as
    /// shipped); with <paramref name="win"/> its first level is won and the way back arrives on the second.
    /// </summary>
    private loadingsequences.RoundTripWorld Start(bool win)
    {
        var world = loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["outcome-win", "plain9x9"], editContent: Content);
        if (!win) return world;
        world.Play();
        Assert.Equal(Halvern.Match.Outcome.LevelResult.Win, world.PlayOut(1));
        world.RunUntilLoaded(Halvern.Location.LocationScene.Path, 0);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(1, world.MainPack.CurrentIndex);
        return world;
    }

    private static PopupSystem Popups(loadingsequences.RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container.Resolve<PopupSystem>();

    /// <summary>
    /// Arriving after a win on the mechanic's own level, the queue shows the popup that says it has opened, with the level's number,
    /// and waits for it to close; the status is dropped, so a second pass shows nothing.
    /// </summary>
    [Fact]
    public void ArrivingOnTheMechanicsLevelAnnouncesItOnce()
    {
        using var world = Start(win: true);
        var popups = Popups(world);
        world.Host.RunUntil(() => popups.GetPopup(MechanicPopup) is { IsShown: true }, 900);

        var popup = (FutureMechanicPopup)popups.GetPopup(MechanicPopup)!;
        Assert.Equal("Gravity has opened at level 2!", popup.MechanicOpenedDescription!.Text!.Text);
        Assert.False(popup.KeepPlayDescription!.Owner.IsOn);
        Assert.Equal("art/chips/green", popup.MechanicsImage!.Sprite!.Id);
        var actor = world.Host.Engine.Scenes.FindFirst<FutureMechanicsReachedActor>()!;
        Assert.True(actor.IsExecuting);
        Assert.False(world.Global.Resolve<FutureMechanicsSystem>().CurrentStatus!.IsValid());

        popups.Hide(popup, null);
        world.Host.RunUntil(() => popups.GetPopup(MechanicPopup) is null, 600);
        Assert.False(actor.IsExecuting);
        Assert.False(actor.CanExecute);
    }

    /// <summary>Before the unlock position, the arrival shows no mechanic popup and a briefing plays no tutorial.</summary>
    [Fact]
    public void BeforeTheUnlockNothingIsShown()
    {
        using var world = Start(win: false);
        var popups = Popups(world);
        var cutscenes = world.Host.Engine.Scenes.FindFirst<CutsceneSystem>()!;
        var started = new List<string>();
        cutscenes.CutsceneStarted += s => started.Add(s.Name);
        var system = world.Global.Resolve<FutureMechanicsSystem>();
        Assert.False(system.IsTutorialPossible());
        world.Host.Step(120, 1 / 60.0);
        Assert.Null(popups.GetPopup(MechanicPopup));

        system.TryPlayTutorial();
        world.Host.Step(60, 1 / 60.0);
        Assert.DoesNotContain(Tutorial.Name, started);
    }

    /// <summary>
    /// After the unlock, the first briefing plays the tutorial cut-scene (behind the welcome that the very first briefing
    /// plays) once: the briefing, stashed for the cut-scene and shown again at its end, asks again while the play is
    /// still running, which must not start another. Once it has ended the tutorial counts as shown, and a later briefing
    /// does not play it again.
    /// </summary>
    [Fact]
    public void AfterTheUnlockABriefingPlaysTheTutorialOnce()
    {
        using var world = Start(win: true);
        var popups = Popups(world);
        world.Host.RunUntil(() => popups.GetPopup(MechanicPopup) is { IsShown: true }, 900);
        popups.Hide(popups.GetPopup(MechanicPopup)!, null);
        world.Host.RunUntil(() => popups.GetPopup(MechanicPopup) is null, 600);
        var system = world.Global.Resolve<FutureMechanicsSystem>();
        Assert.True(system.IsTutorialPossible());
        var cutscenes = world.Host.Engine.Scenes.FindFirst<CutsceneSystem>()!;
        var started = new List<string>();
        cutscenes.CutsceneStarted += s => started.Add(s.Name);

        popups.Show(Briefing, null);
        world.Host.RunUntil(() => started.Contains(Tutorial.Name), 1800);
        world.Host.RunUntil(() => !cutscenes.IsPlaying, 1800);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal([LocationActors.IntroCutsceneName, Tutorial.Name], started);
        Assert.False(system.IsTutorialPossible());

        var briefing = popups.GetPopup(Briefing);
        if (briefing is not null)
        {
            popups.Hide(briefing, null);
            world.Host.RunUntil(() => popups.GetPopup(Briefing) is null, 600);
        }

        var plays = started.Count(s => s == Tutorial.Name);
        popups.Show(Briefing, null);
        world.Host.RunUntil(() => popups.GetPopup(Briefing) is { IsShown: true }, 600);
        world.Host.Step(120, 1 / 60.0);
        Assert.Equal(1, plays);
        Assert.Equal(1, started.Count(s => s == Tutorial.Name));
    }
}
