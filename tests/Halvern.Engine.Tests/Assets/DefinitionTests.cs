/*
 * Checks how JSON files under defs become objects: links between definitions, nested and typed
 * values, hooks run after loading, sounds named by id, and errors for bad input. Each test writes
 * its files with Write, opens a host on the temporary root and registers this assembly's types,
 * which must happen before the first Load so that "$type" names resolve. The hooks of Item and
 * Restore append to one static list, so a test that checks their order clears it just before
 * loading.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class DefinitionTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-defs-" + Guid.NewGuid().ToString("N"));

    public DefinitionTests() => Directory.CreateDirectory(Path.Combine(_root, "defs", "items"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The id "items/Money" becomes defs/items/Money.json. The folder must exist already, since
    /// WriteAllText does not create one; the constructor makes defs/items.
    /// </summary>
    private void Write(string id, string json) => File.WriteAllText(Path.Combine(_root, "defs", id + ".json"), json);

    /// <summary>
    /// Static because the hooks run on loaded objects that know nothing of the test instance. Each
    /// access takes the lock on the list itself.
    /// </summary>
    public static readonly List<string> AfterLoadOrder = [];

    [DataType("TestItem")]
    public sealed class Item : DataAsset, IAfterLoad
    {
        public string _id = "";
        /// <summary>
        /// The default is not zero, so a member missing from the file can be told from one that was
        /// reset.
        /// </summary>
        public int _count = 5;
        public Item? _next;
        public Restore? _restore;
        /// <summary>
        /// An interface cannot be created from its declared type, so the JSON value carries its own
        /// "$type" to choose Circle.
        /// </summary>
        public IShape? _shape;
        public List<int> _levels = [];
        public Rgba _colour;
        public TimeSpan _interval;
        /// <summary>
        /// Private, yet filled from the file through [Setting]. The file gives an object where the
        /// field is a string, and the field receives that object's JSON text with the spaces
        /// removed.
        /// </summary>
        [Setting] private string _layout = "";
        public bool Loaded;

        public string Layout => _layout;

        public void OnAfterLoad() { lock (AfterLoadOrder) AfterLoadOrder.Add(Name); }

        protected internal override void OnLoaded() => Loaded = true;
    }

    /// <summary>
    /// Needs no [DataType] name: the field that holds it is declared with this very class, so the
    /// JSON value has no "$type".
    /// </summary>
    public sealed class Restore : IAfterLoad
    {
        public int _amount;
        public void OnAfterLoad() { lock (AfterLoadOrder) AfterLoadOrder.Add("restore"); }
    }

    public interface IShape;

    [DataType("TestCircle")]
    public sealed class Circle : IShape
    {
        public float _radius;
    }

    [Fact]
    public void ADefinitionGraphWithACycleLoadsWithAfterLoadHooksInnerFirst()
    {
        Write("items/Money", """
            { "$type": "TestItem", "_id": "Money", "_count": 500, "_next": "items/Lives",
              "_restore": { "_amount": 1 }, "_shape": { "$type": "TestCircle", "_radius": 2.5 },
              "_levels": [1, 2, 3], "_colour": "#FF000080", "_interval": "00:30:00", "_layout": { "a": [1, 2] } }
            """);
        // Closes the cycle: Money asks for Lives, which asks for Money while Money is still
        // loading. The loader must hand back the object already begun, or it would never finish or
        // would make a second Money.
        Write("items/Lives", """{ "$type": "TestItem", "_id": "Lives", "_next": "items/Money" }""");
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        host.Engine.Assets.Types.RegisterAssembly(typeof(DefinitionTests).Assembly);
        lock (AfterLoadOrder) AfterLoadOrder.Clear();

        var money = host.Engine.Assets.Load<Item>("items/Money")!;

        Assert.Equal("Money", money.Name);
        Assert.Equal(500, money._count);
        var lives = money._next!;
        Assert.Same(money, lives._next);
        Assert.Equal(5, lives._count); // missing member keeps its default
        Assert.Equal(1, money._restore!._amount);
        Assert.Equal(2.5f, Assert.IsType<Circle>(money._shape)._radius);
        Assert.Equal(new[] { 1, 2, 3 }, money._levels);
        // The last two hex digits are the alpha: 0x80 is 128, and 128 / 255 is about 0.502, which
        // equals 0.5 at two decimals.
        Assert.Equal(0.5f, money._colour.A, 2);
        Assert.Equal(TimeSpan.FromMinutes(30), money._interval);
        Assert.Equal("""{"a":[1,2]}""", money.Layout);
        Assert.True(money.Loaded && lives.Loaded);
        Assert.Same(money, host.Engine.Assets.Load<Item>("items/Money"));
        // A nested value's hook runs before that of the definition holding it, so "restore"
        // precedes "Money". A linked definition is not treated as nested: Lives comes after Money,
        // although Money refers to it.
        lock (AfterLoadOrder) Assert.Equal(new[] { "restore", "Money", "Lives" }, AfterLoadOrder);
    }

    /// <summary>A stored value that needs the engine: it records the engine it was loaded or copied in.</summary>
    public sealed class EngineBound : IAfterLoadInEngine
    {
        public string _name = "";
        [Runtime] public Engine? LoadedIn;
        [Runtime] public int Calls;

        public void OnAfterLoad(Engine engine)
        {
            LoadedIn = engine;
            Calls++;
        }
    }

    [DataType("TestHolder")]
    public sealed class Holder : DataAsset
    {
        public EngineBound? _bound;
    }

    public sealed class HolderComponent : Component
    {
        public EngineBound? _bound;
    }

    [Fact]
    public void TheEngineAfterLoadHookRunsOnceWithTheLoadingEngineAndAgainOnAClonesCopy()
    {
        Write("items/Holder", """{ "$type": "TestHolder", "_bound": { "_name": "a" } }""");
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        host.Engine.Assets.Types.RegisterAssembly(typeof(DefinitionTests).Assembly);

        var bound = host.Engine.Assets.Load<Holder>("items/Holder")!._bound!;

        Assert.Equal("a", bound._name);
        Assert.Same(host.Engine, bound.LoadedIn);
        Assert.Equal(1, bound.Calls);

        var source = host.Engine.CreateObject("source");
        // This value is made with new and not read from a file, so the hook seen on the copy comes
        // from cloning, not from loading a definition.
        source.Add<HolderComponent>(h => h._bound = new EngineBound { _name = "b" });
        var copy = SceneObject.Clone(source).Get<HolderComponent>()!._bound!;

        Assert.Equal("b", copy._name);
        Assert.Same(host.Engine, copy.LoadedIn);
        Assert.Equal(1, copy.Calls);
    }

    [Fact]
    public void AnUnknownMemberIsAnErrorAndAMissingDefinitionGivesNull()
    {
        Write("items/Typo", """{ "$type": "TestItem", "_cuont": 1 }""");
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        host.Engine.Assets.Types.RegisterAssembly(typeof(DefinitionTests).Assembly);
        host.Log.Expect(Logging.LogLevel.Error, "has no member \"_cuont\"");
        host.Log.Expect(Logging.LogLevel.Error, "Definition 'items/None' not found.");
        // A misspelt member is logged by name but does not stop the load, so the item still comes
        // back; only the absent file gives null.
        Assert.NotNull(host.Engine.Assets.Load<Item>("items/Typo"));
        Assert.Null(host.Engine.Assets.Load<Item>("items/None"));
    }

    [DataType("TestJingle")]
    public sealed class Jingle : DataAsset
    {
        public Halvern.Engine.Audio.SoundClip? _clip;
    }

    /// <summary>A definition names a sound by its content id; a sound that is not there is an error and leaves the member empty.</summary>
    [Fact]
    public void ADefinitionNamesASoundByItsId()
    {
        // Sounds sit under the content root, outside defs, and their ids drop the extension:
        // audio/tada.wav is "audio/tada".
        Directory.CreateDirectory(Path.Combine(_root, "audio"));
        File.WriteAllBytes(Path.Combine(_root, "audio", "tada.wav"), Halvern.Engine.Tests.Audio.TestSounds.Wav(0.1));
        Write("items/Tada", """{ "$type": "TestJingle", "_clip": "audio/tada" }""");
        Write("items/Missing", """{ "$type": "TestJingle", "_clip": "audio/none" }""");
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        host.Engine.Assets.Types.RegisterAssembly(typeof(DefinitionTests).Assembly);
        host.Log.Expect(Logging.LogLevel.Error, "no sound 'audio/none'");
        host.Log.Expect(Logging.LogLevel.Error, "SoundClip 'audio/none' not found.");

        // Loading the clip directly and reaching it through the definition must give one object,
        // not two copies of the sound.
        Assert.Same(host.Engine.Assets.Load<Halvern.Engine.Audio.SoundClip>("audio/tada"), host.Engine.Assets.Load<Jingle>("items/Tada")!._clip);
        Assert.Null(host.Engine.Assets.Load<Jingle>("items/Missing")?._clip);
    }

    [Fact]
    public void ContentPathsCannotLeaveTheContentRoot()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        // The two ".." steps climb above the root; the load must end in a logged error and null,
        // with no exception.
        host.Log.Expect(Logging.LogLevel.Error, "not found");
        Assert.Null(host.Engine.Assets.Load<TextAsset>("../../etc/passwd"));
    }
}
