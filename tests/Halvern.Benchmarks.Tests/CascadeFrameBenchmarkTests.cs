using Xunit.Abstractions;

namespace Halvern.Benchmarks.Tests;

public class CascadeFrameBenchmarkTests(ITestOutputHelper output)
{
    /// <summary>The probe's swaps set cascades going on the endless copies, and every frame of them is recorded.</summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void TheProbePlaysTheGamesBestSwapsIntoCascadesAndRecordsEveryFrame(string level)
    {
        var bench = new CascadeFrameBenchmarks { Level = level };
        bench.Setup();
        try
        {
            var before = CascadeFrames.Of(nameof(CascadeFrameBenchmarks.BestSwapCascade) + "/" + level)?.Frames ?? 0;
            var frames = 0;
            for (var i = 0; i < 8; i++)
            {
                var played = bench.BestSwapCascade();
                // A swap's slide alone takes several frames; a cascade more.
                Assert.InRange(played, 4, CascadeFrameBenchmarks.MaxFrames);
                frames += played;
            }
            var record = CascadeFrames.Of(nameof(CascadeFrameBenchmarks.BestSwapCascade) + "/" + level)!.Value;
            Assert.Equal(Math.Min(CascadeFrames.Kept, before + frames), record.Frames);
            Assert.Equal(0, bench.NoMoves);
            output.WriteLine($"{level}: {frames} frames, median {record.Median:F4} ms, p99 {record.P99:F4} ms, {record.BytesPerFrame:F1} bytes a frame");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>
    /// Mid-cascade on the busy levels, every frame's draw list, built from the walk it kept unless the frame changed
    /// what the walk reads, is the list a fresh walk builds; and building it allocates nothing, walked or kept.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9")]
    [InlineData("showcase-lines")]
    public void EveryCascadeFrameDrawsWhatAFreshWalkDrawsAndTheDrawListAllocatesNothing(string level)
    {
        var bench = new CascadeFrameBenchmarks { Level = level };
        bench.SetupMidCascade();
        try
        {
            Assert.True(bench.DrawWalked() > 100, "the board is drawn");
            Assert.Equal(bench.DrawWalked(), bench.DrawKept());
            Assert.Equal(0, SteadyState.AllocatedBytes(() =>
            {
                bench.DrawWalked();
                bench.DrawKept();
            }));

            var compared = 0;
            for (var cascade = 0; cascade < 3; cascade++)
            {
                if (cascade > 0) Assert.True(bench.StartBestSwap(), "the board has a move");
                for (var frame = 0; frame < CascadeFrameBenchmarks.MaxFrames && (frame < 3 || !bench.IsSettled); frame++)
                {
                    Assert.True(bench.StepAndCompareWithAFreshWalk(), $"cascade {cascade}, frame {frame}");
                    compared++;
                }
            }
            Assert.True(compared > 60, $"{compared} frames compared");
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>
    /// Whole cascade frames after the level's first cascades: the bytes they allocate stay under a bound that only goes
    /// down as the allocations left are taken out (with a goal flight built from its template for every consumed chip,
    /// 394 and 291 bytes a frame; 252 and 122 with the flights pooled; 79 and 66 with the goal chips' controllers, a
    /// goal's count changes and a flight's lift reused, the flight and bonus chip pools sized for the busiest cascade and
    /// the goal counters' text written unboxed, the hints' weighed search over a cascade making most of the rest; 24 and
    /// 18-20 with the hints' start delay waited out on a kept call, a firework's goal records made only for its targets,
    /// the bonus spawner's rig entries recycled, a parallel effect's children walked by index, a firework pair's carried
    /// shadows pooled and a pooled chip's room for the followers of its tag set, the goal counters' and the moves' text
    /// making about 7 of them; 21 and 8 with those texts written into their kept buffers; 14.8 and 9.3 with a pooled
    /// chip's room for its dispose subscribers, showcase-lines at 13.8 in about half the runs, where 4.2 KB more is made
    /// under the end of a pair's swap presentation (the combination it hands on); 10.1 on bonus9x9 with the firework's
    /// colour pools keeping 30 copies; showcase-lines at 16.5 in some runs once the pools are set up for long play, where
    /// 6.8 KB more is made in the run-to-run part that was 2.5 to 4.2 KB before; 8.5 (5.5 after the class's other
    /// probes) and 5.1 with the goal helpers' target records handed out again, the consumption goals' controllers and
    /// counts and the audio players of a busy cascade made at the load, where a second firework pair at once still makes
    /// its effect in play, and the run-to-run part, about 6.4 KB in some runs on either level (made at no fixed place of
    /// the frame), puts them at 14.5 and 12 to 16.8; 5.9 and 4.5 with the scene's own explosions in place of the tests'
    /// stand-in (which kept its last 64 explosions' impacts out of the impact system); 2.2 and 2.4 with a line chip's tag
    /// room given under every root, five impacts reserved a cell, a pooled firework's spare performer, the special match
    /// presenter's kept controllers, the carry's kept sorting entries and the test world's move events cleared before each
    /// swap (one cause of the run-to-run part); 1.0 and 0.8 with the hat's watch records, gravity's move ends and walks,
    /// the matches kept from the board's start, a sound source's first voice, the goal records of fireworks in flight at
    /// once and the weighed search handing its kept actions out again; 0 with the carry's and the firework's holds
    /// re-arming their handles, each combination's start and finished calls made with it and the draw list's room for
    /// long play's busiest frames), and no pool grows.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9", 0)]
    [InlineData("showcase-lines", 0)]
    public void CascadeFramesAllocateNoMoreThanTheirBound(string level, int bytesPerFrame)
    {
        var bench = new CascadeFrameBenchmarks { Level = level };
        bench.Setup();
        try
        {
            long bytes = 0;
            var frames = 0;
            for (var i = 0; i < 12; i++)
            {
                frames += bench.PlayBestSwap(record: false);
                bytes += bench.LastBytes;
            }
            Assert.Equal(0, bench.NoMoves);
            output.WriteLine($"{level}: {frames} frames, {bytes} bytes, {bytes / (double)frames:F1} a frame");
            Assert.InRange(bytes / (double)frames, 0, bytesPerFrame);

            // No pool grew in play: each one set up at the level's start holds what the busiest cascade takes out.
            var pools = bench.Engine.Scenes.FindFirst<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>()!.Pools;
            Assert.Empty(pools.Where(p => p.Size > p.SetupSize).Select(p => $"{p.Prefab.Owner.Name}: {p.Size} of {p.SetupSize} set up"));
        }
        finally
        {
            bench.Cleanup();
        }
    }

    /// <summary>
    /// Long play on the busy levels: a few hundred of the game's best swaps take no pool past the size it was set up at
    /// when the level loaded (bonus chips and effects pile up far later than a dozen cascades show), measured against
    /// the sizes the load left, since a template taken for the first time in play sets its parts' pools up again at
    /// whatever they grew to. The sounds' players, made at the game's start, are never made in play either. The frames
    /// of those swaps allocate no more than their bound in all: 0 on both (about 10 KB on the bonus board and 4.7 KB on
    /// the lines showcase before the level's start made room for what long play first meets there: goal flights' paths,
    /// line trails at the root, a spawner's entries, gravity's lists, the distortions' effects, and before a repeated log
    /// message's line was kept). The swap's own call, which runs in the frame of the player's swipe and so outside the
    /// frames stepped, makes no more than its bound after the level's first swap of each pair of chips: 80 bytes, the
    /// firework's carry of a bomb (704 for a pair of bonus chips, 784 with a bomb, before a combination's lift of its
    /// chips' sorting went on each view's kept entries); 0 for a plain swap and every other pair.
    /// </summary>
    [Theory]
    [InlineData("bonus9x9", 0, 80)]
    [InlineData("showcase-lines", 0, 80)]
    public void LongPlayGrowsNoPoolPastItsSetUpSize(string level, long frameBytes, long swapCallBytes)
    {
        var bench = new CascadeFrameBenchmarks { Level = level };
        bench.Setup();
        try
        {
            var pools = bench.Engine.Scenes.FindFirst<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>()!.Pools;
            var setUp = pools.ToDictionary(p => p, p => p.SetupSize);
            long bytes = 0;
            var kinds = new HashSet<(string?, string?)>();
            var swapBytes = new List<string>();
            for (var i = 0; i < 400; i++)
            {
                bench.PlayBestSwap(record: false);
                bytes += bench.LastBytes;
                var a = bench.LastSwapSource;
                var b = bench.LastSwapTarget;
                var kind = string.CompareOrdinal(a, b) <= 0 ? (a, b) : (b, a);
                if (kinds.Add(kind) || bench.LastSwapBytes == 0) continue;
                if (kind == ("Chip_bomb", "Chip_firework") && bench.LastSwapBytes <= swapCallBytes) continue;
                swapBytes.Add($"swap {i} of {kind.Item1} and {kind.Item2}: {bench.LastSwapBytes} B");
            }
            Assert.Equal(0, bench.NoMoves);
            output.WriteLine($"{level}: {bytes} bytes in the frames of 400 swaps; {kinds.Count} kinds of swap");
            Assert.InRange(bytes, 0, frameBytes);
            // The swap's own call runs in the frame of the player's swipe, outside the frames stepped above.
            Assert.Empty(swapBytes);
            Assert.Empty(pools
                .Where(p => p.Size > setUp.GetValueOrDefault(p, p.SetupSize))
                .Select(p => $"{p.Prefab.Owner.Name}: {p.Size} of {setUp.GetValueOrDefault(p, p.SetupSize)} set up"));
            var players = bench.Engine.Scenes.FindFirst<Halvern.Audio.AudioSystem>()!.Pool!;
            Assert.Equal(players.InitialCapacity, players.Capacity);
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
