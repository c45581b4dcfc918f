using System.Text;
using Brookvane.Saves;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Memory;
using Halvern.Framework.Updates;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Modules.Core.Plain.AssetBundles;
using Halvern.Testing;

namespace Halvern.Game.Tests.loading.bundles;

/// <summary>
/// Bundle fixtures on disk and a headless engine whose project context holds the real content-store bindings and an
/// <see cref="AssetBundleManager"/> configured by the test: packed bundles with their packaged manifest (as the
/// packer writes them), the persistent folder, and a content-server folder served as the local content host. The
/// folders outlive an engine, so a test can start a second engine on the same device (a restart).
/// </summary>
internal sealed class ContentStoreFixture : IDisposable
{
    public static readonly DateTime PackagedTime = BundlePacker.EntryTime.UtcDateTime;

    public ContentStoreFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "halvern-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Sources);
        Directory.CreateDirectory(Packed);
        Directory.CreateDirectory(Data);
        Directory.CreateDirectory(Server);
    }

    public string Root { get; }

    public string Sources => Path.Combine(Root, "sources");

    public string Packaged => Path.Combine(Root, "packaged");

    public string Packed => Path.Combine(Packaged, "packed");

    public string Data => Path.Combine(Root, "data");

    public string Server => Path.Combine(Root, "server");

    /// <summary>The version the engine reports in this process (the entry assembly's), which manifests must carry.</summary>
    public string Version { get; } = (System.Reflection.Assembly.GetEntryAssembly() ?? typeof(Halvern.Engine.Platform.AppFacts).Assembly)
        .GetCustomAttributes(typeof(System.Reflection.AssemblyInformationalVersionAttribute), false)
        .OfType<System.Reflection.AssemblyInformationalVersionAttribute>().FirstOrDefault()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    public string ServerFolder => Path.Combine(Server, "Android", Version);

    public string CachedManifest => Path.Combine(Data, AssetBundleManager.CachedManifestFolderName, "cached_" + ManifestUtils.DefaultManifestFileName);

    public string PendingManifest => Path.Combine(Data, AssetBundleManager.CachedManifestFolderName, "pending_" + ManifestUtils.DefaultManifestFileName);

    /// <summary>Writes a bundle source folder with one text entry and the given direct dependencies.</summary>
    public string Source(string name, string text, params string[] dependencies)
    {
        var folder = Path.Combine(Sources, name);
        Directory.CreateDirectory(Path.Combine(folder, "data"));
        File.WriteAllText(Path.Combine(folder, "data", "note.txt"), text);
        var deps = string.Join(",", dependencies.Select(d => "\"" + d + "\""));
        File.WriteAllText(Path.Combine(folder, BundlePacker.DescriptionFile), "{\"dependencies\":[" + deps + "]}");
        return folder;
    }

    /// <summary>Packs the named sources into the packaged folder with its manifest, as a Release build does.</summary>
    public Manifest PackPackaged(params string[] names)
    {
        var records = names.Select(n => { var (bytes, r) = BundlePacker.Pack(Path.Combine(Sources, n)); File.WriteAllBytes(Path.Combine(Packed, n + BundleFiles.Extension), bytes); return r; }).ToList();
        File.WriteAllText(Path.Combine(Packed, BundleCatalogue.FileName), BundlePacker.CatalogueJson(records));
        var manifest = ManifestUtils.FromRecords(records, Version, PackagedTime);
        manifest.Serialize(Path.Combine(Packed, ManifestUtils.DefaultManifestFileName));
        return manifest;
    }

    /// <summary>Packs the named sources onto the content server; the manifest (made at <paramref name="madeUtc"/>) is returned, not written.</summary>
    public Manifest PackServer(DateTime madeUtc, params string[] names)
    {
        Directory.CreateDirectory(ServerFolder);
        var records = names.Select(n => { var (bytes, r) = BundlePacker.Pack(Path.Combine(Sources, n)); File.WriteAllBytes(Path.Combine(ServerFolder, n + BundleFiles.Extension), bytes); return r; }).ToList();
        return ManifestUtils.FromRecords(records, Version, madeUtc);
    }

    public void WriteServerManifest(Manifest manifest) => manifest.Serialize(Path.Combine(ServerFolder, ManifestUtils.DefaultManifestFileName));

    public void Dispose()
    {
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

internal sealed class ContentStoreWorld : IDisposable
{
    private ContentStoreWorld(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }

    public AssetBundleManager Manager { get; private set; } = null!;

    public ProjectContext Project { get; private set; } = null!;

    public T Resolve<T>() => Project.Container.Resolve<T>();

    /// <summary>
    /// An engine on the fixture's device; <paramref name="expect"/> declares logs before anything runs, and
    /// <paramref name="beforeStart"/> runs on the engine before the project context is made (simulation switches).
    /// </summary>
    public static ContentStoreWorld Start(ContentStoreFixture fixture, Action<AssetBundleManager>? configure = null, Action<HeadlessHost>? beforeStart = null, bool waitForManifest = true)
    {
        // The product's project context: its content store, save manager and web requests, with the test's settings
        // on its bundle manager.
        var host = GameBoot.Prepare(new GameBootOptions
        {
            Host = new HostOptions { PackagedFolder = fixture.Packaged, DataFolder = fixture.Data },
            BeforeRegister = h =>
            {
                ((LocalWebClient)h.Engine.Services.Web).Map(LocalWebClient.ContentServerHost, fixture.Server);
                // The fixture has no content folder, so the template finds no bundle map of the game's (a test sets its own).
                h.Log.Expect(Halvern.Engine.Logging.LogLevel.Error, "[Assets] Definition '" + Halvern.Framework.DI.ProjectContextTemplate.BundlesMapId + "' not found.");
            },
            AfterRegister = beforeStart,
        }.BuildProject(t =>
        {
            var manager = t.Root.FindBelow<AssetBundleManager>(includeOff: true)!;
            manager.BackgroundDownloadingDelay = 1f;
            configure?.Invoke(manager);
        }));
        var world = new ContentStoreWorld(host);
        try
        {
            host.LoadScene("Assets/Scenes/Store.scene", b =>
            {
                var root = b.Root("Context");
                root.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
                root.Add<SceneContext>();
                root.Add<ObjectLifetimeHandler>();
                b.Root("Main").Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
            });
            world.Project = ProjectContext.GetInstance(host.Engine);
            world.Manager = world.Project.Container.Resolve<AssetBundleManager>();
            if (waitForManifest) world.WaitForManifest();
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    public void WaitForManifest() => Host.RunUntil(() => Manager.LoadManifestProcess is { StillWaiting: false }, 1200);

    public void RunUntil(Func<bool> condition, int frames = 1200, double dt = 1 / 60.0) => Assert.True(Host.RunUntil(condition, frames, dt) < frames, "the condition did not hold in time");

    public string Dump()
    {
        var text = new StringBuilder();
        Manager.WriteDebugInfo(text);
        return text.ToString();
    }

    /// <summary>Ends the run the way a player does: the quit saves the project group.</summary>
    public void Quit() => Host.Engine.QuitAndStep(1 / 60.0);

    public void Dispose() => Host.Dispose();
}
