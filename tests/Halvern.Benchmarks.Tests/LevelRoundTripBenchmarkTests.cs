namespace Halvern.Benchmarks.Tests;

public class LevelRoundTripBenchmarkTests
{
    [Fact]
    public void ARoundTripReachesTheMatchSceneOnTheBenchmarksLevelAndReturnsWithinItsAllocationCeiling()
    {
        var bench = new LevelRoundTripBenchmarks();
        bench.Setup();
        try
        {
            var frames = bench.LocationToMatchAndBack();
            Assert.Equal(frames, bench.FramesIn + bench.FramesBack);
            // Each leg plays its loading screen's fade in and out (0.25 s each) around the scene loads.
            Assert.InRange(bench.FramesIn, 2, 60);
            Assert.InRange(bench.FramesBack, 2, 60);
            var system = bench.Host.Engine.Scenes.FindFirst<Halvern.Levels.LevelSystem>()!;
            Assert.Equal(LevelRoundTripBenchmarks.LevelId, system.CurrentLevelInfo?.Reference?.Address);
            Assert.NotNull(bench.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path));
            Assert.Null(bench.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path));

            var bytes = SteadyState.AllocatedBytes(() => bench.LocationToMatchAndBack(), warmRuns: 1, measuredRuns: 2);
            // Two scene trees built and released: 19.2 MB a round trip when measured, since pooled copies make at the load
            // what their first take in play made (the chips' delegates and listener room, the line and missile performers
            // with their landings, releases and steps, the movement steps' modules and tweens, the effects' places among
            // the live ones and their clip events' bindings), 17.1 MB before those (14.7 MB before the bonuses a hat or a
            // magic ball turns a colour into were pooled with their views and rigs for a colour's worth, 20 each, at the
            // load: about 2.45 MB, so that the combination clones none of its up to 20 bonuses mid-play; the location builds its townsfolk
            // with their walk area, lamps, repair objects, notepad and the events' actors; the match fills its chip-view,
            // colour-chip and burst pools to the cascade's peak when the level is read, warms its bombs and line clearers
            // to a busy board's peak, so that play makes no chips or views, and reserves its draw passes for the busiest
            // board's 2,048 commands; 11.5 MB before the colour chips, bombs and line clearers were warmed for the play);
            // the ceiling leaves room for the scenes' growth and fails a leg that builds a scene twice.
            Assert.InRange(bytes, 1, 22_000_000);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
