/*
 * Checks how view factories pick a template for a model and how they pass the request on to the
 * instantiator. The nested World supplies named templates, a parent and an instantiator, and the
 * tests compare the name of the created view with the template they expect. Small private
 * subclasses close the generic factories over test types, while RecordingFactory stands at the
 * receiving end to show which flags a composite or a reference sends. The last test covers a plain
 * lookup from offer kind to name, which needs no world.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Presentation.Factories;
using Halvern.UI;

namespace Halvern.Game.Tests.presentation.factories;

public class ViewFactoryTests
{
    private interface IShape;

    private class Shape : IShape;

    private class Polygon : Shape;

    /// <summary>
    /// The chain Square, Polygon, Shape, IShape gives the subclass factory an exact type, two base
    /// types at different distances and an interface to choose between.
    /// </summary>
    private sealed class Square : Polygon;

    private sealed class ShapeTypeReference : TypeReference<object>
    {
        public ShapeTypeReference()
        {
        }

        /// <summary>
        /// The reference is resolved against the registry inside the constructor, so a type has to
        /// be registered before a reference to it is built.
        /// </summary>
        public ShapeTypeReference(Type type, Engine.Assets.DataTypeRegistry registry) : base(type, registry, areAbstractTypesAllowed: true) =>
            Resolve(registry);
    }

    private sealed class ShapeMap : KeyValueList<ShapeTypeReference, SceneObject?>;

    private sealed class ShapeViewFactory : ModelSubclassToGameObjectFactory<object, ShapeTypeReference, ShapeMap>;

    private sealed class NameMap : KeyValueList<string, SceneObject?>;

    private sealed class NameViewFactory : ModelRefToGameObjectFactory<string, NameMap>;

    private sealed class ShapeCompositeFactory : CompositeViewFactory<object>;

    /// <summary>Records how it was asked and answers with <see cref="View"/>.</summary>
    private sealed class RecordingFactory : BaseViewFactory
    {
        public SceneObject? View;
        /// <summary>
        /// Stays null until Create is called, so a test can tell a factory that was never asked
        /// from one that was asked with both flags false.
        /// </summary>
        public (bool AutoDisposable, bool WorldSpace)? Asked;

        public override SceneObject? Create(object? model, Instantiator instantiator, Transform? parent, Vector3 position,
            bool isAutoDisposable, bool instantiateInWorldSpace)
        {
            Asked = (isAutoDisposable, instantiateInWorldSpace);
            // The request is recorded before this check, so a factory without a view still shows
            // how it was asked. The position and the world-space flag are not forwarded to the
            // instantiator.
            return View is null ? null : instantiator.Instantiate(View, parent, isAutoDisposable);
        }
    }

    private sealed class Skin(DecorationSkinType type) : IDecorationSkin
    {
        public DecorationSkinType GetSkinType => type;
    }

    private sealed class SkinReward(object item) : ICountedItemFixedRewardInstance
    {
        public object? Item => item;
    }

    /// <summary>
    /// Implements the presenter interface for both the reward's class and its interface, and logs
    /// each call in order. The list thus shows which bindings ran and which came first.
    /// </summary>
    private sealed class RewardPresenter : Framework.Lifetime.BaseBehaviour, IPresenter<ICountedItemFixedRewardInstance>, IPresenter<SkinReward>
    {
        public List<object> Bound { get; } = new();

        public void Initialize(ICountedItemFixedRewardInstance model) => Bound.Add("reward");

        public void Initialize(SkinReward model) => Bound.Add("skinReward");
    }

    private sealed class World : IDisposable
    {
        private readonly FrameworkWorld _world = FrameworkWorld.Create();

        /// <summary>
        /// Templates are registered before the scene loads, and Parent is filled in by the scene
        /// callback, so it holds null only until LoadScene has run. The named templates are empty
        /// objects; only Rewarded carries a presenter, on a child named Icon.
        /// </summary>
        public World()
        {
            foreach (var name in new[] { "A", "B", "M", "I", "Default" }) _world.Host.Engine.Templates.Register(name, t => { });
            _world.Host.Engine.Templates.Register("Rewarded", t => t.Root.Child("Icon").Add<RewardPresenter>());
            var scene = _world.LoadScene("Views", main: m => Parent = m.Child("Parent").Transform);
            Instantiator = FrameworkWorld.ContextOf(scene).Instantiator;
        }

        public Instantiator Instantiator { get; }

        public Transform Parent { get; private set; } = null!;

        public Engine.Assets.DataTypeRegistry Types => _world.Host.Engine.Assets.Types;

        /// <summary>
        /// A null name gives a null template, which lets the tests express a missing default or an
        /// entry without a view.
        /// </summary>
        public SceneObject? T(string? name) => name is null ? null : _world.Host.Engine.Templates.Get(name);

        /// <summary>
        /// Passes false for both flags, so a true seen by a RecordingFactory behind a composite was
        /// set by the composite, not by this call.
        /// </summary>
        public SceneObject? Create(BaseViewFactory factory, object model) =>
            factory.Create(model, Instantiator, Parent, Vector3.Zero, isAutoDisposable: false, instantiateInWorldSpace: false);

        public void Dispose() => _world.Dispose();
    }

    private static readonly Dictionary<string, Type> Types = new()
    {
        ["IShape"] = typeof(IShape), ["Shape"] = typeof(Shape), ["Polygon"] = typeof(Polygon), ["Square"] = typeof(Square),
    };

    /// <summary>
    /// Each row lists map entries as Type=Template pairs, then the default's name, then the
    /// expected view, where an empty string means no template. The model is a Square throughout. In
    /// the row Shape=A,Polygon=B the Polygon entry wins because it is one step from Square and
    /// Shape is two, although Shape is listed first.
    /// </summary>
    [Theory]
    [InlineData("Polygon=A,Square=M", "", "M")]            // the exact type beats an earlier base-type entry
    [InlineData("Shape=A,Polygon=B", "", "B")]             // the nearest base type first, not the first entry
    [InlineData("IShape=I", "", "I")]                      // an interface the model implements, third
    [InlineData("IShape=I,Shape=A", "", "A")]              // a base type before the interface pass
    [InlineData("Square=,Polygon=B", "Default", null)]     // an exact entry with no template gives no view
    [InlineData("", "Default", "Default")]
    [InlineData("", "", null)]
    public void TheSubclassFactoryChoosesByTheModelsType(string entries, string defaultName, string? expected)
    {
        using var world = new World();
        // Registration comes before the loop below, whose type references look themselves up in
        // this registry as they are constructed.
        foreach (var type in Types.Values) world.Types.Register(type.Name, type);
        var factory = new ShapeViewFactory { Default = world.T(defaultName == "" ? null : defaultName) };
        foreach (var entry in entries.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            // An entry such as Square= splits into Square and an empty string, which becomes a
            // null template: the key is present but has nothing to create. The default is then not
            // used.
            var (type, template) = (entry.Split('=')[0], entry.Split('=')[1]);
            factory.ValueMap.Add(new ShapeTypeReference(Types[type], world.Types), world.T(template == "" ? null : template));
        }

        var view = world.Create(factory, new Square());

        Assert.Equal(expected, view?.Name);
        if (view is not null) Assert.Same(world.Parent, view.Transform.Parent);
    }

    [Theory]
    [InlineData(true, false, "B")]     // the first factory has no view: the second's is returned
    [InlineData(false, false, null)]   // no view and no default: none
    [InlineData(false, true, "Default")]
    public void TheCompositeReturnsTheFirstViewAndAsksInWorldSpace(bool secondHasView, bool withDefault, string? expected)
    {
        using var world = new World();
        var first = new RecordingFactory();
        var second = new RecordingFactory { View = secondHasView ? world.T("B") : null };
        var composite = new ShapeCompositeFactory { Factories = [first, second], Default = withDefault ? world.T("Default") : null };

        var view = world.Create(composite, "model");

        Assert.Equal(expected, view?.Name);
        // The first factory has no view, so the second is asked in every row. Both must see
        // auto-disposal off and world space on, though the caller passed false for world space.
        Assert.Equal((false, true), first.Asked);
        Assert.Equal((false, true), second.Asked);
    }

    [Theory]
    [InlineData("known", false, true)]
    [InlineData("missing", false, false)]
    [InlineData("missing", true, true)]   // a model missing from the map has a factory exactly when there is a default
    [InlineData(42, true, true)]          // not a model of the map's type: the default
    public void TheRefFactoryHasAFactoryForMappedModelsAndWithADefault(object model, bool withDefault, bool expected)
    {
        using var world = new World();
        var factory = new NameViewFactory { Default = withDefault ? world.T("Default") : null };
        factory.ValueMap.Add("known", world.T("A"));
        // HasFactory and Create have to agree: where the first says true a view must come back,
        // and where it says false Create must return null rather than throw.
        Assert.Equal(expected, factory.HasFactory(model));
        var view = factory.Create(model, world.Instantiator, world.Parent, new Vector3(3, 4, 0), false, false);
        Assert.Equal(expected, view is not null);
        if (view is not null) Assert.Equal(new Vector3(3, 4, 0), view.Transform.Position);
    }

    [Fact]
    public void AReferenceAsksItsFactoryWithoutAutoDisposalInWorldSpace()
    {
        using var world = new World();
        var factory = new RecordingFactory { View = world.T("A") };
        var reference = new ViewFactoryReference { Reference = factory };
        Assert.Equal("A", reference.Create("model", world.Instantiator, world.Parent, Vector3.Zero)?.Name);
        Assert.Equal((false, true), factory.Asked);
        // A reference with no factory set returns null instead of failing.
        Assert.Null(new ViewFactoryReference().Create("model", world.Instantiator, world.Parent, Vector3.Zero));
    }

    [Theory]
    [InlineData(DecorationSkinType.Rare, "A", "A")]
    [InlineData(DecorationSkinType.Default, "A", "Default")]   // no entry for the kind: the default
    public void TheSkinRewardFactoryChoosesByTheSkinsKindAndBindsTheReward(DecorationSkinType kind, string rareTemplate, string expected)
    {
        using var world = new World();
        var factory = new DecorationSkinCountedItemFixedRewardPresenterFactory { Default = world.T("Rewarded") };
        factory.DecorationSkinTypeMap.Add(DecorationSkinType.Rare, world.T(rareTemplate));
        var view = world.Create(factory, new SkinReward(new Skin(kind)));
        // The row's word Default stands for the default template, which here is registered as
        // Rewarded.
        Assert.Equal(expected == "Default" ? "Rewarded" : expected, view?.Name);
        // The default covers only a reward whose skin kind is unlisted. A reward holding something
        // other than a skin, or a bare skin that is not a reward, yields no view even though a
        // default is set.
        Assert.Null(world.Create(factory, new SkinReward("not a skin")));
        Assert.Null(world.Create(factory, new Skin(kind)));
        // Only the Rewarded view has a presenter, so the binding order is checked in the Default
        // row and skipped for template A.
        if (view?.FindBelow<RewardPresenter>(true) is { } presenter) Assert.Equal(["skinReward", "reward"], presenter.Bound);   // the reward's class, then its interface; never the skin
    }

    [Theory]
    [InlineData(IAPVariantTypes.SpecialOffer, "fallback")]   // not listed: the default
    [InlineData(IAPVariantTypes.BankGold, "gold")]
    public void TheOfferKindNameIsTheListedOneOrTheDefault(IAPVariantTypes variant, string expected)
    {
        var names = new IAPVariantToName { Default = "fallback" };
        names.MappedList.Add(IAPVariantTypes.BankGold, "gold");
        Assert.Equal(expected, names.GetName(variant));
        // An empty list behaves like a list without the requested kind and gives the default.
        Assert.Equal("fallback", new IAPVariantToName { Default = "fallback" }.GetName(IAPVariantTypes.SpecialOffer));
    }
}
