/*
 * Checks that world poses and `Moved` flags stay right when ancestors change between reads. The
 * tests share `Chain`, which builds Root, Mid and Leaf below one another and a separate Other.
 * They mix writes and reads on purpose, since a pose that is refreshed on reading could go stale
 * for a descendant not read in between.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Objects;

public class TransformDirtinessTests
{
    /// <summary>
    /// Mid sits at (1, 0, 0) and Leaf at (0, 1, 0) below it, so Leaf starts at (1, 1, 0) in the
    /// world. The caller gets the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost Host, Transform Root, Transform Mid, Transform Leaf, Transform Other) Chain()
    {
        var host = HeadlessHost.Create();
        var e = host.Engine;
        var root = e.CreateObject("Root").Transform;
        var mid = e.CreateObject("Mid", root).Transform;
        var leaf = e.CreateObject("Leaf", mid).Transform;
        var other = e.CreateObject("Other").Transform;
        mid.LocalPosition = new Vector3(1, 0, 0);
        leaf.LocalPosition = new Vector3(0, 1, 0);
        return (host, root, mid, leaf, other);
    }

    [Fact]
    public void DescendantsSeeEveryWriteOfAnAncestorWhateverWasReadInBetween()
    {
        var (host, root, mid, leaf, _) = Chain();
        using var _ = host;
        Assert.Equal(new Vector3(1, 1, 0), leaf.Position);
        root.LocalPosition = new Vector3(10, 0, 0);
        Assert.Equal(new Vector3(11, 0, 0), mid.Position);      // the middle refreshed, the leaf not read yet
        root.LocalPosition = new Vector3(20, 0, 0);
        root.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(new Vector3(20, 0, 0), root.Position);
        mid.LocalPosition = new Vector3(2, 0, 0);
        // Root's scale of 2 applies to everything below it: x is 20 + 2·2 = 24 and y is 2·1 = 2.
        Assert.Equal(new Vector3(24, 2, 0), leaf.Position);
        // A quarter turn about Z takes Leaf's scaled offset from Root, (4, 2), to (-2, 4). Added
        // to Root's (20, 0) that gives (18, 4).
        root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var p = leaf.Position;
        Assert.Equal(18f, p.X, 4);
        Assert.Equal(4f, p.Y, 4);
    }

    [Fact]
    public void ReparentingUnderAStaleParentTakesItsCurrentPose()
    {
        var (host, root, _, leaf, other) = Chain();
        using var _ = host;
        Assert.Equal(new Vector3(1, 1, 0), leaf.Position);
        other.LocalPosition = new Vector3(0, 5, 0);             // stale until read
        // Leaf keeps its local (0, 1, 0) rather than its place in the world, so under Other at y =
        // 5 it lands at y = 6.
        leaf.Reparent(other, keepWorldPose: false);
        Assert.Equal(new Vector3(0, 6, 0), leaf.Position);
        root.LocalPosition = new Vector3(100, 0, 0);            // no longer an ancestor
        Assert.Equal(new Vector3(0, 6, 0), leaf.Position);
        other.LocalPosition = new Vector3(0, 7, 0);
        Assert.Equal(new Vector3(0, 8, 0), leaf.Position);
    }

    [Fact]
    public void MovedIsSetOnEveryDescendantByAnAncestorsMoveAfterTheyWereCleared()
    {
        var (host, root, mid, leaf, other) = Chain();
        using var _ = host;
        foreach (var t in new[] { root, mid, leaf, other }) t.Moved = false;
        Assert.False(leaf.Moved);
        root.LocalPosition = new Vector3(1, 0, 0);
        // A second write with no pose read in between; the flags of Mid and Leaf must be set all
        // the same.
        root.LocalPosition = new Vector3(2, 0, 0);
        Assert.True(leaf.Moved);
        Assert.True(mid.Moved);
        Assert.False(other.Moved);
        leaf.Moved = false;
        Assert.False(leaf.Moved);
        Assert.True(mid.Moved);                                 // each reader clears its own
        // Mid's flag was still set at this point, and its move must nevertheless reach Leaf, which
        // had been cleared.
        mid.LocalScale = new Vector3(3);
        Assert.True(leaf.Moved);
        leaf.Moved = false;
        other.Moved = false;
        // Gaining a parent marks the moved transform itself, but not Leaf, its new sibling.
        other.Reparent(mid);
        Assert.True(other.Moved);
        Assert.False(leaf.Moved);
        leaf.Moved = true;
        Assert.True(leaf.Moved);
    }
}
