using System.Text.Json.Nodes;
using Halvern.Engine.Logging;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using Halvern.TimeLimitedEvents.ZuvirazIvaza;

namespace Halvern.Game.Tests.timed_events.screens.timed_level;

/// <summary>
/// The skin rotation of the global scene, started through the game's own start-up on a save folder, advanced through
/// the shipped level-finished channel, saved on quit and read by a new start on the same folder.
/// </summary>
public class IndexListControllerTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-skins-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static StartUpWorld Start(string data, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = StartUpWorld.Start(data, before);
        world.RunUntilStartedUp();
        return world;
    }

    private static DependencyContainer Global(StartUpWorld world) =>
        ProjectContext.GetInstance(world.Host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(Halvern.Framework.DI.GlobalScene.Path)).Container;

    private static NotifyChannel Channel(StartUpWorld world, string name) => world.Host.Engine.Assets.Load<NotifyChannel>("events/timed_level/" + name)!;

    private static void Quit(StartUpWorld world)
    {
        world.Host.App.Quit();
        world.Host.Step();
    }

    private string SaveFile => Directory.GetFiles(_data, "global.json", SearchOption.AllDirectories).Single();

    private JsonNode? Saved => JsonNode.Parse(File.ReadAllText(SaveFile))?[IndexListController.SaveId];

    [Fact]
    public void TheGlobalSceneBindsTheRotationWithTheShippedSkinsAndTheLevelReportsReadIt()
    {
        using var world = Start(_data);
        var container = Global(world);
        var skins = container.Resolve<IndexListController>();

        Assert.Same(skins, container.Resolve<Halvern.Match.Analytics.ICaptainTalesSkinList>());
        Assert.Equal(["balloon", "hold", "board", "lifebuoy"], skins.SkinNames);
        Assert.Equal((0, 3, "balloon", "default"), (skins.CurrentSkin, skins.LastSkin, skins.CurrentSkinName, skins.GetSkinName(4)));
        Assert.Equal(0, Channel(world, "RequestSkinIndex").Notify(null));
    }

    /// <summary>
    /// Three skins: one notice moves to position 1 and the save holds the order and the position; the next start on
    /// the folder, whose content lists four skins, keeps the stored order of three until the rotation wraps, and the
    /// wrap builds it again from the four names.
    /// </summary>
    [Fact]
    public void TheRotationIsSavedAndTheStoredOrderStaysUntilTheWrap()
    {
        using (var first = Start(_data))
        {
            var skins = Global(first).Resolve<IndexListController>();
            skins.SkinNames = ["balloon", "hold", "board"];
            Assert.Equal((0, 2), (skins.CurrentSkin, skins.LastSkin));
            Assert.Null(Channel(first, "LevelFinished").Notify(null));
            Assert.Equal((1, 1, 0), (skins.Position, skins.CurrentSkin, skins.LastSkin));
            Quit(first);
        }

        Assert.Equal("""{"indexList":[0,1,2],"currentIndex":1}""", Saved!.ToJsonString());

        using var again = Start(_data);
        var restored = Global(again).Resolve<IndexListController>();
        var finished = Channel(again, "LevelFinished");
        Assert.Equal(("0,1,2", 1), (string.Join(",", restored.SkinOrder), restored.CurrentSkin));
        finished.Notify(null);
        Assert.Equal((2, 2), (restored.Position, restored.CurrentSkin));
        finished.Notify(null);
        Assert.Equal(("0,1,2,3", 0, 3), (string.Join(",", restored.SkinOrder), restored.Position, restored.LastSkin));
        Assert.Equal(0, Channel(again, "RequestSkinIndex").Notify(null));
    }

    [Fact]
    public void ThreeNoticesOnAFreshSaveOfThreeSkinsComeBackToTheFirstWithANewOrder()
    {
        using var world = Start(_data);
        var skins = Global(world).Resolve<IndexListController>();
        skins.SkinNames = ["balloon", "hold", "board"];
        var order = skins.SkinOrder;
        var finished = Channel(world, "LevelFinished");

        var seen = new List<int>();
        for (var i = 0; i < 3; i++)
        {
            finished.Notify(null);
            seen.Add(skins.CurrentSkin);
        }

        Assert.Equal([1, 2, 0], seen);
        Assert.Equal((0, 2), (skins.Position, skins.LastSkin));
        Assert.NotSame(order, skins.SkinOrder);
        Assert.Equal([0, 1, 2], skins.SkinOrder);
    }

    /// <summary>What a save written by hand gives at the next start: missing keys, an order from a time with more skins, and damaged values.</summary>
    [Theory]
    // No position: 0.
    [InlineData("""{"indexList":[2,0,1]}""", "2,0,1", 0, 2, null)]
    // No order: built from the four shipped names when first used.
    [InlineData("""{"currentIndex":3}""", "0,1,2,3", 3, 3, null)]
    // A stored order of five with four names: the fifth reports the default name.
    [InlineData("""{"indexList":[0,1,2,3,4],"currentIndex":4}""", "0,1,2,3,4", 4, 4, null)]
    // A position past the order is clamped into it.
    [InlineData("""{"indexList":[0,1,2],"currentIndex":7}""", "0,1,2", 2, 2, "The saved skin position 7 lies outside the order of 3; it is set to 2.")]
    [InlineData("""{"indexList":[0,1,2],"currentIndex":-1}""", "0,1,2", 0, 0, "The saved skin position -1 lies outside the order of 3; it is set to 0.")]
    // An empty order is built again from the names.
    [InlineData("""{"indexList":[],"currentIndex":2}""", "0,1,2,3", 2, 2, "The saved skin order is empty; it is built again from the 4 skin names.")]
    public void ASavedRotationIsReadAndADamagedOneIsRepairedWithAWarning(string saved, string order, int position, int current, string? warning)
    {
        using (var first = Start(_data)) Quit(first);
        var file = JsonNode.Parse(File.ReadAllText(SaveFile))!.AsObject();
        file[IndexListController.SaveId] = JsonNode.Parse(saved);
        File.WriteAllText(SaveFile, file.ToJsonString());

        using var world = Start(_data, h =>
        {
            if (warning is not null) h.Log.Expect(LogLevel.Warning, warning);
        });
        var skins = Global(world).Resolve<IndexListController>();

        Assert.Equal((order, position, current), (string.Join(",", skins.SkinOrder), skins.Position, skins.CurrentSkin));
        Assert.Equal(current < 4 ? skins.SkinNames[current] : "default", skins.CurrentSkinName);
    }
}
