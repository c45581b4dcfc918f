using System.Text.Json.Nodes;
using Halvern.DevTools;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Location.Unlockables;

namespace Halvern.Game.Tests.location.scene.unlockables;

/// <summary>The location's staged objects on the real road: their saved stages, what the map shows of them and the developer page.</summary>
public class LocationUnlockablesTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-unlockables-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static UnlockableSystem System(RoundTripWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(LocationScene.Path)).Container.Resolve<UnlockableSystem>();

    private static Unlockable.State State(RoundTripWorld world, string name) =>
        System(world).GetUnlockableState(System(world).Unlockables.Single(u => u.Name == name));

    private static SceneObject Map(RoundTripWorld world, string path) =>
        world.LocationScene!.Roots.Single(r => r.Name == "Map").Transform.FindPath(path)!.Owner;

    private static string BridgeShows(RoundTripWorld world) =>
        string.Join(",", LocationUnlockables.BridgeStageNames.Where(n => Map(world, "Bridge/" + n).IsOn));

    /// <summary>
    /// A first run shows every unlockable at stage 0 (the bridge broken and grey, the scaffold overlay up, the gate
    /// hidden, the harbour path's mode held); stages set and saved read back at the next start and the map follows
    /// them (the gate shown, the mode released).
    /// </summary>
    [Fact]
    public void AFirstRunShowsStageZeroAndSavedStagesAreShownAtTheNextStart()
    {
        using (var world = RoundTripWorld.Start(_data))
        {
            world.Host.Step(2, 1 / 60.0);
            Assert.Equal(["Bridge", "GardenBench", "GardenFountain", "Gate", "HarbourPath", "RankBuoy1", "RankBuoy2", "RankBuoy3", "RankBuoy4", "StarFestivalBanner", "StreetLamps"], System(world).Unlockables.Select(u => u.Name));
            Assert.Equal(("Broken", true, false), (BridgeShows(world), Map(world, "Bridge/" + LocationUnlockables.OverlayName).IsOn, Map(world, "Gate").IsOn));
            Assert.True(Map(world, "HarbourPath").Get<GameControlsModeHandlerByUnlockable>()!.IsModeEnabled);
            var deck = Map(world, "Bridge/Broken/Left").Get<SpriteDrawable>()!;
            Assert.Equal(new Rgba(0.55f, 0.55f, 0.55f), deck.Properties!.GetColour(UnlockableColorController.ColorProperty, Rgba.Clear));

            State(world, "Bridge").Stage = 1;
            State(world, "Gate").Stage = 1;
            State(world, "HarbourPath").Stage = 1;
            Assert.False(Map(world, "HarbourPath").Get<GameControlsModeHandlerByUnlockable>()!.IsModeEnabled);
            world.World.Save();
        }

        using var again = RoundTripWorld.Start(_data);
        again.Host.Step(2, 1 / 60.0);
        Assert.Equal((1, 1, 1), (State(again, "Bridge").Stage, State(again, "Gate").Stage, State(again, "HarbourPath").Stage));
        Assert.Equal(("Scaffold", true), (BridgeShows(again), Map(again, "Gate").IsOn));
        Assert.False(Map(again, "HarbourPath").Get<GameControlsModeHandlerByUnlockable>()!.IsModeEnabled);
        Assert.Equal(Rgba.White, Map(again, "Bridge/Scaffold/Deck").Get<SpriteDrawable>()!.Properties!.GetColour(UnlockableColorController.ColorProperty, Rgba.Clear));
    }

    /// <summary>
    /// From the file: an entry for an unknown unlockable is ignored, a missing entry leaves stage 0, a negative stage
    /// reads as 0 with a warning, and a stored stage 2 shows the built bridge without the overlay.
    /// </summary>
    [Fact]
    public void SavedEntriesAreReadByNameUnknownOnesIgnoredAndNegativeStagesMended()
    {
        using (var world = RoundTripWorld.Start(_data))
        {
            world.Host.Step(2, 1 / 60.0);
            world.World.Save();
        }

        var file = Path.Combine(_data, "location.json");
        var root = JsonNode.Parse(File.ReadAllText(file))!;
        root[UnlockableSystem.SaveId] = new JsonObject
        {
            ["Well"] = new JsonObject { ["stage"] = 4 },
            ["Bridge"] = new JsonObject { ["stage"] = 2 },
            ["Gate"] = new JsonObject { ["stage"] = -3 },
        };
        File.WriteAllText(file, root.ToJsonString());

        using var again = RoundTripWorld.Start(_data);
        again.Host.Log.Expect(LogLevel.Warning, "[UnlockableSystem] The saved stage of 'Gate' is below 0; it reads as 0.");
        again.Host.Step(2, 1 / 60.0);
        Assert.Equal((2, 0, 0), (State(again, "Bridge").Stage, State(again, "Gate").Stage, State(again, "HarbourPath").Stage));
        Assert.Equal(("Built", false, false), (BridgeShows(again), Map(again, "Bridge/" + LocationUnlockables.OverlayName).IsOn, Map(again, "Gate").IsOn));
    }

    /// <summary>
    /// In a development build the page lists each unlockable with its stage field (400 wide) and "-"/"+": "+" raises
    /// the bridge to the scaffold and again to the built bridge, whose overlay vanishes 2 s later; a text that is no
    /// number counts as 0; "-" never goes below 0.
    /// </summary>
    [Fact]
    public void TheDeveloperPageStepsTheStagesAndTheOverlayVanishesAfterTheBuiltStage()
    {
        using var world = RoundTripWorld.Start(_data, arguments: ["-dev"]);
        world.Host.Step(2, 1 / 60.0);
        var panel = world.Host.Engine.Scenes.FindFirst<Match3CheatPanel>()!;
        panel.IsShown = true;
        panel.SelectedCategory = BaseCheatPanel.Category.Unlockables;
        world.Host.Step();
        var field = world.Host.DebugGui.Commands.ToArray().First(c => c.Label == "0");
        Assert.Equal(400f * panel.SkinScale, field.Rect.Width, 1f);   // 400 in the panel's scaled units
        Assert.Contains(world.Host.DebugGui.Commands.ToArray(), c => c.Label == "HarbourPath");

        Press(world, UnlockableSystem.RaiseLabel);
        Assert.Equal("Scaffold", BridgeShows(world));
        Press(world, UnlockableSystem.RaiseLabel);
        Assert.Equal(("Built", true), (BridgeShows(world), Map(world, "Bridge/" + LocationUnlockables.OverlayName).IsOn));
        world.Host.Step(130, 1 / 60.0);
        Assert.False(Map(world, "Bridge/" + LocationUnlockables.OverlayName).IsOn);

        world.Host.DebugGui.SubmitText(UnlockableSystem.StageFieldIdPrefix + "Bridge", "lots");
        world.Host.Step();
        Press(world, UnlockableSystem.LowerLabel);
        Assert.Equal(0, State(world, "Bridge").Stage);
    }

    /// <summary>A build that is not a development build has no unlockables page.</summary>
    [Fact]
    public void AReleaseBuildHasNoUnlockablesPage()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var panel = world.Host.Engine.Scenes.FindFirst<Match3CheatPanel>();
        if (panel is not null)
        {
            panel.IsShown = true;
            panel.SelectedCategory = BaseCheatPanel.Category.Unlockables;
        }

        world.Host.Step();
        Assert.DoesNotContain(world.Host.DebugGui.Commands.ToArray(), c => c.Label == "HarbourPath");
    }

    private static void Press(RoundTripWorld world, string label)
    {
        world.Host.DebugGui.Press(label);
        world.Host.Step();
    }
}
