/*
 * Opens a board on the scoring level with an injector under the "Main" root, then checks which
 * template instance it holds and when that instance goes away. Two kinds of injector are covered:
 * one asks a factory that maps levels to templates, the other picks from a node's list by the
 * event's skin index. Both are added while the scene is being built, so their first view already
 * exists when the world is handed back. Templates are registered at run time under generated ids
 * and recognised afterwards by the start of the instance's name.
 */
using Halvern.Engine.Objects;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.score;
using Halvern.Levels;
using Halvern.Match.UI.Prefab.Factories;
using Halvern.Match.UI.Prefab.Injectors;

namespace Halvern.Game.Tests.match.goals_ui;

/// <summary>A template injector on the scoring level's board, its factory choosing by level.</summary>
public class PrefabInjectorTests
{
    /// <summary>
    /// Running number appended to template ids. xUnit creates a new instance of the class for each
    /// case, so the count is static to keep the ids distinct across cases.
    /// </summary>
    private static int _templates;

    [Theory]
    [InlineData(true, "Listed")]
    [InlineData(false, "Default")]
    public void TheInjectorPlacesTheLevelsTemplateOrElseTheFactorysDefaultUnderItself(bool listed, string made)
    {
        using var world = Open(listed, selfActiveReacted: false, out var injector, out var instantiated);

        var instance = Assert.Single(injector.Instances);
        Assert.StartsWith(made, instance.Name, StringComparison.Ordinal);
        Assert.Same(injector.Transform, instance.Transform.Parent);
        // The list is seeded from the injector's instances and then fed by its event, so one entry
        // means that the view was made once and nothing was added later.
        Assert.Equal([instance], instantiated);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DisablingTheInjectorDisposesItsViewOnlyWhenItReactsToItsOwnActivity(bool selfActiveReacted)
    {
        using var world = Open(listed: true, selfActiveReacted, out var injector, out var instantiated);
        var first = Assert.Single(injector.Instances);

        injector.Owner.TurnOn(false);
        world.Host.Step();
        // The flag doubles as the expected value: an injector that reacts has destroyed its view
        // and holds 0 instances, while one that does not react still holds the same live view.
        Assert.Equal(selfActiveReacted, first.IsDestroyed);
        Assert.Equal(selfActiveReacted ? 0 : 1, injector.Instances.Count);

        injector.Owner.TurnOn(true);
        world.Host.Step();
        var now = Assert.Single(injector.Instances);
        // Switching back on builds a second view only in the reacting case, so the list then
        // counts 2 (the one from opening plus the new one). Otherwise the first object is still
        // there and the count stays at 1.
        Assert.Equal(selfActiveReacted, !ReferenceEquals(first, now));
        Assert.Equal(selfActiveReacted ? 2 : 1, instantiated.Count);
    }

    /// <summary>
    /// The event's skin order 2, 0, 1 at position 1 (skin 0 now, skin 2 before it): an injector by index places its
    /// node's template of the current skin, or of the previous one, and nothing when the node is kept to another pack.
    /// A node without a template for the skin asked for (too short a list, or an empty slot) places nothing and warns.
    /// </summary>
    [Theory]
    [InlineData(false, false, 3, "Skin0")]
    [InlineData(true, false, 3, "Skin2")]
    [InlineData(false, true, 3, null)]
    [InlineData(true, false, 2, null)]
    [InlineData(false, false, 0, null)]
    public void AnInjectorByIndexPlacesTheTemplateOfTheEventsSkinForItsPackOnly(bool previous, bool otherPack, int templates, string? made)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>(ScoreWorld.ScoringLevel)!;
        // The other pack carries the same level reference as the one being played, so a node kept
        // out by it is kept out by the pack and not by the level.
        var node = new Halvern.Modules.Match.UI.PrefabInjectors.InjectorNodeByIndex
        {
            Prefabs = [templates == 0 ? null : Template(host, "Skin0"), Template(host, "Skin1"), Template(host, "Skin2")],
            Pack = otherPack ? new LevelPack("Other", level.Reference) : null,
        };
        // Cuts the list to the wanted length but keeps at least one slot. With 3 nothing is
        // removed; with 2 the entry at index 2 goes, so skin 2 lies past the end; with 0 a single
        // null slot remains, so skin 0 exists as an index but is empty.
        node.Prefabs.RemoveRange(Math.Max(templates, 1), node.Prefabs.Count - Math.Max(templates, 1));
        // True for the last two rows alone. The row with another pack also expects no instance,
        // but there no warning is due, so the two reasons for placing nothing must be told apart.
        var skinWithoutTemplate = !otherPack && made is null;
        if (skinWithoutTemplate)
            host.Log.Expect(Halvern.Engine.Logging.LogLevel.Warning, $"has no template for skin {(previous ? 2 : 0)}; nothing is placed");
        // The rotation's home is the global scene; the save group it finds here has already been read.
        host.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "Registration of ZuvirazIvazaSkinContainer happens after synchronization has occured.");
        Halvern.Modules.Match.UI.PrefabInjectors.PrefabInjectorByIndex? injector = null;
        using var world = BoardWorld.Open(level, host, extend: b =>
        {
            var context = b.Scene.Roots[0];
            var sceneContext = context.Get<Halvern.Framework.DI.SceneContext>()!;
            // The installer list is replaced by a longer one instead of being edited, which keeps
            // the installers already there. This happens during scene building, so the skin
            // bindings are in place for the injector added below.
            sceneContext.Installers = [.. sceneContext.Installers, context.Add<SkinsInstaller>()];
            // Position 1 in the order 2, 0, 1 gives skin 0 as current, and position 0 gives skin 2
            // as previous.
            context.Add<Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController>(c => (c.SkinOrder, c.Position) = ([2, 0, 1], 1));
            injector = b.Scene.Roots.First(r => r.Name == "Main").Child("Injector")
                .Add<Halvern.Modules.Match.UI.PrefabInjectors.PrefabInjectorByIndex>(i => (i.Node, i.Previous) = (node, previous));
        });

