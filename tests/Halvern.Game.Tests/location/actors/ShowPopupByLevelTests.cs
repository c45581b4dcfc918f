using Brookvane.Modules.Location.Actors;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Popups;

namespace Halvern.Game.Tests.location.actors;

/// <summary>The location's by-level popup actor on the real road (fake popup stack).</summary>
public class ShowPopupByLevelTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bylevel-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static int Informations(RoundTripWorld world) =>
        world.World.Popups.Shows.Count(s => s.Scene.AssetPath == InformationPopupScene.Path);

    private static RoundTripWorld Arrive(string data, int mainIndex)
    {
        var world = RoundTripWorld.Start(data);
        world.Host.Step(2, 1 / 60.0);
        world.MainPack.SetCurrentLevelIndex(mainIndex);
        world.Host.RunUntil(() => world.MainPack.CurrentLevelInfo?.Index == mainIndex, 300);
        // A new arrival: the location's actor root is shown again and its queue runs a pass.
        var root = world.LocationMain.Transform.FindPath(LocationActors.ActorRootName)!.Owner;
        root.TurnOn(false);
        root.TurnOn(true);
        world.Host.Step(5, 1 / 60.0);
        return world;
    }

    /// <summary>Only at level 6 (main index 5) the information popup opens; the queue moves on once it is shown, and it stays played across runs.</summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(6, 0)]
    public void TheInformationPopupOpensOnceAtLevelSixOnly(int mainIndex, int shown)
    {
        using (var world = Arrive(_data, mainIndex))
        {
            Assert.Equal(shown, Informations(world));
            var actor = world.Host.Engine.Scenes.FindFirst<ShowPopupByLevel>()!;
            Assert.Equal((shown == 1, false), (actor.HasPlayed, actor.IsExecuting));
            Assert.Equal("HarbourNews_Information", actor.SaveId);
            world.World.Save();
        }

        using var again = Arrive(_data, 5);
        Assert.Equal(1 - shown, Informations(again));
    }

    /// <summary>The shipped location's by-level actors have distinct save ids (the save group would refuse a second one), in scene order.</summary>
    [Fact]
    public void TheShippedActorsHaveDistinctSaveIds()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var root = world.LocationMain.Transform.FindPath(LocationActors.ActorRootName)!.Owner;
        var actors = new List<ShowPopupByLevel>();
        root.FindAllBelow(actors, includeOff: true);
        var ids = actors.Select(a => a.SaveId).ToArray();
        Assert.Equal(["HarbourNews_Information"], ids);
        Assert.Equal(ids.Length, ids.Distinct(StringComparer.Ordinal).Count());
    }
}
