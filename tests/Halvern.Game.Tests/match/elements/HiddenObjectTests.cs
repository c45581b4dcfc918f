/*
 * Checks hidden objects lying under underlays on a 4 × 3 board: when they are released and leave,
 * how they turn, and how an area rearranges them while the level opens. Each test builds its level
 * from JSON fragments through Open, reads the objects back from the HiddenObjectProvider, and
 * drives the board by setting underlay health to zero and stepping the host. Messages expected in
 * the log must be registered before the level opens, so those tests create the host themselves and
 * hand it in.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Game.Tests.match.board;
using Halvern.Levels;
using Halvern.Match.HiddenObjects;
using Halvern.Match.Underlays;

namespace Halvern.Game.Tests.match.elements;

public class HiddenObjectTests
{
    /// <summary>A 4 × 3 board of red chips with underlays on the given cells and the given hidden objects and areas.</summary>
    private static BoardWorld Open(IEnumerable<(int X, int Y)> underlays, params string[] elements) => Open(underlays, null, 1, elements);

    /// <summary>
    /// A null host is replaced by a fresh one; a test that expects log messages passes its own,
    /// because the reports come while the level opens. The seed goes into the level and decides how
    /// an area arranges its objects.
    /// </summary>
    private static BoardWorld Open(IEnumerable<(int X, int Y)> underlays, Halvern.Engine.Testing.HeadlessHost? host, int seed, params string[] elements)
    {
        var roots = new List<string>();
        foreach (var (x, y) in ElementJson.All(4, 3)) roots.Add(LayoutJson.Cell(x, y));
        foreach (var (x, y) in ElementJson.All(4, 3)) roots.Add(LayoutJson.Chip(x, y));
        roots.AddRange(underlays.Select(u => ElementJson.Underlay(u.X, u.Y)));
        roots.AddRange(elements);
        return BoardWorld.Open(new Level("hidden", LayoutJson.Grid(4, 3, roots), seed), host ?? BoardWorld.CreateHost(fakeElements: false));
    }

    private static HiddenObjectProvider Provider(BoardWorld world) => world.Container.Resolve<HiddenObjectProvider>();

    /// <summary>
    /// Ends the underlay by writing its health directly, without scheduling an impact. The cell
    /// must still hold an underlay, otherwise the write throws.
    /// </summary>
    private static void Uncover(BoardWorld world, int x, int y) => ((UnderlayComponent)world.Cell(x, y).Underlay!).Health = 0;

    /// <summary>
    /// With held true the handler locks the handle it is given, which must keep the object on the
    /// board until Unlock; with false nothing delays its departure.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLastUnderlayGoneHitsTheChipsOnItThenReleasesItAndItGoesOnceNobodyHoldsIt(bool held)
    {
        using var world = Open([(1, 1), (2, 1)], ElementJson.HiddenObject(1, 1, wide: true));
        var hidden = Provider(world).Objects.Single();
        // Taken before the uncovering, so the handler can still ask these very chips once they
        // have been consumed.
        var onIt = new[] { world.Cell(1, 1).Chip!, world.Cell(2, 1).Chip! };
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? hold = null;
        var released = new List<bool>();
        hidden.Released += (o, handle) =>
        {
            // Evaluated inside the event: true means both chips were already consumed when the
            // release was raised, which a check after the event could not tell.
            released.Add(onIt.All(c => c.IsConsumed));
            if (held) hold = handle.Lock();
        };
        Uncover(world, 1, 1);
        Assert.Empty(released);
        // The object covers two underlays and one is gone, so one is still awaited and no release
        // has happened.
        Assert.Equal(1, hidden.AwaitedUnderlays);
        Uncover(world, 2, 1);
        Assert.Equal([true], released);
        // No frame has run yet: an unheld object has already left the provider, a held one is
        // still listed.
        Assert.Equal(held, Provider(world).Objects.Contains(hidden));
        // Null in the unheld case. The frame that follows is stepped before the object's
        // destruction is checked in both cases.
        hold?.Unlock();
        world.Host.Step(1);
        Assert.True(hidden.IsDestroyed);
        Assert.Empty(Provider(world).Objects);
    }

    [Fact]
    public void AnObjectOnEmptyCellsReleasesAtOnceWithoutAHit()
    {
        using var world = Open([(0, 0)], ElementJson.HiddenObject(0, 0));
        var hidden = Provider(world).Objects.Single();
        // Removes the chip first, so the object's only cell is empty when its underlay goes. The
        // release must then come within the Uncover call, as no frame is stepped before the count
        // is checked.
        world.Cell(0, 0).Chip!.DestroyChip(isSilently: true);
        var released = 0;
        hidden.Released += (_, _) => released++;
        Uncover(world, 0, 0);
        Assert.Equal(1, released);
    }

    [Fact]
    public void AnObjectWithoutUnderlaysOverItIsReportedAndNeverReleased()
    {
        using var host = BoardWorld.CreateHost(fakeElements: false);
        // Registered before Open, since the object is checked for underlays during opening.
        host.Log.Expect(LogLevel.Error, "HiddenObject at (3, 2) has no underlays above");
        using var world = Open([], host, 1, ElementJson.HiddenObject(3, 2));
        Assert.False(Provider(world).Objects.Single().IsReleased);
    }

    [Fact]
    public void ATurnedTwoByOneObjectStandsOneByTwo()
    {
        using var world = Open([(1, 1), (2, 1)], ElementJson.HiddenObject(1, 1, wide: true));
        var hidden = Provider(world).Objects.Single();
        Assert.True(hidden.IsHorizontal);
        hidden.Rotate();
        // The corner at (1, 1) stays and the sides swap: 2 × 1 becomes 1 × 2, now reaching (1, 2)
        // instead of (2, 1).
        Assert.Equal(new IntRect(1, 1, 1, 2), hidden.Bounds);
        Assert.False(hidden.IsHorizontal);
        var turned = hidden.Transform.LocalRotation;
        Assert.NotEqual(System.Numerics.Quaternion.Identity, turned);

        // Something else (the picture's animation) writes the object's rotation: after the frame it lies turned again.
        hidden.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        world.Host.Step(1, 1 / 60.0);
        Assert.Equal(turned, hidden.Transform.LocalRotation);
        // Turned a second time the object lies flat again, and a rotation written from elsewhere
        // must now survive the frame instead of being replaced.
        hidden.Rotate();
        hidden.Transform.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, 0.3f);
        world.Host.Step(1, 1 / 60.0);
        // A rotation about Z by an angle a has sin(a / 2) as its Z part, so twice the arcsine
        // gives the angle back: Z is about 0.1494 for 0.3. Compared to four decimals.
        Assert.Equal(0.3f, 2 * MathF.Asin(hidden.Transform.LocalRotation.Z), 4);
    }

    /// <summary>The area's objects, as "x,y wxh" in registration order.</summary>
    private static string Arrangement(BoardWorld world) =>
        string.Join(" ", Provider(world).Objects.Select(o => $"{o.Bounds.X},{o.Bounds.Y} {o.Bounds.Width}x{o.Bounds.Height}"));

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(12)]
    public void AnAreaPlacesItsObjectsInsideWithoutOverlapAndTheSameSeedGivesTheSameArrangement(int seed)
    {
        (int X, int Y)[] area = [(0, 0), (1, 0), (2, 0), (0, 1), (1, 1), (2, 1)];
        // The area is 3 × 2 cells and lists the anchors where the layout puts its two objects.
        // They fill three of the six cells, which leaves several arrangements to choose from.
        string[] elements = [ElementJson.HiddenObject(0, 0, wide: true), ElementJson.HiddenObject(2, 1), ElementJson.HiddenObjectsArea(area, [(0, 0), (2, 1)])];
        string first;
        using (var world = Open(area, null, seed, elements))
        {
            first = Arrangement(world);
            // Expands each object's bounds into its cells: a 2 × 1 object at (0, 0) gives (0, 0)
            // and (1, 0). A cell occurring twice would mean an overlap.
            var covered = Provider(world).Objects.SelectMany(o => Enumerable.Range(0, o.Bounds.Width).SelectMany(dx => Enumerable.Range(0, o.Bounds.Height).Select(dy => (o.Bounds.X + dx, o.Bounds.Y + dy)))).ToList();
            Assert.Equal(covered.Count, covered.Distinct().Count());
            Assert.All(covered, c => Assert.Contains(c, area));
            // Each area cell has an underlay, so wherever the objects land, the larger one awaits
            // two and the smaller one awaits one.
            Assert.Equal(2, Provider(world).Objects.Count(o => o.AwaitedUnderlays == o.Bounds.Width * o.Bounds.Height));
        }

        // The second world gets a new host as well, so it shares only the layout and the seed with
        // the first.
        using var again = Open(area, null, seed, elements);
        Assert.Equal(first, Arrangement(again));
    }

    [Fact]
    public void AnObjectThatFitsOnlyTurnedIsPlacedTurned()
    {
        (int X, int Y)[] area = [(3, 0), (3, 1)];
        // The area is one cell wide and two high, so the 2 × 1 object cannot lie flat in it and
        // has to become 1 × 2.
        using var world = Open(area, ElementJson.HiddenObject(3, 0, wide: true), ElementJson.HiddenObjectsArea(area, [(3, 0)]));
        Assert.Equal("3,0 1x2", Arrangement(world));
    }

    [Fact]
    public void WithoutAnyArrangementTheLayoutsPlacementStays()
    {
        using var host = BoardWorld.CreateHost(fakeElements: false);
        host.Log.Expect(LogLevel.Warning, "Placing area didn't find any variation to place. Using editor setup.");
        // The area has one cell, too small for the object either way round. Keeping the layout's
        // placement leaves the object on (2, 2), outside the area, which brings this second
        // message.
        host.Log.Expect(LogLevel.Error, "Placing area (1) with hidden objects has uncovered cells: (2, 2)");
        (int X, int Y)[] area = [(1, 2)];
        using var world = Open([(1, 2), (2, 2)], host, 1, ElementJson.HiddenObject(1, 2, wide: true), ElementJson.HiddenObjectsArea(area, [(1, 2)]));
        Assert.Equal("1,2 2x1", Arrangement(world));
    }

    [Fact]
    public void AStoredAnchorWithoutAnObjectIsReportedAndTheLevelPlays()
    {
        using var host = BoardWorld.CreateHost(fakeElements: false);
        // The text stops inside the parenthesis, so matching part of the message is enough.
        host.Log.Expect(LogLevel.Error, "The placing area's hidden object at (3, 2) does not exist (level 'hidden'");
        (int X, int Y)[] area = [(0, 0), (1, 0)];
        using var world = Open(area, host, 1, ElementJson.HiddenObject(0, 0), ElementJson.HiddenObjectsArea(area, [(0, 0), (3, 2)]));
        Assert.True(world.Builder.IsLevelLoaded);
        // The anchor at (3, 2) is skipped while the object at (0, 0) is registered as usual.
        Assert.Single(Provider(world).Objects);
    }
}
