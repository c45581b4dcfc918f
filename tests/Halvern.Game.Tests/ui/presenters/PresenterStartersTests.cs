/*
 * Checks what sets a distribution going: initializers that push a model when they start or are
 * enabled again, and a view factory that picks a template by the model's type and binds the view
 * it creates. The nested classes close the generic bases over concrete types, so that components
 * can be added and the map filled. The assertions read the presenters' own logs, where one entry
 * stands for one push that arrived.
 */
using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.framework;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.presenters;

public class PresenterStartersTests
{
    private sealed class SquareInitializer : PresenterInitializer<Square>;

    private sealed class SquareOnEnable : BaseInitializerOnEnable<Square>
    {
        /// <summary>
        /// Needs a value from the start, because the first push happens while the component is
        /// being added, before a test could set it.
        /// </summary>
        public Square Target = new() { Name = "enabled" };

        protected override Square TargetModel => Target;
    }

    private sealed class ShapeTypeReference : TypeReference<object>
    {
        public ShapeTypeReference()
        {
        }

        /// <summary>
        /// Resolves at once, so that the key already stands for its type when the factory searches
        /// the map.
        /// </summary>
        public ShapeTypeReference(Type type, Engine.Assets.DataTypeRegistry registry) : base(type, registry, areAbstractTypesAllowed: true) =>
            Resolve(registry);
    }

    private sealed class ShapeMap : KeyValueList<ShapeTypeReference, SceneObject?>;

    private sealed class ShapeViewFactory : ViewFactory<object, ShapeTypeReference, ShapeMap>;

    [Fact]
    public void AnInitializerDistributesAtInitAndAgainOnEveryLaterEnable()
    {
        using var world = FrameworkWorld.Create();
        var model = new Square { Name = "fixed" };
        SceneObject view = null!;
        world.LoadScene("Initializers", main: m =>
        {
            view = m.Child("View");
            view.Add<PresenterHub>();
            // Added ahead of the presenters it serves. That works here because they are all in
            // place by the time the scene load pushes the model.
            view.Add<SquareInitializer>(i => i.Model = model);
            view.Add<SquarePresenter>(p => p.Label = "plain");
            view.Add<RecordingViewPresenter>();
        });
        var plain = view.Get<SquarePresenter>()!;
        var presenter = view.Get<RecordingViewPresenter>()!;
        var afterLoad = plain.Log.Count;
        // Loading must push at least once, but the exact count is left open. The later check
        // therefore compares with this count instead of a fixed number.
        Assert.True(afterLoad >= 1);
        Assert.Equal(["attach:fixed", "update:fixed"], presenter.Log);

        view.Get<SquareInitializer>()!.Enabled = false;
        view.Get<SquareInitializer>()!.Enabled = true;

        Assert.Equal(afterLoad + 1, plain.Log.Count);
        Assert.Equal(["attach:fixed", "update:fixed"], presenter.Log);   // base presenters ignore the repeat
    }

    [Fact]
    public void AnOnEnableInitializerDistributesOnEveryEnable()
    {
        using var world = FrameworkWorld.Create();
        var view = world.Host.Engine.CreateObject("View");
        view.Add<PresenterHub>();
        var plain = view.Add<SquarePresenter>(p => p.Label = "plain");
        var starter = view.Add<SquareOnEnable>();
        starter.Enabled = false;
        starter.Enabled = true;
        // One entry comes from adding the starter and one from enabling it again. Disabling adds
        // none.
        Assert.Equal(["plain:enabled", "plain:enabled"], plain.Log);
    }

    [Fact]
    public void TheViewFactoryCreatesTheBaseClassesTemplateAndBindsIt()
    {
        using var world = FrameworkWorld.Create();
        var engine = world.Host.Engine;
        engine.Templates.Register("ShapeView", t =>
        {
            t.Root.Add<PresenterHub>();
            t.Root.Child("Icon").Add<SquarePresenter>(p => p.Label = "icon");
        });
        engine.Templates.Register("Plain", t => t.Root.Child("Label").Add<ShapePresenter>(p => p.Label = "label"));
        Transform parent = null!;
        var scene = world.LoadScene("Views", main: m => parent = m.Child("List").Transform);
        var instantiator = FrameworkWorld.ContextOf(scene).Instantiator;
        var types = engine.Assets.Types;
        // The types are registered before the references below are built, since those resolve
        // against this registry.
        types.Register(nameof(Shape), typeof(Shape));
        types.Register(nameof(Colour), typeof(Colour));
        var factory = new ShapeViewFactory();
        factory.ValueMap.Add(new ShapeTypeReference(typeof(Shape), types), engine.Templates.Get("ShapeView"));
        factory.ValueMap.Add(new ShapeTypeReference(typeof(Colour), types), engine.Templates.Get("Plain"));

        // The map has no entry for Square, so the factory has to go up to Shape and take
        // ShapeView, not the entry for Colour.
        var view = factory.Create(new Square { Name = "d" }, instantiator, parent, Vector3.Zero, false, false);

        Assert.Equal("ShapeView", view?.Name);
        Assert.Same(parent, view!.Transform.Parent);
        // The presenter sits on the child Icon, so icon:d shows that the model was distributed
        // through the created view and not just to its top object.
        Assert.Equal(["icon:d"], view.FindBelow<SquarePresenter>(true)!.Log);

        world.Host.Log.Expect(LogLevel.Warning, "[ShapeViewFactory] No view template for a model of type String.");
        // String matches neither Shape nor Colour, which gives null and the warning expected
        // above. A null model is treated differently and throws.
        Assert.Null(factory.Create("unmapped", instantiator, parent, Vector3.Zero, false, false));
        Assert.Throws<ArgumentNullException>(() => factory.Create(null, instantiator, parent, Vector3.Zero, false, false));
    }
}
