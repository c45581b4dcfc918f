/*
 * Runs the start-up on a private copy of the repository's content in which the server lists a
 * required bundle that the device lacks, so the loader has to download it. The constructor makes
 * the copy, and StartWithBundleToDownload takes the bundle off the device before the entry scene
 * opens. Each test then makes the download fail in its own way, runs frames until a popup is
 * shown, changes the server folder or the free space while it is up, and hides it to let the
 * loader go on.
 */
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Game.Tests.loading.bundles;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Modules.Core.Plain.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Popups;
using Halvern.Testing;

namespace Halvern.Game.Tests.app.loader;

/// <summary>
/// The loading scene's sequence on a copy of the content whose server holds a required bundle the device lacks, so the
/// loader has to download it: the download's failure, the manifest reload that follows, and the retry.
/// </summary>
public sealed class GameLoaderDownloadTests : IDisposable
{
    /// <summary>
    /// One simulated frame in seconds, so 30 steps make half a second of game time.
    /// </summary>
    private const double Frame = 1 / 60.0;
    private const string Extra = "extra";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-loader-download-" + Guid.NewGuid().ToString("N"));

    public GameLoaderDownloadTests()
    {
        // The tests delete a bundle and rewrite the manifest, which must not touch the
        // repository's own content.
        foreach (var file in Directory.GetFiles(RepoContent.Root, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(Content, Path.GetRelativePath(RepoContent.Root, file));
            // File.Copy doesn't create folders, and creating one that already exists does nothing,
            // so this can run for each file.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Chooses what the server offers once the error popup is hidden. It is public because the
    /// public theory method takes it as a parameter.
    /// </summary>
    public enum ServerChange
    {
        /// <summary>The bundle is back on the server and the manifest unchanged: the retry downloads it and loading goes on.</summary>
        None,

        /// <summary>A newer manifest: the game reloads.</summary>
        NewManifest,

        /// <summary>A manifest marking this version deprecated: the new-version popup, and the sequence stops.</summary>
        Deprecated,
    }

    private string Content => Path.Combine(_root, "content");

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Looked up afresh on each call, as the loading scene comes and goes; null while no loader is
    /// in a scene.
    /// </summary>
    private static GameLoader? Loader(HeadlessHost host) => host.Engine.Scenes.FindFirst<GameLoader>();

    /// <summary>
    /// Gives null also for a popup that is in a scene but not shown, so waiting on it means waiting
    /// for the popup to be up.
    /// </summary>
    private static InformationPopup? ShownPopup(HeadlessHost host) => host.Engine.Scenes.FindFirst<InformationPopup>() is { IsShown: true } popup ? popup : null;

    /// <summary>
    /// Accepts the consent window on whichever frame it is found, before testing the condition,
    /// since the start waits for that answer. The default limit of 3000 frames is 50 seconds of
    /// game time.
    /// </summary>
    private static void RunAccepting(HeadlessHost host, Func<bool> until, int frames = 3000) => host.RunUntil(() =>
    {
        if (host.Engine.Scenes.FindFirst<DefaultGDPRView>() is { AcceptButton: { } accept }) accept.Click();
        return until();
    }, frames, Frame);

    /// <summary>Starts the game with the extra required bundle listed by the server; <paramref name="before"/> runs before the entry scene opens.</summary>
    private StartUpWorld StartWithBundleToDownload(Action<HeadlessHost, string>? before = null) => StartUpWorld.Start(Data, host =>
    {
        RemoteBundles.TakeOffDevice(Content, host.Engine.App.Version, Extra);
        host.Log.Allow(LogLevel.Warning, AssetBundleManager.BackgroundBundlesTag);
        host.Log.Allow(LogLevel.Warning, "BUN - '" + Extra + "' not up tp date");
        // Runs after the bundle has left the device and gets the server's folder, so a test can
        // alter the server's files before anything is requested.
        before?.Invoke(host, RemoteBundles.ServerFolder(Content, host.Engine.App.Version));
    }, content: Content);

    /// <summary>
    /// The arguments are held by the popup system of the loading scene's context, so the loader
    /// must still be in its scene when this is called.
    /// </summary>
    private static PopupArgs? ArgsOf(HeadlessHost host, InformationPopup popup) =>
        Halvern.Game.Tests.framework.FrameworkWorld.ContextOf(Loader(host)!.Owner.Scene!).Container.Resolve<PopupSystem>().GetPopupArgs(popup.SceneReference);

    [Theory]
    [InlineData(ServerChange.None)]
    [InlineData(ServerChange.NewManifest)]
    [InlineData(ServerChange.Deprecated)]
    public void AFailedDownloadShowsTheErrorPopupThenReloadsTheManifestAndRetriesOrStops(ServerChange change)
    {
        byte[] bundle = [];
        string server = "";
        using var world = StartWithBundleToDownload((host, folder) =>
        {
            // The folder and the bundle's bytes are kept outside the callback, because the file is
            // put back later in the test.
            server = folder;
            var file = Path.Combine(folder, Extra + BundleFiles.Extension);
            bundle = File.ReadAllBytes(file);
            // The manifest still lists the bundle while its file is gone, so the request for it
            // fails.
            File.Delete(file);
            host.Log.Allow(LogLevel.Exception, "Web request error for ");
            host.Log.Expect(LogLevel.Error, "[Assets] Bundle '" + Extra + "' not opened: the download of '");
            host.Log.Allow(LogLevel.Error, "Cancelling web requests due to too many errors");
            if (change == ServerChange.NewManifest) host.Log.Expect(LogLevel.Info, "[LoadingSystem] Reloading game.");
        });
        var host = world.Host;
        RunAccepting(host, () => ShownPopup(host) is not null);

        var loader = Loader(host)!;
        var error = ShownPopup(host)!;
        var args = Assert.IsType<InformationPopup.Args>(ArgsOf(host, error));
        Assert.Equal((LoadingScene.DownloadErrorTitleKey, LoadingScene.DownloadErrorMessageKey, false), (args.TitleKey, args.MessageKey, args.IsConstrained));
        Assert.True(loader.LoadingViews[GameLoader.LoadingProcessType.Downloading].IsOn);
        Assert.False(loader.TipsTextsObject!.IsOn);

        // The bundle returns in all three cases, so just the manifest decides how the loader goes
        // on.
        File.WriteAllBytes(Path.Combine(server, Extra + BundleFiles.Extension), bundle);
        var manifestFile = Path.Combine(server, ManifestUtils.DefaultManifestFileName);
        var manifest = Manifest.Deserialize(manifestFile)!;
        // The time is moved one day past the served manifest's, which makes this one newer; the
        // deprecated manifest below does the same.
        if (change == ServerChange.NewManifest) ManifestUtils.FromRecords([], host.Engine.App.Version, manifest.LastModifiedTimeUtc.AddDays(1)).Serialize(manifestFile);
        if (change == ServerChange.Deprecated) new Manifest(host.Engine.App.Version, manifest.LastModifiedTimeUtc.AddDays(1)) { IsDeprecated = true }.Serialize(manifestFile);
        var manager = world.Project.Resolve<AssetBundleManager>();
        // Read before the popup is hidden, since hiding it sets off the manifest reload that this
        // value is compared against.
        var md5 = manager.Manifest!.MD5;
        error.Hide();

        switch (change)
        {
            case ServerChange.None:
                RunAccepting(host, () => loader.IsLoadingComplete);
                // An equal hash after the reload shows that the retry worked from an unchanged
                // manifest.
                Assert.Equal(md5, manager.Manifest!.MD5);
                Assert.True(manager.IsBundleUpToDate(Extra, manager.Manifest!));
                Assert.False(loader.IsStopped);
                StartUpWorld.RunUntilStartedUp(host);
                break;
            case ServerChange.NewManifest:
                RunAccepting(host, () => host.Log.Contains(LogLevel.Info, "[LoadingSystem] Reloading game."));
                Assert.True(loader.IsStopped);
                Assert.False(loader.IsLoadingComplete);
                break;
            case ServerChange.Deprecated:
                RunAccepting(host, () => loader.IsStopped && ShownPopup(host) is not null);
                Assert.True(manager.IsVersionDeprecated);
                // Half a second more gives a sequence that had not really stopped the time to move
                // on or swap the loader.
                host.Step(30, Frame);
                // The same instance means the loading scene was kept and the game didn't reload.
                Assert.Same(loader, Loader(host));
                Assert.False(loader.IsLoadingComplete);
                Assert.Null(loader.CurrentProcess);
                Assert.True(host.Engine.Screen.KeepAwake);
                break;
        }
    }

    [Fact]
    public void ADownloadRefusedForDiskSpaceShowsTheNoDiskSpacePopupInstead()
    {
        // The server's files stay untouched here; the free space alone makes the download fail.
        using var world = StartWithBundleToDownload((host, _) => 
        {
            host.Log.Expect(LogLevel.Error, WebRequestQueue.NotEnoughDiskSpaceMessage);
            host.Log.Expect(LogLevel.Exception, "NotEnoughDiskSpaceException: " + WebRequestQueue.NotEnoughDiskSpaceMessage);
        });
        var host = world.Host;
        // Exactly the reserve passes the start's check, but leaves no room for the download.
        host.Engine.Storage.SimulatedFreeSpaceMb = world.Project.Resolve<WebRequestSystem>().ReservedDiskSpace;
        RunAccepting(host, () => ShownPopup(host) is not null);

        var popup = ShownPopup(host)!;
        var args = Assert.IsType<InformationPopup.Args>(ArgsOf(host, popup));
        Assert.Equal((LoadingScene.NoDiskSpaceTitleKey, LoadingScene.NoDiskSpaceMessageKey, false), (args.TitleKey, args.MessageKey, args.IsConstrained));
        Assert.True(Loader(host)!.LoadingViews[GameLoader.LoadingProcessType.Downloading].IsOn);

        // Null lifts the simulated limit. It has to come before the hide, which starts the retry.
        host.Engine.Storage.SimulatedFreeSpaceMb = null;
        popup.Hide();
        StartUpWorld.RunUntilStartedUp(host);
        var manager = world.Project.Resolve<AssetBundleManager>();
        Assert.True(manager.IsBundleUpToDate(Extra, manager.Manifest!));
    }
}
