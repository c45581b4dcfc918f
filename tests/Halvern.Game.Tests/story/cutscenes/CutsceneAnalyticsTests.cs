using System.Text.Json;
using Halvern.Controls;
using Halvern.Framework.DI;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match;
using Halvern.Story.Cutscenes;

namespace Halvern.Game.Tests.story.cutscenes;

/// <summary>The cut-scene events written by the shipped sender, and the level start after the shipped "Intro".</summary>
public class CutsceneAnalyticsTests
{
    private static readonly SceneReference Intro = new(CutsceneScene.PathOf("Intro"));

    /// <summary>The cut-scene events written so far, as "event name=value, …".</summary>
    private static List<string> CutsceneEvents(HeadlessHost host)
    {
        // Pausing writes every line held back.
        host.App.Focus(false);
        host.Step();
        host.App.Focus(true);
        host.Step();
        var path = host.Engine.Services.LocalAnalytics.FilePath;
        var lines = File.Exists(path) ? File.ReadAllLines(path) : [];
        return lines.Select(l => JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("event", out var name) && name.GetString()!.StartsWith("ce_cutscene_", StringComparison.Ordinal))
            .Select(e => e.GetProperty("event").GetString() + " " + string.Join(", ", e.GetProperty("parameters").EnumerateObject()
                .Where(p => p.Name is "cutscene_name" or "time").Select(p => p.Name + "=" + p.Value)))
            .ToList();
    }

    private sealed record Location(StartUpWorld World, CutsceneSystem System, GameControlsSystem Controls, PlayLevelByCutsceneFinish Player) : IDisposable
    {
        public HeadlessHost Host => World.Host;

        public void Dispose() => World.Dispose();
    }

    private static Location StartOnTheLocation()
    {
        var world = StartUpWorld.Start();
        world.RunUntilStartedUp();
        var engine = world.Host.Engine;
        var location = ProjectContext.GetInstance(engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container;
        var player = engine.Scenes.Find(LocationScene.Path)!.Roots.Select(r => r.FindBelow<PlayLevelByCutsceneFinish>(includeOff: true)).First(p => p is not null)!;
        return new Location(world, location.Resolve<CutsceneSystem>(), location.Resolve<GameControlsSystem>(), player);
    }

    [Fact]
    public void ThePreferenceSendsOnlyTheEndAnInvalidSceneSendsStartAndEndAndNeitherStartsTheLevel()
    {
        using var w = StartOnTheLocation();
        // Another cut-scene of the same name elsewhere, ended at once by the developer preference.
        w.System.ShouldSkipCutscenes = true;
        w.System.PlayCutscene(new SceneReference("Assets/Scenes/Other/Intro.scene"));
        w.Host.RunUntil(() => !w.System.IsPlaying, 60);
        w.System.ShouldSkipCutscenes = false;

        // A cut-scene scene without a director: the system ends it.
        var broken = new SceneReference(CutsceneScene.PathOf("Broken"));
        w.Host.Engine.Scenes.Register(broken.AssetPath, b => CutsceneScene.BuildFrom(b, null, null));
        w.System.PlayCutscene(broken);
        w.Host.RunUntil(() => !w.System.IsPlaying, 600);

        Assert.Equal(["ce_cutscene_end cutscene_name=Intro", "ce_cutscene_start cutscene_name=Broken", "ce_cutscene_end cutscene_name=Broken"],
            CutsceneEvents(w.Host));
        Assert.Null(w.Player.ContextHandle);
        Assert.NotEqual(PlayLevelByCutsceneFinish.ContextName, w.Controls.ActiveContext.Name);
    }

    [Fact]
    public void ASkippedIntroSendsStartSkipAndEndThenLeadsIntoTheMatchUnderACopyOfTheControlsHoldingItsModes()
    {
        using var w = StartOnTheLocation();
        var engine = w.Host.Engine;
        var cutsceneModeHeld = false;
        w.System.CutsceneFinished += _ => cutsceneModeHeld = w.Controls.IsModeEnabled(w.System.CutsceneMode!);

        w.System.PlayCutscene(Intro);
        w.Host.RunUntil(() => w.System.CurrentController is { IsPlaying: true } c && c.PlayableDirector!.Time > 0.5, 600, 1 / 60.0);
        var noted = w.System.CurrentController!.PlayableDirector!.Time;
        w.System.SkipCutscene();
        w.Host.RunUntil(() => !w.System.IsPlaying, 900, 1 / 60.0);

        // The copy is pushed before the cut-scene releases its modes, so they stay held while the match loads.
        Assert.True(cutsceneModeHeld);
        Assert.Equal(PlayLevelByCutsceneFinish.ContextName, w.Controls.ActiveContext.Name);
        Assert.True(w.Controls.IsModeEnabled(w.System.CutsceneMode!));
        Assert.NotNull(w.Player.ContextHandle);

        var events = CutsceneEvents(w.Host);
        Assert.Equal(3, events.Count);
        Assert.Equal("ce_cutscene_start cutscene_name=Intro", events[0]);
        Assert.StartsWith("ce_cutscene_skip cutscene_name=Intro, time=", events[1]);
        // The time is noted where the fast-forward begins (after the skip tint's show), not at the end.
        var time = double.Parse(events[1][(events[1].LastIndexOf('=') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(time, noted, noted + 1.0);
        Assert.Equal("ce_cutscene_end cutscene_name=Intro", events[2]);

        w.Host.RunUntil(() => engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true }, 1500);
        Assert.True(engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true });
        // Leaving the location disabled the component, which took its context off again.
        Assert.Null(w.Player.ContextHandle);
        Assert.NotEqual(PlayLevelByCutsceneFinish.ContextName, w.Controls.ActiveContext.Name);
    }
}
