/*
 * Clones small object hierarchies and checks which parts of the copy are its own and which still
 * point outside. References to objects or components within the cloned hierarchy must lead to
 * their copies, outside ones stay as they are, and settings objects and lists are copied deeply.
 * The copies are made inactive, so they can be examined before OnCreated has run on them.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Objects;

public class CloneTests
{
    public sealed class Settings
    {
        public int Count;
        public List<string> Names = [];
    }

    /// <summary>
    /// A plain struct assignment would copy only the references, leaving Steps shared and Target on
    /// the template's component. Offset is the one field for which that would be enough.
    /// </summary>
    public struct Pair
    {
        public Linked? Target;
        public List<int> Steps;
        public Vector2 Offset;
    }

    public sealed class WithStructs : Component
    {
        public Pair Single;
        public Pair[] Many = [];
    }

    /// <summary>
    /// Holds one member for each way a clone can treat it: an inner and an outer reference, a
    /// nested object, a marked private field and a property that is not carried over.
    /// </summary>
    public sealed class Linked : Component
    {
        public Linked? Inner;
        public SceneObject? Outer;
        public Settings Data = new();
        /// <summary>
        /// Being private, the field carries the Setting attribute, and its value 9 must arrive in
        /// the copy.
        /// </summary>
        [Setting] private int _hidden;
        /// <summary>
        /// Not copied: the source has 5 and the clone starts again at 0.
        /// </summary>
        public int RuntimeCounter { get; set; }
        public int Woken { get; private set; }

        public int Hidden { get => _hidden; set => _hidden = value; }

        /// <summary>
        /// Counting the calls shows both that an inactive clone has not been created yet and that
        /// turning it on does so only once.
        /// </summary>
        protected internal override void OnCreated() => Woken++;
    }

    [Fact]
    public void CloneRemapsInnerReferencesKeepsOuterOnesAndCopiesSettingsDeeply()
    {
        using var host = HeadlessHost.Create();
        var outside = host.Engine.CreateObject("outside");
        var source = host.Engine.CreateObject("source");
        var child = source.Child("child").Add<Linked>();
        var top = source.Add<Linked>(l =>
        {
            l.Inner = child;
            l.Outer = outside;
            l.Data.Count = 3;
            l.Data.Names.Add("x");
            l.Hidden = 9;
            l.RuntimeCounter = 5;
        });
        source.Transform.LocalPosition = new Vector3(1, 2, 3);

        var copy = SceneObject.Clone(source, new CloneOptions { Inactive = true });
        var copyTop = copy.Get<Linked>()!;

        Assert.False(copy.IsOn);
        Assert.Equal(0, copyTop.Woken);
        Assert.NotSame(top, copyTop);
        // The copy's child is looked up by path in the copied hierarchy, so the check does not
        // depend on the reference it is testing.
        Assert.Same(copy.Transform.FindPath("child")!.Owner.Get<Linked>(), copyTop.Inner);
        Assert.Same(outside, copyTop.Outer);
        Assert.NotSame(top.Data, copyTop.Data);
        Assert.NotSame(top.Data.Names, copyTop.Data.Names);
        Assert.Equal(new[] { "x" }, copyTop.Data.Names);
        Assert.Equal(9, copyTop.Hidden);
        Assert.Equal(0, copyTop.RuntimeCounter);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.LocalPosition);
        Assert.True(source.IsOn);

        // The creation held back by Inactive happens now, which takes Woken from 0 to 1.
        copy.TurnOn(true);
        Assert.Equal(1, copyTop.Woken);
    }

    /// <summary>
    /// A struct setting is copied like a class one: its reference to a component of the hierarchy points at the copy, and
    /// its list is the copy's own, so driving the copy leaves the template alone.
    /// </summary>
    [Fact]
    public void StructSettingsRemapTheirReferencesAndCopyTheirLists()
    {
        using var host = HeadlessHost.Create();
        var outside = host.Engine.CreateObject("outside").Add<Linked>();
        var source = host.Engine.CreateObject("source");
        var child = source.Child("child").Add<Linked>();
        var top = source.Add<WithStructs>(w =>
        {
            w.Single = new Pair { Target = child, Steps = [1, 2], Offset = new Vector2(3, 4) };
            // One element points into the hierarchy and one outside it, so each array element has
            // to be resolved by itself.
            w.Many = [new Pair { Target = child, Steps = [5] }, new Pair { Target = outside, Steps = [] }];
        });

        var copy = SceneObject.Clone(source, new CloneOptions { Inactive = true });
        var copyChild = copy.Transform.FindPath("child")!.Owner.Get<Linked>();
        var copied = copy.Get<WithStructs>()!;

        Assert.Same(copyChild, copied.Single.Target);
        Assert.NotSame(top.Single.Steps, copied.Single.Steps);
        Assert.Equal(new[] { 1, 2 }, copied.Single.Steps);
        Assert.Equal(new Vector2(3, 4), copied.Single.Offset);
        Assert.Same(copyChild, copied.Many[0].Target);
        Assert.Same(outside, copied.Many[1].Target);
        // Changing the copy's list proves the separation in use: the template's list must still
        // read 1, 2.
        copied.Single.Steps.Add(9);
        Assert.Equal(new[] { 1, 2 }, top.Single.Steps);
        Assert.Same(child, top.Single.Target);
    }

    /// <summary>
    /// The maps of one clone are reused by the next: an object, component or plain value of an earlier clone's source
    /// must stay an outside reference for a later one, never its earlier copy.
    /// </summary>
    [Fact]
    public void ALaterCloneKeepsReferencesToAnEarlierClonesSourceAsOutsideReferences()
    {
        using var host = HeadlessHost.Create();
        var first = host.Engine.CreateObject("first");
        var firstChild = first.Child("child").Add<Linked>();
        var firstTop = first.Add<Linked>(l => l.Inner = firstChild);
        // The result is not needed; this clone only has to run first, so that its source has been
        // seen before the next clone.
        SceneObject.Clone(first, new CloneOptions { Inactive = true });

        var second = host.Engine.CreateObject("second");
        second.Add<Linked>(l =>
        {
            // Both references lead to objects cloned a moment ago but outside the second
            // hierarchy. A leftover mapping would turn them into the copies made by the first
            // clone.
            l.Outer = first;
            l.Inner = firstChild;
        });
        var secondTop = second.Get<Linked>()!;
        var copy = SceneObject.Clone(second, new CloneOptions { Inactive = true }).Get<Linked>()!;

        Assert.Same(first, copy.Outer);
        Assert.Same(firstChild, copy.Inner);
        Assert.NotSame(secondTop.Data, copy.Data);
        Assert.NotSame(firstTop.Data, copy.Data);
    }
}
