/*
 * Checks the reflection helpers: walking base types and interfaces, finding types by name,
 * invoking methods, reading and writing fields, attaching event handlers and finding scene
 * components by type name. Most tests use the nested chain Leaf, Middle, Top, whose private,
 * protected and explicitly implemented members cannot be reached by an ordinary call or a plain
 * lookup on Leaf. Only the last test needs an engine host. Renaming a member or moving a type can
 * break tests, because many lookups use literal strings.
 */
using System.Reflection;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.reflection;

public class ReflectionUtilsTests
{
    public interface I;

    public interface IJ;

    public interface IGreeter
    {
        string Greet(string name);
    }

    public class Top
    {
        /// <summary>
        /// The attribute is what lets SetSerializedField pick this field over the one of the same
        /// name in Leaf.
        /// </summary>
        [Setting]
        private int _marked = 0;

        public int Marked => _marked;
    }

    public class Middle : Top, IJ
    {
        /// <summary>
        /// This field and the next two give the sequence tests a filled, an empty and a null case.
        /// </summary>
        private readonly List<int> _items = [1, 2, 3];
        private readonly List<int> _empty = [];
        private readonly List<int>? _missing = null;
        public int Public;

        public override string ToString() => "middle";

        protected int Sum(int a, int b) => a + b + _items.Count + _empty.Count + (_missing?.Count ?? 0);
    }

    public class Leaf : Middle, I, IGreeter
    {
        // Unmarked: does not hide the marked field of Top.
        private int _marked = 0;

        public int LeafMarked => _marked;

        public string? Greeted;

        /// <summary>
        /// An explicit implementation is not found under its plain name on Leaf, so the test
        /// invokes it through the interface type. Storing the result lets the test see that the
        /// call happened.
        /// </summary>
        string IGreeter.Greet(string name) => Greeted = "hi " + name;

        public void Fail() => throw new FormatException("own");
    }

    [Fact]
    public void ParentTypesAreTheBasesNearestFirstAndEmptyAtTheRoot()
    {
        Assert.Equal([typeof(Middle), typeof(Top)], ReflectionUtils.GetParentTypes(typeof(Leaf)));
        Assert.Empty(ReflectionUtils.GetParentTypes(typeof(object)));
        Assert.Empty(ReflectionUtils.GetParentTypes(typeof(Top)));
        Assert.Empty(ReflectionUtils.GetParentTypes(null));

        var parents = ReflectionUtils.GetParentTypes(typeof(Leaf));
        Assert.Equal(typeof(Middle), parents.First());
        // Asked twice on purpose: the returned sequence must start from the beginning each time it
        // is read.
        Assert.Equal(typeof(Middle), parents.First());
    }

    [Fact]
    public void TheTypeHierarchyListsTheClassItsInterfacesThenItsBasesEachOnceWithoutTheRoot()
    {
        var hierarchy = ReflectionUtils.EnumerateTypeHierarchy(typeof(Leaf)).ToList();

        Assert.Equal(typeof(Leaf), hierarchy[0]);
        // Leaf comes first and its interfaces follow, so Middle's index less one equals their
        // number. GetInterfaces includes the inherited IJ, which makes three and puts Middle at
        // index 4.
        Assert.Equal(typeof(Leaf).GetInterfaces().Length, hierarchy.IndexOf(typeof(Middle)) - 1);
        Assert.Equal([typeof(Middle), typeof(Top)], hierarchy.Skip(hierarchy.IndexOf(typeof(Middle))));
        // IJ is reachable through both Leaf and Middle, so it would appear twice without the
        // removal of duplicates.
        Assert.Single(hierarchy, t => t == typeof(IJ));
        Assert.DoesNotContain(typeof(object), hierarchy);
    }

    private sealed class Middle2;

    [Fact]
    public void FindParentComparesSimpleNamesOnly()
    {
        // The type asked for is an unrelated class in another namespace; the match rests on the
        // name Middle alone.
        Assert.Equal(typeof(Middle), ReflectionUtils.FindParent(typeof(Leaf), typeof(Other.Middle)));
        // The root type can be found here, although GetParentTypes leaves it out.
        Assert.Equal(typeof(object), ReflectionUtils.FindParent(typeof(Leaf), typeof(object)));
        // A type does not count as its own parent.
        Assert.Null(ReflectionUtils.FindParent(typeof(Leaf), typeof(Leaf)));
        Assert.Null(ReflectionUtils.FindParent(typeof(Leaf), typeof(Middle2)));
    }

    [Fact]
    public void IsSubclassOrEqualHoldsForTheTypeAndItsSubclassesOnly()
    {
        Assert.True(ReflectionUtils.IsSubclassOrEqual<Middle, Leaf>());
        Assert.True(ReflectionUtils.IsSubclassOrEqual<Middle, Middle>());
        Assert.False(ReflectionUtils.IsSubclassOrEqual<Leaf, Middle>());
        // Implementing an interface does not count as being a subclass; an interface matches here
        // only when compared with itself.
        Assert.False(ReflectionUtils.IsSubclassOrEqual<IJ, Middle>());
        Assert.True(ReflectionUtils.IsSubclassOrEqual<IJ, IJ>());
    }

    [Theory]
    [InlineData("Leaf", "Halvern.Game.Tests.utils.reflection", false)]
    [InlineData("Leaf", "halvern.game.tests.utils.reflection", true)]
    [InlineData("Nope", "Halvern.Game.Tests.utils.reflection", true)]
    public void FindTypeInAssembliesNeedsTheExactNameAndNamespace(string name, string nameSpace, bool isMissing)
    {
        // The second row differs from the first only in the case of the namespace, and that is
        // enough to miss.
        var found = ReflectionUtils.FindTypeInAssemblies([typeof(Leaf).Assembly], name, nameSpace);
        Assert.Equal(isMissing, found is null);
    }

