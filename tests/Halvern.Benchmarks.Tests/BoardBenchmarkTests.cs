namespace Halvern.Benchmarks.Tests;

public class BoardBenchmarkTests
{
    [Fact]
    public void TheBoardBenchmarkBodiesRun()
    {
        var bench = new BoardBenchmarks();
        bench.Setup();
        try
        {
            Assert.Equal(81, bench.BuildNineByNineLevel());
            Assert.Equal(81, bench.BuildNineByNineLevel());
            Assert.True(bench.StepOneThousandFramesOfSettledBoard() >= BoardBenchmarks.Frames);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void BuildingTheNineByNineLevelStaysWithinItsAllocationBudget()
    {
        var bench = new BoardBenchmarks();
        bench.Setup();
        try
        {
            for (var i = 0; i < 2; i++) bench.BuildNineByNineLevel();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 4; i++) bench.BuildNineByNineLevel();
            // About 4.53 MB a build today, since the line combinations' copies make their activation and sweep effects
            // when the level is read, so that their first performing in play makes none (about 5 KB more); 4.53 MB since
            // each board chip's copy has room for the impact-rejected listeners it
            // has at once (a hat's replacement of its cell watched them, growing the list of every chip it first took:
            // about 16 KB more over the pools' copies); 4.51 MB since the board makes room for six auto-disposable objects a cell as it is
            // read, so that long play never grows the set (about 3 KB more); 4.51 MB since each pair combination's first combination makes its accept's start (with
            // its handle) and its finished callback with it, and each firework pair's effect and carried-effect performer
            // their held invocations with their handles, so that no pair's firing makes them (about 4 KB more); 4.50 MB
            // since each goal's helper makes the target records the fireworks in flight at
            // once hold (16 of its own and of each member's) when it is bound, and each chip's copy has room for the one
            // record that watches it, so that no firing in long play makes them (about 16 KB more); 4.48 MB since each pooled firework's copy makes a spare performer (with its missiles'
            // room and a goal cell's target for each missile) for a take while its last missiles still fly, as a busy
            // cascade sets one off again before they land (about 0.13 MB more over the pools' copies); 4.35 MB since the
            // impact system reserves five impacts a cell instead of two, what long play on the busy 9×9 levels holds at
            // once with the scene's own explosions (about 32 KB more); 4.31 MB since each pair combination whose two chips the board's matches make has its
            // first combination and effect made when the level is read (the volley's performer with its missiles' room,
            // the carries', the line and bomb pairs'), so that the first pair in play makes none (about 32 KB more);
            // 4.27 MB since the pools are set up at what long play on the busy 9×9 levels takes at once
            // (colour chips 34 and their views 38, a colour's bombs 30 and fireworks 34, sweeps 14 and trails 20 a heading,
            // bomb blasts 18, destroyer flights 20, ball targets and rays 32, bursts 22, goal flights 28), so that none
            // grows in mid-level (about 0.49 MB more); 3.78 MB since the firework's colour pools keep 30 copies of the chip and of its view
            // instead of 20 and 22, so that long play never grows them (about 0.11 MB more); 3.67 MB since each pooled chip's copy reserves room for the most dispose subscribers one
            // chip has at once, so that no first take in play grows that list (about 27 KB more); 3.64 MB since each chip keeps the move search's answer to whether it may lead a
            // combination, with the versions it was taken at (about 9.5 KB more); 3.59 MB since the impact system reserves two impacts a cell and a group a line with
            // room for a row and a column, each cell room for eight scheduled impacts and four impact listeners, a chip
            // its end-of-hit handle, the hat and the colour destroyer their routine handles, rig entries and handles, and
            // each pooled view a flash property and its clips' bindings, all made at the load so that no first hit, flash
            // or play in mid-level makes them (about 0.12 MB more); 3.38 MB since the line system reserves at the load what the level's 40 pooled line
            // clearers can run at once (about 0.18 MB: a list and a harvest each of their 80 lines, a consume each of the
            // 360 cells they can harvest, a held-impact handle each clearer); 3.17 MB since a chip's copy takes its tag
            // sets' masks and member room, its health's impact types and the room of its impacted, impacting and
            // pushed-tag listeners when the level is read, as its first take in play made them before (about 0.23 MB more
            // over the pools' copies); 2.94 MB since a chip's copy is made with what its first take in play made before (its
            // delegates and blocking system, the room of the stabilisation system's, its health's, the board's actions
            // handler's and its activator's subscriptions: about 0.18 MB more over the pools' copies) and pooled fireworks
            // make their missile performers (a landing and a cell release per missile) and pooled movement steps their
            // modules, one tween each and a missile's path when warmed, so that no firing or flight makes them in play
            // (about 0.23 MB more, most of it the colour's worth of pooled fireworks); 2.65 MB since pooled copies make
            // their routine handles, rig spare entries and steps
            // when warmed (about 0.02 MB more; a board without views makes no room for view listeners); 2.63 MB since the bonuses a hat or a magic ball turns a colour into (fireworks, bombs and
            // both line clearers) are pooled for a colour's worth, 20 each, when the level is read (0.24 MB more: the
            // board's rules make balls); 2.38 MB before those, since the colour chips' pools are made for the play when the level is read (28 of
            // a colour, about 0.48 MB more, so that the cascade takes chips and never clones one mid-play); 1.90 MB while
            // the pools held the layout's count only, since each chip carries its move-weight criterion and the board its border; 1.81 MB
            // before those, 1.72 MB before the board gained its level-completion objects, the grid animator
            // and the cells' grid-animation parts (instantiating 81 cells and 81 chips, with their impact state, is most of it: a
            // chip's copy is about 4.3 KB, a cell's 4.8 KB; each cell's gestures, its view, hit box, three sensors and touch
            // controller, add 0.27 MB; the layout's node tree about 0.25 MB; the chips' pools about 20 KB); 1.96 MB while
            // every copy made its three clone maps afresh (the pool item's component entry made each chip's map grow once
            // more), 1.95 MB while every event made its free-slot and generation lists up front and the layout was copied
            // to a fresh byte array.
            Assert.InRange((GC.GetAllocatedBytesForCurrentThread() - before) / 4, 0, 4_545_000);
        }
        finally
        {
            bench.Cleanup();
        }
    }

    [Fact]
    public void SteppingTheSettledElementBoardAllocatesNothing()
    {
        var bench = new BoardBenchmarks();
        bench.Setup();
        try
        {
            Assert.True(bench.StepOneThousandFramesOfSettledElementBoard() >= BoardBenchmarks.Frames);
            Assert.Equal(0, SteadyState.AllocatedBytes(() => bench.StepOneThousandFramesOfSettledElementBoard()));
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
