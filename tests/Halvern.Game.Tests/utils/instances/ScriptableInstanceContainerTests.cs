using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.instances;

public class ScriptableInstanceContainerTests
{
    private class Effect
    {
        public sealed class Instance(Effect definition)
        {
            public Effect Definition { get; } = definition;
        }
    }

    private sealed class EffectDefinition : Effect, IInstanceFactory<Effect.Instance>
    {
        public int Calls;
        public int NullsFirst;
        public IServiceProvider? SeenInstantiator;

        public Instance? CreateInstance(IServiceProvider? instantiator)
        {
            Calls++;
            SeenInstantiator = instantiator;
            return Calls <= NullsFirst ? null : new Instance(this);
        }
    }

    private sealed class EffectsContainer : ScriptableInstanceContainer<Effect.Instance>;

    private sealed class Services : IServiceProvider
    {
        public object? GetService(Type serviceType) => null;
    }

    private static EffectsContainer NewContainer(IServiceProvider? services = null)
    {
        var container = new EffectsContainer();
        container.InjectDependencies(services ?? new Services());
        return container;
    }

    [Fact]
    public void ADefinitionGetsOneObjectPerContainerMadeByOneFactoryCall()
    {
        var services = new Services();
        var container = NewContainer(services);
        var definition = new EffectDefinition();

        var first = container.GetInstance(definition);
        var second = container.GetInstance(definition);

        Assert.Same(first, second);
        Assert.Same(definition, first.Definition);
        Assert.Equal(1, definition.Calls);
        Assert.Same(services, definition.SeenInstantiator);

        var otherScene = NewContainer();
        Assert.NotSame(first, otherScene.GetInstance(definition));
    }

    [Fact]
    public void DefinitionsWithEqualContentsAreKeptApart()
    {
        var container = NewContainer();
        Assert.NotSame(container.GetInstance(new EffectDefinition()), container.GetInstance(new EffectDefinition()));
    }

    [Fact]
    public void ANullFromTheFactoryIsRefusedAndNotCachedSoTheNextRequestRetries()
    {
        var container = NewContainer();
        var definition = new EffectDefinition { NullsFirst = 1 };

        var error = Assert.Throws<InvalidOperationException>(() => container.GetInstance(definition));
        Assert.Equal("Instance returned by the provider of type 'EffectDefinition' is null", error.Message);
        Assert.Empty(container.GetInstances());

        var instance = container.GetInstance(definition);
        Assert.Same(instance, container.GetInstance(definition));
        Assert.Equal(2, definition.Calls);
    }

    [Fact]
    public void GetInstancesIsALiveViewInCreationOrder()
    {
        var container = NewContainer();
        var view = container.GetInstances();
        Assert.Empty(view);

        var a = container.GetInstance(new EffectDefinition());
        var b = container.GetInstance(new EffectDefinition());

        Assert.Equal([a, b], view);
    }

    [Fact]
    public void ARequestWithoutDefinitionIsRefused()
    {
        Assert.Throws<ArgumentNullException>(() => NewContainer().GetInstance<Effect.Instance>(null!));
    }
}
