/*
 * Checks that a factory stores an object of an abstract type under a key from its own table and
 * recreates it from that key. NewFactory loads a scene with a RewardFactory whose single row maps
 * "reward_coins" to CoinsReward. On writing, the object's class is turned into the key; on
 * reading, the key gives the class, Instantiate creates the object through the instantiator and
 * Sync fills in its members. Each test disposes the host of the world it gets back.
 */
using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Game.Tests.framework;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Synchronizers;

public class ObjectSynchronizationFactoryTests
{
    public abstract class Reward : ISynchronizable, IInjectable
    {
        public int Amount;

        /// <summary>
        /// Records the injecting container; it stays null on a reward made with plain new, which
        /// lets a test tell how the object was created.
        /// </summary>
        public DependencyContainer? InjectedBy { get; private set; }

        public void Sync(State state) => state.SyncInt("amount", ref Amount);

        public void InjectDependencies(DependencyContainer container) => InjectedBy = container;
    }

    public class CoinsReward : Reward;

    /// <summary>
    /// Derives from a class that has a row but has none itself, which shows that the key lookup
    /// ignores base classes.
    /// </summary>
    public sealed class GoldCoinsReward : CoinsReward;

    public sealed class RewardTypeReference : TypeReference<Reward>
    {
        public RewardTypeReference(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            // Resolving here means that a row added by Map already has its type.
            Resolve(registry);
        }
    }

    public sealed class RewardKeyTypeList : KeyValueList<string, RewardTypeReference>;

    public sealed class RewardFactory : ObjectSynchronizationFactory<Reward, RewardTypeReference, RewardKeyTypeList>
    {
        public void Map(string key, Type type, DataTypeRegistry registry) => _keyTypesMap.Add(key, new RewardTypeReference(type, registry));

        /// <summary>
        /// Needs an instantiator: a null one throws here. Creating the reward through it is what
        /// gets the dependencies injected.
        /// </summary>
        protected override Reward Instantiate(Instantiator? instantiator, Type type) => (Reward)instantiator!.InstantiateObjectFromType(type);
    }

    /// <summary>A factory in a scene whose context injects it.</summary>
    private static RewardFactory NewFactory(out FrameworkWorld world)
    {
        var registry = new DataTypeRegistry();
        // Both classes are registered but only CoinsReward gets a row, so a failure for
        // GoldCoinsReward comes from the key table and not from an unknown type.
        registry.Register("CoinsReward", typeof(CoinsReward));
        registry.Register("GoldCoinsReward", typeof(GoldCoinsReward));
        world = FrameworkWorld.Create();
        var scene = world.LoadScene("Core", main: m => m.Child("rewards").Add<RewardFactory>(f => f.Map("reward_coins", typeof(CoinsReward), registry)));
        return scene.Roots[1].FindBelow<RewardFactory>()!;
    }

    [Fact]
    public void AFactoryObjectIsWrittenWithTheKeyOfItsExactClassAndRecreatedThroughTheScenesInstantiator()
    {
        var factory = NewFactory(out var world);
        using var host = world.Host;
        Reward? reward = new CoinsReward { Amount = 50 };

        var json = SaveText.Write(s => s.SyncObject("reward", ref reward, factory));
        Assert.Equal("""{"reward":{"Factory":"reward_coins","Object":{"amount":50}}}""", json);

        // Starts as null, so the object read has to be created by the factory.
        Reward? read = null;
        SaveText.Read(json, s => s.SyncObject("reward", ref read, factory));
        Assert.Equal(50, Assert.IsType<CoinsReward>(read).Amount);
        Assert.Same(FrameworkWorld.ContextOf(factory.Owner.Scene!).Container, read.InjectedBy);
    }

    [Fact]
    public void ASubclassWithoutItsOwnRowHasNoKey()
    {
        var factory = NewFactory(out var world);
        using var host = world.Host;
        var error = Assert.Throws<KeyNotFoundException>(() => factory.Serialize(new GoldCoinsReward()));
        // The "rewards" that ends the message is the name of the scene object holding the factory.
        Assert.Equal("Can't find key for " + typeof(GoldCoinsReward).FullName + " in factory rewards", error.Message);
    }

    // Stored keys are looked up in the table only: a stored class name never makes an object.
    [Theory]
    [InlineData("\"reward_gems\"", typeof(ArgumentOutOfRangeException))] // the key table's missing-key error
    [InlineData("\"Halvern.Game.Tests.Sync.Synchronizers.ObjectSynchronizationFactoryTests+GoldCoinsReward\"", typeof(ArgumentOutOfRangeException))]
    [InlineData("3", typeof(InvalidCastException))]
    public void AStoredKeyTheTableLacksFails(string factoryNode, Type error)
    {
        var factory = NewFactory(out var world);
        using var host = world.Host;
        Reward? read = null;
        // The node text is inserted as raw JSON, so the first two rows are strings and 3 is a
        // number. There is no "Object" member; the key alone causes the error.
        Assert.Throws(error, () => SaveText.Read("{\"r\":{\"Factory\":" + factoryNode + "}}", s => s.SyncObject("r", ref read, factory)));
    }
}
