/*
 * Runs a development match on one level and watches what becomes of the configurator under its
 * "Main" object. Callbacks hooked up while the world is created catch the object as the scene is
 * built, then note the frame "Main" goes live and the frame the configurator is destroyed. The
 * test waits for the second, compares the two, and reads the move limit and the engine's time
 * scale.
 */
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.economy;
using Halvern.Match;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.devtools.bot;

/// <summary>
/// The play-test configuration of the development match scene: its settings (four times the speed, ten moves more)
/// are never applied, and its object is gone in the frame the scene wakes.
/// </summary>
public sealed class PlayTestConfiguratorTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-playtest-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Fact]
    public void AMatchSceneWithAPlayTestConfigurationPlaysWithTheLevelsMovesAndTheNormalTimeScale()
    {
        // Filled in by the callbacks below and read after the run; a frame number stays null until
        // its event is seen.
        PlayTestConfigurator? configurator = null;
        SceneObject? main = null;
        int? wokeFrame = null, goneFrame = null;
        using var world = EconomyWorld.Create(_data, developmentBuild: true, arguments: ["-level=match/levels/outcome-lose"], registered: host =>
        {
            Halvern.Game.Tests.timed_events.EventsWorld.WithoutLocationPresentation(host);
            host.Engine.Scenes.Built += b =>
            {
                // Other scenes are built too, so only the match scene may set the captured
                // objects.
                if (b.Scene.Path != Match3Scene.Path) return;
                main = b.Scene.Roots.First(r => r.Name == "Main");
                configurator = main.Transform.FindPath(MatchDeveloperSceneObjects.PlayTestName)!.Owner.Get<PlayTestConfigurator>();
            };
            // After the frame's destruction phase: what the frame leaves.
            host.Engine.WillDraw += () =>
            {
                if (main is null || configurator is null) return;
                // The null checks keep the first frame in which each state is seen; later draws
                // leave the numbers alone.
                if (wokeFrame is null && main.IsLive) wokeFrame = host.Engine.Time.Frame;
                if (goneFrame is null && configurator.IsDestroyed) goneFrame = host.Engine.Time.Frame;
            };
        });
        var scene = world.Host.Engine.Scenes.Find(Match3Scene.Path)!;
        var container = scene.Roots.Select(r => r.Get<Halvern.Framework.DI.SceneContext>()).First(c => c is not null)!.Container;
        world.Host.RunUntil(() => goneFrame is not null, 600);

        Assert.NotNull(configurator);
        Assert.Equal((4f, 10), (configurator!.TimeScale, configurator.AdditionalMovesCount));
        Assert.NotNull(wokeFrame);
        Assert.Equal(wokeFrame, goneFrame);
        Assert.Null(main!.Transform.FindPath(MatchDeveloperSceneObjects.PlayTestName));

        // Thirty frames of 0.02 are 0.6 seconds of play, so settings applied late would show as
        // well: the level's moves plus 10, or a scale of 4.
        world.Host.Step(frames: 30, dt: 0.02);
        var moves = container.Resolve<LimitationsSystem>().Limitations!.OfType<MovesRequirement.Instance>().Single();
        var levelMoves = world.Host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/outcome-lose")!.Limitations.OfType<MovesRequirement>().Single().RequiredCount;
        Assert.Equal(levelMoves, moves.RemainingMoves);
        Assert.Equal(1f, world.Host.Engine.Time.Scale);
    }
}
