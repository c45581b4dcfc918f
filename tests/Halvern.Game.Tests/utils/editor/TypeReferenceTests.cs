using Halvern.Engine.Assets;
using Halvern.Global.Utils;

namespace Halvern.Game.Tests.utils.editor;

public class TypeReferenceTests
{
    public interface IReward;

    public abstract class BaseReward : IReward;

    public sealed class CoinsReward : BaseReward;

    public sealed class Unrelated;

    private static DataTypeRegistry Registry()
    {
        var registry = new DataTypeRegistry();
        registry.Register("coins", typeof(CoinsReward));
        registry.Register("unrelated", typeof(Unrelated));
        return registry;
    }

    private sealed class RewardTypeReference : TypeReference<IReward>
    {
        public RewardTypeReference(string stored) => _serializedType = stored;
    }

    [Theory]
    [InlineData("coins", typeof(CoinsReward))]
    [InlineData("", null)]
    [InlineData("nothing", null)]
    [InlineData("unrelated", null)] // registered, but not an IReward: never handed out as one
    [InlineData("Halvern.Game.Tests.utils.editor.TypeReferenceTests+CoinsReward, Halvern.Game.Tests", null)]
    public void ResolvingFindsOnlyRegisteredAssignableTypesAndFailsSilently(string stored, Type? expected)
    {
        var reference = new RewardTypeReference(stored);
        reference.Resolve(Registry());
        Assert.Equal(expected, reference.Type);
    }

    [Fact]
    public void AReferenceBuiltInCodeCarriesTheNameUntilResolved()
    {
        var registry = Registry();
        var reference = new TypeReference<IReward>(typeof(CoinsReward), registry);
        Assert.Null(reference.Type);
        Assert.Equal("coins", reference.SerializedType);

        reference.Resolve(registry);
        Assert.Equal(typeof(CoinsReward), reference.Type);
        Assert.Throws<ArgumentException>(() => TypeReference<IReward>.Serialize(typeof(BaseReward), registry));
    }

    [Theory]
    [InlineData(typeof(CoinsReward), false, true)]
    [InlineData(typeof(BaseReward), false, false)]
    [InlineData(typeof(BaseReward), true, true)]
    [InlineData(typeof(IReward), false, false)]
    [InlineData(typeof(IReward), true, true)]
    [InlineData(typeof(Unrelated), true, false)]
    public void IsValidTypeNeedsAnAssignableAndUnlessAllowedConcreteType(Type type, bool allowAbstract, bool expected)
    {
        Assert.Equal(expected, TypeReference<IReward>.IsValidType(type, allowAbstract));
    }
}
