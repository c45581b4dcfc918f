/*
 * Checks the shipped placement tables against the shipped walk area, using the navigation of a
 * headless engine. The area has to be loaded first, because the route and the lamp check both
 * query the navigation it fills. Paths are then sought from spawns to interaction spots, between
 * one character's spots, and from workers' spawns to their repair places.
 */
using System.Numerics;
using Halvern.Engine.Navigation;
using Halvern.Engine.Testing;
using Halvern.Location.Characters;
using Halvern.Location.Routing;
using Halvern.Testing;
using Shipped = Halvern.Location.Characters.LocationLife;

namespace Halvern.Game.Tests.location.characters;

/// <summary>The shipped walk area and the places of the location's characters, objects and lamps.</summary>
public class LocationLifeContentTests
{
    [Fact]
    public void TheShippedWalkAreaLetsEveryCharacterReachEachOfItsInteractionObjectsFromItsSpawn()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        var area = host.Engine.CreateObject("Walk").Add<WalkArea>();
        Assert.Equal(1, area.Load(host.Engine.Assets.ReadContentText(Shipped.WalkAreaFile)!, Shipped.WalkAreaFile));
        var route = new NavMeshRoute(host.Engine.Navigation, host.Engine.Log);
        foreach (var (name, index, at, _, _) in Shipped.Interactions)
        {
            var spawn = Shipped.Characters[index].Spawn;
            Assert.True(route.Find(new Vector3(spawn, 0), new Vector3(at, 0)), $"{Shipped.Characters[index].Data} cannot reach {name}");
            // Back and forth between the character's own objects too.
            foreach (var other in Shipped.Interactions.Where(o => o.Character == index && o.Name != name))
                Assert.True(route.Find(new Vector3(at, 0), new Vector3(other.At, 0)), $"{name} → {other.Name}");
        }
        // Gathered instead of asserted one by one, so a single run names every worker whose work
        // is out of reach.
        var failures = new List<string>();
        // The repair spots' workers reach their work places too.
        var spots = Halvern.Location.Repair.LocationRepairs.TrashSpots.Concat(Halvern.Location.Repair.LocationRepairs.BrokenSpots).ToDictionary(s => s.Name, s => s.At);
        foreach (var (spot, worker, offset) in Halvern.Location.Repair.LocationRepairs.Workers)
        {
            // Repair spots and offsets are in units before the map's scale, while spawns are used
            // as they stand, so the sum is scaled before it serves as a route end.
            var at = (spots[spot] + offset) * Halvern.Location.LocationMap.Scale;
            var spawn = Shipped.Characters.Single(c => c.Data == worker).Spawn;
            if (!route.Find(new Vector3(spawn, 0), new Vector3(at, 0))) failures.Add($"{worker} cannot reach the work at {spot}");
        }
        Assert.Empty(failures);
        // The dictionary lookup above throws on an unknown spot name; this catches lists of
        // different lengths.
        Assert.Equal(spots.Count, Halvern.Location.Repair.LocationRepairs.Workers.Length);
        foreach (var (at, _) in Shipped.Lamps) Assert.True(host.Engine.Navigation.Nearest(new Vector3(at, 0), 0f, 1, out _), $"lamp at {at} off the ground");
    }
}
