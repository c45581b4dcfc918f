using Halvern.Engine.Assets;
using Halvern.Engine.Testing;
using Halvern.Global.Synchronization;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Synchronization;

namespace Halvern.Game.Tests.Sync.Synchronizers;

public class ObjectSynchronizationFactoryTests
{
    public abstract class Reward : ISynchronizable
    {
        public int Amount;

        public void Sync(State state) => state.SyncInt("amount", ref Amount);
    }

    public class CoinsReward : Reward;

    public sealed class GoldCoinsReward : CoinsReward;

    public sealed class RewardTypeReference : TypeReference<Reward>
    {
        public RewardTypeReference(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    public sealed class RewardKeyTypeList : KeyValueList<string, RewardTypeReference>;

    public sealed class RewardFactory : ObjectSynchronizationFactory<Reward, RewardTypeReference, RewardKeyTypeList>
    {
        public void Map(string key, Type type, DataTypeRegistry registry) => _keyTypesMap.Add(key, new RewardTypeReference(type, registry));

        protected override Reward Instantiate(IServiceProvider? instantiator, Type type) => (Reward)Activator.CreateInstance(type)!;
    }

    private static RewardFactory NewFactory(HeadlessHost host)
    {
        var registry = new DataTypeRegistry();
        registry.Register("CoinsReward", typeof(CoinsReward));
        registry.Register("GoldCoinsReward", typeof(GoldCoinsReward));
        var factory = host.Engine.CreateObject("rewards").Add<RewardFactory>();
        factory.Map("reward_coins", typeof(CoinsReward), registry);
        return factory;
    }

    [Fact]
    public void AFactoryObjectIsWrittenWithTheKeyOfItsExactClassAndRecreatedFromIt()
    {
        using var host = HeadlessHost.Create();
        var factory = NewFactory(host);
        Reward? reward = new CoinsReward { Amount = 50 };

        var json = SaveText.Write(s => s.SyncObject("reward", ref reward, factory));
        Assert.Equal("""{"reward":{"Factory":"reward_coins","Object":{"amount":50}}}""", json);

        Reward? read = null;
        SaveText.Read(json, s => s.SyncObject("reward", ref read, factory));
        Assert.Equal(50, Assert.IsType<CoinsReward>(read).Amount);
    }

    [Fact]
    public void ASubclassWithoutItsOwnRowHasNoKey()
    {
        using var host = HeadlessHost.Create();
        var factory = NewFactory(host);
        var error = Assert.Throws<KeyNotFoundException>(() => factory.Serialize(new GoldCoinsReward()));
        Assert.Equal("Can't find key for " + typeof(GoldCoinsReward).FullName + " in factory rewards", error.Message);
    }

    // Stored keys are looked up in the table only: a stored class name never makes an object.
    [Theory]
    [InlineData("\"reward_gems\"", typeof(ArgumentOutOfRangeException))] // the key table's missing-key error
    [InlineData("\"Halvern.Game.Tests.Sync.Synchronizers.ObjectSynchronizationFactoryTests+GoldCoinsReward\"", typeof(ArgumentOutOfRangeException))]
    [InlineData("3", typeof(InvalidCastException))]
    public void AStoredKeyTheTableLacksFails(string factoryNode, Type error)
    {
        using var host = HeadlessHost.Create();
        var factory = NewFactory(host);
        Reward? read = null;
        Assert.Throws(error, () => SaveText.Read("{\"r\":{\"Factory\":" + factoryNode + "}}", s => s.SyncObject("r", ref read, factory)));
    }
}
