/*
 * Checks that a container of runtime objects makes one object per definition, through the
 * instantiator of the scene it lives in, and keeps it for later requests. The nested definition
 * acts as a probe: it counts factory calls, records the instantiator it was handed and can return
 * null for its first calls. Open loads a scene with a container in it, and the tests compare what
 * the probe recorded with the context of that scene. The world's host is disposed by each test
 * that creates one.
 */
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.instances;

/// <summary>Containers injected by their scene's context; definitions make their objects through the scene's instantiator.</summary>
public class ScriptableInstanceContainerTests
{
    public class Effect
    {
        /// <summary>The runtime object: made through the instantiator, so it is injected with the scene's container.</summary>
        public sealed class Instance(Effect definition) : IInjectable
        {
            public Effect Definition { get; } = definition;

            public DependencyContainer? InjectedBy { get; private set; }

            public void InjectDependencies(DependencyContainer container) => InjectedBy = container;
        }
    }

    public sealed class EffectDefinition : Effect, IInstanceFactory<Effect.Instance>
    {
        /// <summary>
        /// Counts factory calls, refused ones included, so a test can tell a cached answer from a
        /// newly made object.
        /// </summary>
        public int Calls;
        public int NullsFirst;
        public Instantiator? SeenInstantiator;

        /// <summary>
        /// Returns null while the count, raised first, is within NullsFirst: with 1, call 1 gives
        /// null and call 2 makes an object. The definition passes itself as the constructor
        /// argument, which is how the instance comes to know it.
        /// </summary>
        public Instance? CreateInstance(Instantiator? instantiator)
        {
            Calls++;
            SeenInstantiator = instantiator;
            return Calls <= NullsFirst ? null : (Instance)instantiator!.InstantiateObjectFromType(typeof(Instance), [this]);
        }
    }

    public sealed class EffectsContainer : ScriptableInstanceContainer<Effect.Instance>;

    private static (Scene Scene, EffectsContainer Container) Open(FrameworkWorld world, string name)
    {
        // The lookup relies on the object built by main being the second root of the loaded scene;
        // a different root order would break it.
        var scene = world.LoadScene(name, main: m => m.Child("Effects").Add<EffectsContainer>());
        return (scene, scene.Roots[1].FindBelow<EffectsContainer>()!);
    }

    /// <summary>
    /// Hands the world out as well, because the caller has to dispose its host.
    /// </summary>
    private static EffectsContainer OpenOne(out FrameworkWorld world)
    {
        world = FrameworkWorld.Create();
        return Open(world, "Core").Container;
    }

    [Fact]
    public void ADefinitionGetsOneObjectPerContainerMadeAndInjectedThroughItsScenesInstantiator()
    {
        var world = FrameworkWorld.Create();
        using var _ = world.Host;
        var (core, container) = Open(world, "Core");
        var definition = new EffectDefinition();

        var first = container.GetInstance(definition);
        var second = container.GetInstance(definition);

        Assert.Same(first, second);
        Assert.Same(definition, first.Definition);
        Assert.Equal(1, definition.Calls);
        var context = FrameworkWorld.ContextOf(core);
        Assert.Same(context.Instantiator, definition.SeenInstantiator);
        Assert.Same(context.Container, first.InjectedBy);

        // The same definition in a second scene must reach the factory again, as the cache belongs
        // to the container and not to the definition.
        var (match, other) = Open(world, "Match");
        var inMatch = other.GetInstance(definition);
        Assert.NotSame(first, inMatch);
        Assert.Same(FrameworkWorld.ContextOf(match).Instantiator, definition.SeenInstantiator);
    }

    [Fact]
    public void DefinitionsWithEqualContentsAreKeptApart()
    {
        var container = OpenOne(out var world);
        using var _ = world.Host;
        Assert.NotSame(container.GetInstance(new EffectDefinition()), container.GetInstance(new EffectDefinition()));
    }

    [Fact]
    public void ANullFromTheFactoryIsRefusedAndNotCachedSoTheNextRequestRetries()
    {
        var container = OpenOne(out var world);
        using var _ = world.Host;
        var definition = new EffectDefinition { NullsFirst = 1 };

        var error = Assert.Throws<InvalidOperationException>(() => container.GetInstance(definition));
        Assert.Equal("Instance returned by the provider of type 'EffectDefinition' is null", error.Message);
        Assert.Empty(container.GetInstances());

        // The count ends at 2: one refused call, one that made the object, and none for the
        // repeated request, which is served from the cache.
        var instance = container.GetInstance(definition);
        Assert.Same(instance, container.GetInstance(definition));
        Assert.Equal(2, definition.Calls);
    }

    [Fact]
    public void GetInstancesIsALiveViewInCreationOrder()
    {
        var container = OpenOne(out var world);
        using var _ = world.Host;
        // Taken while the container is empty and never fetched again, so a snapshot would fail the
        // final comparison.
        var view = container.GetInstances();
        Assert.Empty(view);

        var a = container.GetInstance(new EffectDefinition());
        var b = container.GetInstance(new EffectDefinition());

        Assert.Equal([a, b], view);
    }

    [Fact]
    public void ARequestWithoutDefinitionIsRefused()
    {
        var container = OpenOne(out var world);
        using var _ = world.Host;
        // The type argument is written out because a null literal gives the compiler nothing to
        // infer it from.
        Assert.Throws<ArgumentNullException>(() => container.GetInstance<Effect.Instance>(null!));
    }
}
