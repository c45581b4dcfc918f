/*
 * Checks ChipTag, ChipTagSet, ImpactTypeSet and ChipTagsData: who counts as whose ancestor, and
 * what a set answers as members come and go. Tags are built with their parents first, then a
 * numbering call gives them the bits that the containment questions rely on, so that call comes
 * before any such question. The central rule is that a set holding a tag also answers for that
 * tag's ancestors, but not for its descendants. Most cases start from the same small family and
 * then add, replace, remove or clear members to see that the answers follow the current members.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Match.ChipTags;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.board;

public class BitTagTests
{
    // X ← Y ← Z, and W unrelated; numbered as a family.
    private static (ChipTag X, ChipTag Y, ChipTag Z, ChipTag W) Family()
    {
        // Parents are passed after the abstract flag, so X has to exist before Y, and Y before Z.
        var x = new ChipTag("X");
        var y = new ChipTag("Y", false, x);
        var z = new ChipTag("Z", false, y);
        var w = new ChipTag("W");
        // The list puts descendants before their parents, so numbering can't lean on the order it
        // is given. It runs after the parents are set, because the masks are made from them.
        ChipTagSystem.Number([z, y, x, w]);
        return (x, y, z, w);
    }

    [Fact]
    public void AMaskHoldsTheTagAndEveryAncestor()
    {
        var (x, y, z, w) = Family();
        Assert.True(z.IsChildOf(x) && z.IsChildOf(y) && z.IsChildOf(z));
        Assert.False(x.IsChildOf(z));
        Assert.False(w.IsChildOf(x));
        // X has no parent, so of the four places in its mask only its own is set. Z would have
        // three: Z, Y and X.
        Assert.Equal(1, Enumerable.Range(0, 4).Count(i => x.BitMask![i]));
        Assert.Equal(4, x.BitMask!.Length);
    }

    [Fact]
    public void TwoParentsAndCyclesAreNumberedWithoutHanging()
    {
        var p0 = new ChipTag("P0");
        var p = new ChipTag("P", false, p0);
        var q = new ChipTag("Q");
        var child = new ChipTag("Child", false, p, q);
        var a = new ChipTag("A");
        var b = new ChipTag("B", false, a);
        // Closes the loop A → B → A. It has to be in place before Number, which must come to an
        // end instead of following the parents round for ever.
        a.AddParent(b);
        ChipTagSystem.Number([child, p, q, p0, a, b]);
        Assert.True(child.IsChildOf(p) && child.IsChildOf(q) && child.IsChildOf(p0));
        // In a loop each tag is the other's ancestor, so both directions hold.
        Assert.True(a.IsChildOf(b) && b.IsChildOf(a));
    }

    [Fact]
    public void ASetFindsMembersThroughTheirAncestors()
    {
        var (x, y, z, w) = Family();
        var set = new ChipTagSet(false);
        set.Add(z);
        Assert.True(set.Has(x) && set.Has(y) && set.Has(z));
        Assert.False(set.Has(w));
        // Find takes the tag asked about and returns the member that descends from it, so asking
        // for X gives Z, not X.
        Assert.Same(z, set.Find(x));
        Assert.Same(z, set.FindFirstChildOf(y));
        Assert.Null(set.Find(w));
    }

    [Fact]
    public void AddingKeepsTheMostGeneralOfRelatedTags()
    {
        var (_, y, z, _) = Family();
        var general = new ChipTagSet(false);
        general.Add(y);
        general.Add(z);
        // Z is already covered by its ancestor Y and is not added. In the other order below, Y
        // takes the place of Z, so both orders end with Y alone.
        Assert.Equal([y], general.Tags);
        var specific = new ChipTagSet(false);
        specific.Add(z);
        specific.Add(y);
        Assert.Equal([y], specific.Tags);
    }

    [Fact]
    public void AReplacedMembersBitsLeaveTheSetMask()
    {
        // Z replaced by its ancestor Y: the set must stop answering for Z, which no member carries any more.
        var (x, y, z, _) = Family();
        var set = new ChipTagSet(false);
        set.Add(z);
        set.Add(y);
        Assert.False(set.Has(z));
        Assert.Null(set.Find(z));
        Assert.True(set.Has(y) && set.Has(x));
    }

    [Fact]
    public void RemovingTakesTheFirstDescendantAndRecomputesTheMask()
    {
        var (x, y, _, w) = Family();
        var set = new ChipTagSet(false);
        set.Add(y);
        // X itself was never added. Remove takes out Y because Y descends from X, and the second
        // call returns false since nothing under X is left.
        Assert.True(set.Remove(x));
        Assert.True(set.IsEmpty);
        Assert.False(set.Has(y));
        Assert.False(set.Remove(x));
        set.Add(y);
        // Clear must empty the mask along with the list, or Y's bits would still answer once W is
        // added.
        set.Clear();
        set.Add(w);
        Assert.False(set.Has(y));
        Assert.True(set.Has(w));
    }

    [Fact]
    public void ASetClearedAndRefilledFromAnotherAnswersOnlyForTheOthersMembers()
    {
        // The way a reused chip goes back to its definition's types: cleared, then filled from the definition's set.
        var (x, y, z, w) = Family();
        var definition = new ChipTagSet([w]);
        var set = new ChipTagSet([z]);
        set.Clear();
        set.AddRange(definition);
        Assert.Equal([w], set.Tags);
        Assert.False(set.Has(x) || set.Has(y) || set.Has(z));
        Assert.True(set.Has(w));
        // A set filled from itself must neither double its member nor trip over its own list while
        // it is being read.
        set.AddRange(set);
        Assert.Equal([w], set.Tags);
        Assert.Equal([w], definition.Tags);
    }

    [Fact]
    public void AnEmptySetAnswersNothingAndHasNeverFails()
    {
        var (x, _, _, _) = Family();
        var empty = new ChipTagSet(true);
        Assert.False(empty.Has(x));
        Assert.False(empty.HasAny(new ChipTagSet([x])));
        Assert.Null(empty.Find(x));
        Assert.Null(empty.FindFirstOf([x]));
        Assert.Null(empty.FindFirstChildOf(x));
        var stranger = new ChipTag("Stranger");
        // A separate numbering with six tags, the stranger last. X was numbered among four, so a
        // set built from X has a shorter mask, and Has must check its length before reading.
        ChipTagSystem.Number([new ChipTag("a"), new ChipTag("b"), new ChipTag("c"), new ChipTag("d"), new ChipTag("e"), stranger]);
        var set = new ChipTagSet([x]);
        Assert.False(set.Has(stranger)); // its number lies beyond the set's mask
    }

    [Fact]
    public void AbstractTagsAreAdmittedOnlyWhereAllowed()
    {
        var group = new ChipTag("Group", isAbstract: true);
        var red = new ChipTag("Red", false, group);
        ChipTagSystem.Number([group, red]);
        var strict = new ChipTagSet(false);
        // The refusal happens before anything is stored, which is why the set is still empty
        // afterwards.
        var error = Assert.Throws<ArgumentException>(() => strict.Add(group));
        Assert.Equal("newTag", error.ParamName);
        Assert.StartsWith("Can't add abstract tag to set with non-abstract tags restriction", error.Message);
        Assert.True(strict.IsEmpty);
        var open = new ChipTagSet(true);
        open.Add(group);
        Assert.Equal([group], open.Tags);
        // The constructor that takes a list keeps it as given: the abstract tag, its child and the
        // repeat make three members, where Add would have merged them.
        var unchecked_ = new ChipTagSet([group, red, red]);
        Assert.Equal(3, unchecked_.Count);
        // With false, GetFirst passes over the abstract Group and returns Red; with true, it takes
        // Group, the first in the list.
        Assert.Same(red, unchecked_.GetFirst(false));
        Assert.Same(group, unchecked_.GetFirst(true));
        Assert.Null(new ChipTagSet([group]).GetFirst(false));
    }

    [Fact]
    public void InheritedContainmentLooksTheOtherWayFromHas()
    {
        var e = new ImpactType("E");
        var f = new ImpactType("F", e);
        ImpactTypeSystem.Number([e, f]);
        var ofE = new ImpactTypeSet(e);
        // ContainsIncludingInherited climbs from the type asked about: F has the parent E, and E
        // is a member. Has climbs from the members instead, so a set of E says no to F.
        Assert.True(ofE.ContainsIncludingInherited(f));
        Assert.False(ofE.Has(f));
        var ofF = new ImpactTypeSet(f);
        Assert.True(ofF.Has(e));
        Assert.False(ofF.ContainsIncludingInherited(e));
        Assert.False(ofF.ContainsIncludingInherited(null));
        // The casts pick the constructor, since a bare null would fit more than one. Either way
        // null gives an empty set.
        Assert.True(new ImpactTypeSet((IEnumerable<ImpactType>?)null).IsEmpty);
        Assert.True(new ImpactTypeSet((ImpactType?)null).IsEmpty);
    }

    [Fact]
    public void ACircularParentIsReportedWhenValidating()
    {
        var a = new ChipTag("A");
        var b = new ChipTag("B", false, a);
        a.AddParent(b);
        using var host = HeadlessHost.Create();
        // The expected error is registered before OnValidate, the call that logs it.
        host.Log.Expect(LogLevel.Error, "Circular parenting in 'A' with 'B' parent");
        a.OnValidate(host.Engine.Log);
    }

    [Fact]
    public void APairOfTagsCountsInEitherOrder()
    {
        var (x, y, _, _) = Family();
        var pair = new Halvern.Match.ChipTagsData(x, y);
        Assert.True(pair.Contains(y, x));
        // Both tags of the pair must be matched, so X twice fails even though Y descends from X.
        Assert.False(pair.Contains(x, x));
        pair.Increase();
        Assert.Equal(1, pair.Count);
    }
}