    [Fact]
    public void InvokeReachesNonPublicAndInterfaceMethodsAndRethrowsTheMethodsOwnError()
    {
        var leaf = new Leaf();
        // Sum adds the three entries of _items to its arguments: 2 + 3 + 3 = 8.
        Assert.Equal(8, ReflectionUtils.Invoke<int>(leaf, "Sum", false, 2, 3));
        ReflectionUtils.Invoke(typeof(IGreeter), leaf, "Greet", false, "ann");
        Assert.Equal("hi ann", leaf.Greeted);
        // MethodInfo.Invoke normally wraps such an error in TargetInvocationException; callers of
        // this helper get the inner one.
        var own = Assert.Throws<FormatException>(() => ReflectionUtils.Invoke(leaf, nameof(Leaf.Fail), false));
        Assert.Equal("own", own.Message);
        // The method does run and returns 5, but an int cannot be cast to the requested string.
        Assert.Throws<InvalidCastException>(() => ReflectionUtils.Invoke<string>(leaf, "Sum", false, 1, 1));
    }

    [Fact]
    public void AMissingMethodIsSilentOnlyWhenAsked()
    {
        var leaf = new Leaf();
        ReflectionUtils.Invoke(leaf, "Nope", true);
        var error = Assert.Throws<ArgumentException>(() => ReflectionUtils.Invoke(leaf, "Nope", false));
        Assert.Equal("methodName", error.ParamName);
        Assert.StartsWith("Method 'Nope' doesn't exist", error.Message);
    }

    [Theory]
    [InlineData("_items", 2, 3)]
    [InlineData("_items", 3, null)]
    [InlineData("_empty", 0, null)]
    [InlineData("_missing", 0, null)]
    public void GetArrayValueAtReadsBaseClassPrivateSequences(string field, int index, int? expected)
    {
        // The fields are private to Middle while the target is a Leaf, and reflection on a derived
        // type does not return private base fields, so the lookup has to climb. An index past the
        // end and a null sequence both give null instead of an exception.
        Assert.Equal(expected, (int?)ReflectionUtils.GetArrayValueAt(new Leaf(), field, index));
    }

    [Fact]
    public void FieldLookupsFailWithTheirOwnErrors()
    {
        Assert.Equal("fieldName", Assert.Throws<ArgumentException>(() => ReflectionUtils.FindField(typeof(Leaf), "")).ParamName);
        // Assert.Throws accepts only the exact type, so a more specific exception would break this
        // check.
        Assert.Equal("Field 'x' not found in type hierarchy.", Assert.Throws<Exception>(() => ReflectionUtils.FindField(typeof(Leaf), "x")).Message);
        // The cast selects the overload that takes an object rather than the one that takes a
        // Type.
        Assert.Equal("target", Assert.Throws<ArgumentNullException>(() => ReflectionUtils.FindField((object?)null, "x")).ParamName);
        Assert.Null(ReflectionUtils.GetValue(null, "x"));
        var notSequence = Assert.Throws<ArgumentException>(() => ReflectionUtils.GetArrayValueAt(new Leaf(), "Public", 0));
        // The quoted 'middle' comes from the ToString that Leaf inherits.
        Assert.Equal("Field 'Public' in the object 'middle' is not IEnumerable.", notSequence.Message);
    }

    [Fact]
    public void SetSerializedFieldWritesTheMarkedBaseFieldAndNeverAPublicOne()
    {
        var leaf = new Leaf();
        ReflectionUtils.SetSerializedField(leaf, "_marked", 5);
        Assert.Equal(5, leaf.Marked);
        // Leaf's own unmarked field was passed over even though it is nearer in the hierarchy.
        Assert.Equal(0, leaf.LeafMarked);
        Assert.Throws<ArgumentException>(() => ReflectionUtils.SetSerializedField(leaf, nameof(Leaf.Public), 1));
    }

    public class Raiser
    {
        public event Action? Raised;

        public void Raise() => Raised?.Invoke();
    }

    [Fact]
    public void EventHandlersAreAddedAndRemovedThroughTheAccessors()
    {
        var raiser = new Raiser();
        var count = 0;
        Action handler = () => count++;
        EventInfo info = typeof(Raiser).GetEvent(nameof(Raiser.Raised))!;
        ReflectionUtils.AddEventHandlerAOT(info, raiser, handler);
        raiser.Raise();
        ReflectionUtils.RemoveEventHandlerAOT(info, raiser, handler);
        raiser.Raise();
        // Only the first Raise is counted, because the handler was removed before the second.
        Assert.Equal(1, count);
    }

    public sealed class SdkComponent : Halvern.Engine.Objects.Component;

    [Fact]
    public void SceneObjectsAreFoundByTypeNameOnlyWhenTheTypeIsFound()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create();
        var component = host.Engine.CreateObject("sdk").Add<SdkComponent>();
        host.Step(0.1);
        Assembly[] ours = [typeof(SdkComponent).Assembly];
        const string space = "Halvern.Game.Tests.utils.reflection";

        Assert.Same(component, ReflectionUtils.FindObjectOfTypeByName(host.Engine.Scenes, ours, nameof(SdkComponent), space));
        Assert.Equal([component], ReflectionUtils.FindObjectsOfTypeByName(host.Engine.Scenes, ours, nameof(SdkComponent), space)!);
        // An unknown type gives null rather than an empty result, so callers must check before
        // enumerating.
        Assert.Null(ReflectionUtils.FindObjectsOfTypeByName(host.Engine.Scenes, ours, "Missing", space));
        Assert.Null(ReflectionUtils.FindObjectOfTypeByName(host.Engine.Scenes, ours, "Missing", space));
    }
}
