/*
 * Tests that reward and pack models become the right views, and that pack-driven components react
 * when a pack is bound or given. Create builds a world whose three registered templates carry a
 * ModelRecorder on an Icon child, and adds one pack definition with its own template name.
 * OpenParent then loads a scene and returns the instantiator and the parent that the factories
 * need. After a factory call, the name of the view tells which template was chosen, and the
 * recorder below it tells which model was bound. The world of a test is disposed when its method
 * ends, before Dispose removes the folder.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.tutorials;
using Halvern.Inventory;
using Halvern.Inventory.UI;
using Halvern.Inventory.UI.ViewFactory;
using Halvern.UI;

namespace Halvern.Game.Tests.economy.ui;

public class PackPresentationTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for every test case, so the GUID gives each case its own
    /// folder and no saved state leaks from one case to the next.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "halvern-packviews-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing folder, so the check keeps a test that wrote
        // nothing there from failing during cleanup.
        if (Directory.Exists(_folder)) Directory.Delete(_folder, recursive: true);
    }

    /// <summary>Records the models it is given.</summary>
    private sealed class ModelRecorder : BaseBehaviour, IPresenter<Reward.Instance>, IPresenter<ProductPack>
    {
        /// <summary>
        /// A list rather than a last value, so that comparing it with a one-element collection also
        /// proves the model was handed over exactly once.
        /// </summary>
        public List<object> Models { get; } = new();

        public void Initialize(Reward.Instance model) => Models.Add(model);

        public void Initialize(ProductPack model) => Models.Add(model);
    }

    /// <summary>
    /// A fixed reward takes its item's template, else the default; without a default an unmapped item gives nothing,
    /// and a max-count reward gives nothing at all. The view made is bound to the reward.
    /// </summary>
    [Theory]
    [InlineData("Money", true, true, "MoneyView")]
    [InlineData("Stars", true, true, "DefaultView")]
    [InlineData("Stars", true, false, null)]
    [InlineData("Money", false, true, null)]
    public void AFixedRewardTakesItsItemsTemplateElseTheDefault(string item, bool fixedReward, bool withDefault, string? expected)
    {
        using var world = Create();
        var (instantiator, parent) = OpenParent(world);
        // Without a default, DefaultPrefab stays null, which leaves "Stars" with no template to
        // fall back on.
        var factory = new CountedItemFixedRewardViewFactory { DefaultPrefab = withDefault ? Template(world, "DefaultView") : null };
        // Only Money is mapped. "Stars" therefore has to take the default path, while the
        // max-count case uses Money to show that even a mapped item gives no view for that reward
        // type.
        factory.CountedItemPresenterMap.Add(world.Money, Template(world, "MoneyView"));
        Reward.Instance reward = fixedReward
            ? CountedItemFixedReward.Instance.Create(world.Item(item), 5, instantiator)
            : instantiator.InstantiateObject(new CountedItemMaxReward.Instance { Item = world.Item(item) });

        var view = factory.Create(reward, instantiator, parent, new Vector3(3, 4, 0), isAutoDisposable: false, instantiateInWorldSpace: false);

        // The null-conditional turns a missing view into a null name, so this one assertion covers
        // both the named and the null rows; the checks after the return need a real view.
        Assert.Equal(expected, view?.Name);
        if (view is null) return;
        Assert.Same(parent, view.Transform.Parent);
        // The recorder sits on the Icon child of the template, not on the view's root, so finding
        // the reward there shows that binding reaches presenters further down.
        Assert.Equal([reward], view.FindBelow<ModelRecorder>()!.Models);
    }

    /// <summary>A pack takes its own template when it names one, else the default, with the pack bound; another model gives nothing.</summary>
    [Theory]
    [InlineData("packs/OneGlove", "DefaultView")]
    [InlineData("packs/ShownPack", "PackOwnView")]
    public void APackTakesItsOwnTemplateElseTheDefault(string packId, string expected)
    {
        using var world = Create();
        var (instantiator, parent) = OpenParent(world);
        var factory = new ProductPackUIRepresentationFactory { DefaultPrefab = Template(world, "DefaultView") };
        // OneGlove is expected to fall back to the default, while ShownPack names PackOwnView in
        // the definition written by Create.
        var pack = world.Host.Engine.Assets.Load<ProductPack>(packId)!;

        var view = factory.Create(pack, instantiator, parent, Vector3.Zero, false, false)!;

        Assert.Equal(expected, view.Name);
        Assert.Equal([pack], view.FindBelow<ModelRecorder>()!.Models);
        // Money is an item, not a ProductPack. The default template is set, so null here comes
        // from the model's type and not from a missing template.
        Assert.Null(factory.Create(world.Money, instantiator, parent, Vector3.Zero, false, false));
    }

    /// <summary>A pack shown as its first reward: the inner factory gets the reward asset's shared instance.</summary>
    [Fact]
    public void APackShownAsItsFirstRewardUsesTheSharedRewardInstance()
    {
        using var world = Create();
        var (instantiator, parent) = OpenParent(world);
        var pack = world.Host.Engine.Assets.Load<ProductPack>("packs/OneGlove")!;
        // The inner factory has an empty item map and only a default, so whatever item the first
        // reward holds, the view comes from DefaultView.
        var factory = new ProductPackRewardViewFactory { RewardViewFactory = new CountedItemFixedRewardViewFactory { DefaultPrefab = Template(world, "DefaultView") } };

        var view = factory.Create(pack, instantiator, parent, Vector3.Zero, false, false)!;

        // The container is asked again after the view was made. Assert.Same passes only if both
        // requests for this reward asset yield one object, so an equal but separately created
        // instance would fail.
        var shared = world.Container.Resolve<RewardInstanceContainer>().GetInstance(pack.Rewards[0]);
        Assert.Same(shared, Assert.Single(view.FindBelow<ModelRecorder>()!.Models));
        Assert.Null(factory.Create(world.Money, instantiator, parent, Vector3.Zero, false, false));
    }

    /// <summary>
    /// A hub gives pack A, then B (the configured one), then B again: the pack condition changes once, on B; the
    /// initialised condition changes once, on A. A fixed initializer gives its pack to the presenters below at init.
    /// </summary>
    [Fact]
    public void PackConditionsChangeOnlyWhenTheAnswerChanges()
    {
        using var world = Create();
        var a = world.Host.Engine.Assets.Load<ProductPack>("packs/OneGlove")!;
        var b = world.Host.Engine.Assets.Load<ProductPack>("packs/ShownPack")!;
        var root = world.LoadScene("Conditions", new FakeTutorialSystem(), m =>
        {
            var hub = m.Child("Hub");
            hub.Add<PresenterHub>();
            // The condition is configured with b, so giving a first must leave it unreached.
            hub.Add<ProductPackCondition>(c => c.ProductPack = b);
            hub.Add<ProductPackPresenterInitializedCondition>();
            // Add returns the component, and Owner leads back to its object, so View becomes a
            // child of Fixed and its recorder lies below the initializer.
            m.Child("Fixed").Add<ProductPackInitializer>(i => i.Pack = a).Owner.Child("View").Add<ModelRecorder>();
        }).Roots.Single(r => r.Name == "Main");
        var hubObject = root.Transform.FindPath("Hub")!.Owner;
        var changes = new List<string>();
        var packCondition = hubObject.Get<ProductPackCondition>()!;
        var initialised = hubObject.Get<ProductPackPresenterInitializedCondition>()!;
        // The handlers are attached after the scene has loaded, so only changes caused by the loop
        // below are recorded. Each entry also holds the value read inside the event, which shows
        // that IsReached is already updated when the event fires.
        packCondition.IsReachedChanged += () => changes.Add("pack:" + packCondition.IsReached);
        initialised.IsReachedChanged += () => changes.Add("initialised:" + initialised.IsReached);

        // Traced: a turns the initialised condition true and leaves the pack condition false; the
        // first b turns the pack condition true; the second b alters neither answer and adds no
        // entry.
        foreach (var pack in new[] { a, b, b }) hubObject.Get<PresenterHub>()!.Initialize(pack);

        Assert.Equal(["initialised:True", "pack:True"], changes);
        // The test hands nothing to Fixed itself, so the recorded a can only have come from the
        // initializer while the scene was loading.
        Assert.Equal([a], root.Transform.FindPath("Fixed/View")!.Owner.Get<ModelRecorder>()!.Models);
    }

    /// <summary>Every giving of the bound pack shows the configured popup; after disposal none.</summary>
    [Fact]
    public void APopupShowsEachTimeTheBoundPackIsGiven()
    {
        using var world = Create();
        // The shower is bound to the pack's runtime instance, not to its asset, and the gifts
        // below must go through that same instance for the shower to hear them.
        var pack = world.Container.Resolve<ProductPackInstanceContainer>().GetInstance(world.Host.Engine.Assets.Load<ProductPack>("packs/OneGlove")!);
        var root = world.LoadScene("GivenPopup", new FakeTutorialSystem(), m =>
            m.Child("Shower").Add<ShowPopupOnProductPackGiven>(s => s.PopupScene = "Assets/Scenes/Popups/PackGiven.scene")).Roots.Single(r => r.Name == "Main");
        var shower = root.FindBelow<ShowPopupOnProductPackGiven>()!;
        shower.Initialize(pack);

        pack.GiveForFree(GamePlace.Location, ReceivingType.Other);
        pack.GiveForFree(GamePlace.Location, ReceivingType.Other);
        ((IDisposable)shower).Dispose();
        // This third gift comes after disposal. A count of 2 instead of 3 below shows that the
        // shower has stopped listening.
        pack.GiveForFree(GamePlace.Location, ReceivingType.Other);

        // Filtering by scene path keeps any other popup from affecting the count.
        Assert.Equal(2, world.Popups.Shows.Count(s => s.Scene.AssetPath == "Assets/Scenes/Popups/PackGiven.scene"));
    }

    /// <summary>
    /// The reward in ShownPack refers to existing content, and its _uiRepresentation must match a
    /// name registered in the loop below; rename them together.
    /// </summary>
    private EconomyWorld Create() => EconomyWorld.Create(_folder, before: host =>
    {
        foreach (var name in new[] { "MoneyView", "DefaultView", "PackOwnView" }) host.Engine.Templates.Register(name, t => t.Root.Child("Icon").Add<ModelRecorder>());
    }, editContent: root => File.WriteAllText(Path.Combine(root, "defs", "packs", "ShownPack.json"),
        """{ "$type": "ProductPack", "_name": "packs/ShownPack/name", "_uiRepresentation": "PackOwnView", "_rewards": ["rewards/Coins20"] }"""));

    private static SceneObject Template(EconomyWorld world, string name) => world.Host.Engine.Templates.Get(name)!;

    /// <summary>
    /// The scene is loaded under a root named Main, and the callback's object is that root, so List
    /// is found by a path relative to it.
    /// </summary>
    private static (Instantiator Instantiator, Transform Parent) OpenParent(EconomyWorld world)
    {
        var scene = world.LoadScene("Views", new FakeTutorialSystem(), m => m.Child("List"));
        var parent = scene.Roots.Single(r => r.Name == "Main").Transform.FindPath("List")!;
        return (world.Container.Resolve<Instantiator>(), parent);
    }
}
