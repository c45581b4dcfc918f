/*
 * Checks how a type reference gets from a stored name to a type. The name is looked up in a
 * DataTypeRegistry, and the type found must be assignable to the reference's type argument. A bad
 * name leaves Type null and logs an error, while an empty one leaves it null silently. The lookup
 * happens while content loads, when a component is cloned, or through an explicit Resolve, so the
 * names have to be registered before that.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;

namespace Halvern.Game.Tests.utils.editor;

public class TypeReferenceTests
{
    public interface IReward;

    public abstract class BaseReward : IReward;

    public sealed class CoinsReward : BaseReward;

    /// <summary>
    /// Gets a registered name although it isn't an IReward, to show that registration alone isn't
    /// enough.
    /// </summary>
    public sealed class Unrelated;

    /// <summary>
    /// Built by hand for a test that needs no engine host.
    /// </summary>
    private static DataTypeRegistry Registry()
    {
        var registry = new DataTypeRegistry();
        registry.Register("coins", typeof(CoinsReward));
        registry.Register("unrelated", typeof(Unrelated));
        return registry;
    }

    /// <summary>
    /// Closes the generic over IReward. The parameterless constructor serves field initializers
    /// such as the one for _fallback; the other takes a type together with the registry that knows
    /// its name.
    /// </summary>
    public sealed class RewardTypeReference : TypeReference<IReward>
    {
        public RewardTypeReference()
        {
        }

        public RewardTypeReference(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
        }
    }

    [DataType("TestRewardKeys")]
    public sealed class RewardKeys : DataAsset
    {
        public KeyValueList<string, RewardTypeReference> _keys = new();
    }

    public sealed class RewardFactory : Component
    {
        [Setting] public RewardTypeReference _fallback = new();
    }

    /// <summary>A key table authored as content: its references resolve as it loads, and each bad name is reported.</summary>
    private static HeadlessHost LoadKeys(string root, out RewardKeys keys)
    {
        Directory.CreateDirectory(Path.Combine(root, "defs", "test"));
        // The five values are a good name, an empty one, an unregistered one, a registered type of
        // the wrong kind, and a class name with its assembly. The last three must fail.
        File.WriteAllText(Path.Combine(root, "defs", "test", "RewardKeys.json"), """
            { "$type": "TestRewardKeys",
              "_keys": {
                "_serializedKeys": ["coins", "empty", "unknown", "unrelated", "qualified"],
                "_serializedValues": [
                  { "_serializedType": "coins" },
                  { "_serializedType": "" },
                  { "_serializedType": "nothing" },
                  { "_serializedType": "unrelated" },
                  { "_serializedType": "Halvern.Game.Tests.utils.editor.TypeReferenceTests+CoinsReward, Halvern.Game.Tests" } ] } }
            """);
        var host = HeadlessHost.Create(new HostOptions { Content = root });
        // Registration has to precede Load, because the references resolve during it. The assembly
        // scan is for the table's own $type; the two short names are added by hand.
        host.Engine.Assets.Types.RegisterAssembly(typeof(TypeReferenceTests).Assembly);
        host.Engine.Assets.Types.Register("coins", typeof(CoinsReward));
        host.Engine.Assets.Types.Register("unrelated", typeof(Unrelated));
        // The errors are declared ahead of Load, which is where they get logged.
        host.Log.Expect(LogLevel.Error, "Type reference 'nothing' names no registered type.");
        host.Log.Expect(LogLevel.Error, "Type reference 'unrelated' names Unrelated, which is not IReward.");
        host.Log.Expect(LogLevel.Error, "Type reference 'Halvern.Game.Tests.utils.editor.TypeReferenceTests+CoinsReward, Halvern.Game.Tests' names no registered type.");
        keys = host.Engine.Assets.Load<RewardKeys>("test/RewardKeys")!;
        return host;
    }

    [Fact]
    public void AKeyTableLoadedFromContentResolvesOnlyRegisteredAssignableTypesAndNamesEachBadOne()
    {
        var root = Path.Combine(Path.GetTempPath(), "halvern-typeref-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The caller owns the host that LoadKeys returns. It is disposed at the end of the try
            // block, before the finally block deletes the content directory.
            using var host = LoadKeys(root, out var keys);
            Assert.Equal(typeof(CoinsReward), keys._keys["coins"].Type);
            Assert.Null(keys._keys["empty"].Type);
            Assert.Null(keys._keys["unknown"].Type);
            Assert.Null(keys._keys["unrelated"].Type); // registered, but not an IReward: never handed out as one
            Assert.Null(keys._keys["qualified"].Type); // a stored class name never leads to a class
            // Five entries give three errors, since the empty name isn't one. The reads of Type
            // above added none, so a bad name is reported at load and not on each read.
            Assert.Equal(3, host.Log.Entries.Count(e => e.Level == LogLevel.Error));
            Assert.Equal(1, host.Log.Count(LogLevel.Error, "'nothing'"));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void ACopyOfAComponentResolvesItsReferenceAsAfterLoading()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Assets.Types.Register("coins", typeof(CoinsReward));
        var source = host.Engine.CreateObject("factory");
        var factory = source.Add<RewardFactory>();
        factory._fallback = new RewardTypeReference(typeof(CoinsReward), host.Engine.Assets.Types);

        // The source reference was built in code and never resolved, yet the copy has its type
        // without a call to Resolve. Cloning does the lookup, which is why "coins" is registered
        // first.
        var copy = SceneObject.Clone(source, new CloneOptions { Inactive = true }).Get<RewardFactory>()!;

        Assert.NotSame(factory._fallback, copy._fallback);
        Assert.Equal(typeof(CoinsReward), copy._fallback.Type);
    }

    [Fact]
    public void AReferenceBuiltInCodeCarriesTheNameUntilResolved()
    {
        var registry = Registry();
        var reference = new TypeReference<IReward>(typeof(CoinsReward), registry);
        // The constructor keeps just the name, so Type is null until Resolve looks it up, even
        // though the type itself was passed in.
        Assert.Null(reference.Type);
        Assert.Equal("coins", reference.SerializedType);

        reference.Resolve(registry);
        Assert.Equal(typeof(CoinsReward), reference.Type);
        // BaseReward is abstract and has no name in this registry; Serialize throws rather than
        // return a name that couldn't be resolved later.
        Assert.Throws<ArgumentException>(() => TypeReference<IReward>.Serialize(typeof(BaseReward), registry));
    }

    /// <summary>
    /// Without the flag, both the abstract class and the interface itself are rejected; with it,
    /// both pass. Unrelated fails even with the flag set, because assignability is a separate
    /// condition.
    /// </summary>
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
