/*
 * Tests how a game adds a loader for its own asset kind, or replaces an engine one, through the
 * store's Loaders. The constructor writes one route file into a temporary content folder, and each
 * test runs a headless host over that folder. The test runner builds a new instance for each test,
 * so registrations and cached assets do not carry over. The host is disposed when the test method
 * returns, before Dispose deletes the folder it reads.
 */
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Assets;

public class AssetLoadersTests : IDisposable
{
    /// <summary>
    /// The GUID gives each instance a folder of its own, so tests running side by side do not
    /// delete each other's content.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-loaders-" + Guid.NewGuid().ToString("N"));

    /// <summary>A kind the engine does not know: a <c>.route</c> text of comma-separated stops.</summary>
    private sealed class Route(string id, string[] stops) : IAsset
    {
        public string Id { get; } = id;

        public string[] Stops { get; } = stops;

        /// <summary>
        /// Null is the loader's way to say that nothing was found; the store turns it into a logged
        /// error and a null result.
        /// </summary>
        public static Route? Load(AssetStore store, string id) =>
            store.ReadContentText(id + ".route") is { } text ? new Route(id, text.Split(',')) : null;
    }

    public AssetLoadersTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "maps"));
        File.WriteAllText(Path.Combine(_root, "maps", "north.route"), "gate,bridge,tower");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ARegisteredLoaderReadsItsKindOnceAndTheStoreCachesIt()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        var assets = host.Engine.Assets;
        // Counts calls of the loader, so a second load answered from the cache leaves it at 1.
        var reads = 0;
        assets.Loaders.Register<Route>((store, id) =>
        {
            reads++;
            return Route.Load(store, id);
        });
        var route = assets.Load<Route>("maps/north")!;
        Assert.Equal(["gate", "bridge", "tower"], route.Stops);
        Assert.Same(route, assets.Load<Route>("maps/north"));
        Assert.Equal(1, reads);
        // Another kind under the same id is refused as every loaded kind is.
        host.Log.Expect(LogLevel.Error, "'maps/north' is a Route, not a Texture");
        Assert.Null(assets.Load<Texture>("maps/north"));
        Assert.True(host.Log.Contains(LogLevel.Error, "'maps/north' is a Route, not a Texture"));
    }

    [Fact]
    public void ALoaderThatFindsNothingIsLoggedAsNotFoundAndAnUnregisteredKindCannotLoad()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        var assets = host.Engine.Assets;
        // This must come before the registration below, since the same id would load once Route
        // has a loader.
        var refused = Assert.Throws<NotSupportedException>(() => assets.Load<Route>("maps/north"));
        Assert.Equal("[Assets] Route cannot be loaded by id.", refused.Message);

        assets.Loaders.Register<Route>(Route.Load);
        host.Log.Expect(LogLevel.Error, "[Assets] Route 'maps/south' not found.");
        Assert.Null(assets.Load<Route>("maps/south"));
        Assert.True(host.Log.Contains(LogLevel.Error, "[Assets] Route 'maps/south' not found."));
    }

    [Fact]
    public void ALoaderRegisteredAgainReplacesTheEnginesOwn()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = _root });
        var assets = host.Engine.Assets;
        assets.Loaders.Register<TextAsset>(static (_, id) => new TextAsset(id, "from the game"));
        // No content file holds this text, so only the replacing loader can have supplied it.
        Assert.Equal("from the game", assets.Load<TextAsset>("maps/north.route")!.Text);
    }
}
