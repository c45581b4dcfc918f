using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Framework;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Location.Decorations;
using static Halvern.Game.Tests.location.decorations.DecorationsWorld;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>The location's decoration states on the real road: their keys, what is saved and what a reload reads back.</summary>
public class DecorationPersistenceTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-decorations-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The benches on two objects keep a state each, the two fountains share one; a skin set on one bench is saved
    /// under its key and read back at the next start, while the other bench and the fountains keep theirs.
    /// </summary>
    [Fact]
    public void UnsharedControllersKeepTheirOwnSkinsAcrossAReloadAndSharedOnesShowOne()
    {
        using (var world = RoundTripWorld.Start(_data))
        {
            world.Host.Step(2, 1 / 60.0);
            Assert.Same(State(world, "Fountain_Square"), State(world, "Fountain_Garden"));
            Assert.NotSame(State(world, "Bench_Square"), State(world, "Bench_Pier"));
            Assert.Equal(4, DecorationsWorld.System(world).States.Count());
            State(world, "Bench_Square").CurrentSkin = Skin(world, "BenchPainted");
            State(world, "Fountain_Garden").CurrentSkin = Skin(world, "FountainBlue");
            Assert.Same(Skin(world, "FountainBlue"), State(world, "Fountain_Square").CurrentSkin);
            world.World.Save();
        }

        Assert.Equal(
            """{"Bench_Bench_Square":{"skin":"BenchPainted"},"Bench_Bench_Pier":{"skin":"BenchWooden"},"Fountain":{"skin":"FountainBlue"},"Scaffold_Scaffold_Market":{"skin":"ScaffoldPlaceholder"}}""",
            SavedStates(_data)!.ToJsonString());
        using var again = RoundTripWorld.Start(_data);
        again.Host.Step(2, 1 / 60.0);
        Assert.Equal(("BenchPainted", "BenchWooden", "FountainBlue", "FountainBlue"),
            (State(again, "Bench_Square").CurrentSkin!.ItemId, State(again, "Bench_Pier").CurrentSkin!.ItemId,
                State(again, "Fountain_Square").CurrentSkin!.ItemId, State(again, "Fountain_Garden").CurrentSkin!.ItemId));
    }

    /// <summary>
    /// From the file: an entry no controller reserves is ignored and gone after the next save; an entry without "skin"
    /// reads as no skin and is written back without one; a skin id none of the decoration's skins has keeps the
    /// initial skin with a warning, and the entries after it are still read.
    /// </summary>
    [Fact]
    public void SavedEntriesAreReadByKeyUnknownOnesDroppedAndStrangeSkinsKept()
    {
        using (var world = RoundTripWorld.Start(_data))
        {
            world.Host.Step(2, 1 / 60.0);
            world.World.Save();
        }

        EditSave(_data, new JsonObject
        {
            ["Well_Square"] = new JsonObject { ["skin"] = "WellRed" },
            ["Bench_Bench_Square"] = new JsonObject { ["skin"] = "FountainBlue" },
            ["Fountain"] = new JsonObject(),
            ["Bench_Bench_Pier"] = new JsonObject { ["skin"] = "BenchGolden" },
        });
        using (var again = RoundTripWorld.Start(_data))
        {
            again.Host.Log.Expect(LogLevel.Warning, "[Decorations] The saved skin 'FountainBlue' of 'Bench' is none of its skins; it keeps 'BenchWooden'.");
            again.Host.Step(2, 1 / 60.0);
            Assert.Equal(("BenchWooden", null, "BenchGolden", "ScaffoldPlaceholder"),
                (State(again, "Bench_Square").CurrentSkin!.ItemId, State(again, "Fountain_Square").CurrentSkin?.ItemId,
                    State(again, "Bench_Pier").CurrentSkin!.ItemId, State(again, "Scaffold_Market").CurrentSkin!.ItemId));
            again.World.Save();
        }

        Assert.Equal(
            """{"Bench_Bench_Square":{"skin":"BenchWooden"},"Bench_Bench_Pier":{"skin":"BenchGolden"},"Fountain":{},"Scaffold_Scaffold_Market":{"skin":"ScaffoldPlaceholder"}}""",
            SavedStates(_data)!.ToJsonString());
    }

    /// <summary>
    /// The skins start locked and are unlocked for good once their decoration's objects are on; an uncountable initial
    /// skin is asked for at every load and received only while it is below its maximum, so the wooden bench is owned
    /// once however often the location loads. The shown flags start true for a default skin and false for a rare one and
    /// are saved.
    /// </summary>
    [Fact]
    public void InitialSkinsAreReceivedOnceAndShownFlagsDefaultByKindAndAreSaved()
    {
        using (var world = RoundTripWorld.Start(_data))
        {
            world.Host.Step(2, 1 / 60.0);
            Assert.False(Skin(world, "BenchGolden").IsLocked);
            Assert.Equal((1, 1, 0), (Skin(world, "BenchWooden").Count, Skin(world, "FountainStone").Count, Skin(world, "BenchPainted").Count));
            Assert.Equal((true, false), (Skin(world, "BenchPainted").IsShown, Skin(world, "BenchGolden").IsShown));
            Skin(world, "BenchPainted").IsShown = false;
            Skin(world, "BenchGolden").IsShown = true;
            world.World.Save();
        }

        using var again = RoundTripWorld.Start(_data);
        var received = new List<string>();
        again.Host.Step(2, 1 / 60.0);
        Assert.Equal((1, 1), (Skin(again, "BenchWooden").Count, Skin(again, "FountainStone").Count));
        Assert.Equal((false, true), (Skin(again, "BenchPainted").IsShown, Skin(again, "BenchGolden").IsShown));
        Assert.False(Skin(again, "BenchWooden").TryReceive(1, ReceivingType.Other, GamePlace.Location));
    }
}
