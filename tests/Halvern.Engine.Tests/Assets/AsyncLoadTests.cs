/*
 * Checks that LoadAsync completes in a later frame than the call and gives the same object as the
 * direct way to the asset. A test starts an operation, runs frames with host.Step, then looks at
 * the operation's state, the frame number and the asset. The constructor writes the files, and
 * NewHost adds what files cannot give: the definition type and a template built in code. Frames
 * count from the start of each host, so the first Step is frame 1.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class AsyncLoadTests : IDisposable
{
    private readonly BundleFolders _folders = new();

    [DataType("AsyncTestItem")]
    public sealed class Item : DataAsset
    {
        public int _count;
    }

    /// <summary>
    /// Sits on the root of the registered template, so that a load by component type has something
    /// to find there.
    /// </summary>
    public sealed class Marker : Component;

    public AsyncLoadTests()
    {
        var c = _folders.Content;
        Directory.CreateDirectory(Path.Combine(c, "art"));
        Directory.CreateDirectory(Path.Combine(c, "defs", "items"));
        Directory.CreateDirectory(Path.Combine(c, "loc"));
        File.WriteAllBytes(Path.Combine(c, "art", "sheet.png"), BundleFolders.Png(64, 32));
        // The sprite takes the left 32 by 32 half of the 64 by 32 sheet and is addressed as
        // "art/sheet#a".
        File.WriteAllText(Path.Combine(c, "art", "sheet.sprites.json"), """{ "a": { "rect": { "x": 0, "y": 0, "width": 32, "height": 32 } } }""");
        // The "$type" must equal the DataType name of Item. The definition's id leaves out the
        // defs folder: this file is "items/Coins".
        File.WriteAllText(Path.Combine(c, "defs", "items", "Coins.json"), """{ "$type": "AsyncTestItem", "_count": 3 }""");
        File.WriteAllText(Path.Combine(c, "loc", "en.json"), """{ "hello": "Hello" }""");
    }

    public void Dispose() => _folders.Dispose();

    private HeadlessHost NewHost()
    {
        var host = HeadlessHost.Create(new HostOptions { Content = _folders.Content, DataFolder = _folders.Data });
        // Without this the host could not turn the "$type" name in Coins.json into Item.
        host.Engine.Assets.Types.RegisterAssembly(typeof(AsyncLoadTests).Assembly);
        host.Engine.Templates.Register("Templates/Marked", t => t.Root.Add<Marker>());
        return host;
    }

    /// <summary>
    /// The last two rows share one id and differ only in the type asked for: the template's root
    /// object, or the Marker on it.
    /// </summary>
    public static TheoryData<string, string> Kinds => new()
    {
        { "texture", "art/sheet" },
        { "sprite", "art/sheet#a" },
        { "text", "loc/en" },
        { "definition", "items/Coins" },
        { "template", "Templates/Marked" },
        { "template component", "Templates/Marked" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryKindLoadsInTheNextFrameNeverInsideTheCallAndGivesTheCachedAsset(string kind, string id)
    {
        using var host = NewHost();
        var assets = host.Engine.Assets;
        // The type argument must be fixed at compile time, so the kind from the data row selects
        // the call; the last arm serves "template component".
        EngineOperation op = kind switch
        {
            "texture" => assets.LoadAsync<Texture>(id),
            "sprite" => assets.LoadAsync<Sprite>(id),
            "text" => assets.LoadAsync<TextAsset>(id),
            "definition" => assets.LoadAsync<Item>(id),
            "template" => assets.LoadAsync<SceneObject>(id),
            _ => assets.LoadAsync<Marker>(id),
        };
        var completions = new List<int>();
        // Collects a frame number for each time the event is raised, so [1] proves both the frame
        // and that it came once. The second Step at the end would add an entry if it were raised
        // again.
        op.Completed += _ => completions.Add(host.Frame);
        Assert.False(op.IsDone);
        Assert.Equal(0f, op.Progress);

        host.Step(0.1);

        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal([1], completions);
        // Asset belongs to the typed operation, so the common base is matched back to the type
        // that was started.
        object? loaded = op switch
        {
            AssetOperation<Texture> t => t.Asset,
            AssetOperation<Sprite> s => s.Asset,
            AssetOperation<TextAsset> t => t.Asset,
            AssetOperation<Item> d => d.Asset,
            AssetOperation<SceneObject> o => o.Asset,
            AssetOperation<Marker> m => m.Asset,
            _ => null,
        };
        // Asked for only after the operation is done, so Assert.Same shows that the asynchronous
        // load left its result where the direct call finds it. Templates are fetched from their
        // own registry.
        object? direct = kind switch
        {
            "texture" => assets.Load<Texture>(id),
            "sprite" => assets.Load<Sprite>(id),
            "text" => assets.Load<TextAsset>(id),
            "definition" => assets.Load<Item>(id),
            "template" => host.Engine.Templates.Get(id),
            _ => host.Engine.Templates.Get(id)!.Get<Marker>(),
        };
        Assert.NotNull(loaded);
        Assert.Same(direct, loaded);
        host.Step(0.1);
        Assert.Equal([1], completions);
    }

    [Fact]
    public void AMissingAssetFailsWithAReasonAndAKindThatCannotLoadThrowsAtTheCall()
    {
        using var host = NewHost();
        host.Log.Expect(LogLevel.Error, "[Assets] Texture 'art/none' not found.");
        var op = host.Engine.Assets.LoadAsync<Texture>("art/none");
        host.Step(0.1);
        Assert.True(op.IsDone);
        Assert.True(op.Failed);
        Assert.Contains("art/none", op.Error);
        Assert.Throws<InvalidOperationException>(() => op.Acquire());
        // A kind without a loader is refused in the call itself, with no frame run, unlike the
        // missing file above, which fails its operation a frame later.
        Assert.Throws<NotSupportedException>(() => host.Engine.Assets.LoadAsync<string>("art/sheet"));
    }

    [Fact]
    public void ALoadAskedForInACompletionHandlerCompletesInTheFollowingFrame()
    {
        using var host = NewHost();
        var assets = host.Engine.Assets;
        AssetOperation<Texture>? second = null;
        // The handler runs inside the first Step, and the load it starts has to wait for the
        // second, even though the texture is already loaded by then.
        assets.LoadAsync<Texture>("art/sheet").Completed += _ => second = assets.LoadAsync<Texture>("art/sheet");
        host.Step(0.1);
        Assert.NotNull(second);
        Assert.False(second.IsDone);
        host.Step(0.1);
        Assert.True(second.IsDone);
    }

    public sealed class Waiter : Component
    {
        /// <summary>
        /// Starts at -1, which is no frame number, so a routine that never resumed cannot pass for
        /// one that did.
        /// </summary>
        public int ResumedFrame = -1;
        public Texture? Loaded;

        public System.Collections.IEnumerator WaitFor(string id)
        {
            var op = Engine.Assets.LoadAsync<Texture>(id);
            // Yielding the operation suspends the routine until it is done; only then does Asset
            // hold the texture.
            yield return op;
            Loaded = op.Asset;
            ResumedFrame = Engine.Time.Frame;
        }
    }

    [Fact]
    public void ARoutineYieldingALoadResumesInTheFrameItCompletes()
    {
        using var host = NewHost();
        var waiter = host.Engine.CreateObject("Waiter").Add<Waiter>();
        waiter.StartRoutine(waiter.WaitFor("art/sheet"));
        host.Step(0.1);
        // Frame 1 is also the frame in which the load completes, so the routine loses no extra
        // frame by waiting.
        Assert.Equal(1, waiter.ResumedFrame);
        Assert.Same(host.Engine.Assets.Load<Texture>("art/sheet"), waiter.Loaded);
    }
}