        if (made is null)
        {
            Assert.Empty(injector!.Instances);
            Assert.Equal(skinWithoutTemplate ? 1 : 0, host.Log.Count(Halvern.Engine.Logging.LogLevel.Warning, "has no template for skin"));
            return;
        }

        var instance = Assert.Single(injector!.Instances);
        Assert.StartsWith(made, instance.Name, StringComparison.Ordinal);
        Assert.Same(injector.Transform, instance.Transform.Parent);
    }

    private sealed class SkinsInstaller : Halvern.Framework.DI.DependencyInstaller
    {
        /// <summary>
        /// Binds the controller found in the scene and lets the skin list interface resolve to that
        /// same controller, so the order and position set on the component are what users of the
        /// interface read.
        /// </summary>
        public override void InstallBindings(Halvern.Framework.DI.Context context)
        {
            context.BindSceneComponent<Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController>();
            context.BindFromResolve<Halvern.Match.Analytics.ICaptainTalesSkinList, Halvern.TimeLimitedEvents.ZuvirazIvaza.IndexListController>();
        }
    }

    /// <summary>
    /// Builds the world for the factory tests. The caller owns the returned world and must dispose
    /// it; the injector and the list stay tied to it.
    /// </summary>
    private static BoardWorld Open(bool listed, bool selfActiveReacted, out PrefabInjector injector, out List<SceneObject> instantiated)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>(ScoreWorld.ScoringLevel)!;
        var factory = new LevelToPrefabFactory { Default = Template(host, "Default") };
        // Without this entry the map has nothing for the level, which is what sends the factory to
        // its default.
        if (listed) factory.ValueMap.Add(level, Template(host, "Listed"));
        PrefabInjector? made = null;
        var world = BoardWorld.Open(level, host, extend: b =>
            made = b.Scene.Roots.First(r => r.Name == "Main").Child("Injector").Add<PrefabInjector>(i => (i.Factory, i.SelfActiveReacted) = (factory, selfActiveReacted)));
        injector = made!;
        // The first view is made while the world opens, before a handler can be attached, so it is
        // copied from the injector first. Later ones arrive through the event in the same list,
        // which the caller keeps watching.
        var list = new List<SceneObject>(injector.Instances);
        injector.OnInstantiated += list.Add;
        instantiated = list;
        return world;
    }

    private static SceneObject Template(Halvern.Engine.Testing.HeadlessHost host, string name)
    {
        var id = "test/injected/" + name + _templates++;
        // The builder sets nothing but the root's name, which is how the tests tell templates
        // apart; the id is needed just to fetch the template back.
        host.Engine.Templates.Register(id, t => t.Root.Name = name);
        return host.Engine.Templates.Get(id)!;
    }
}
