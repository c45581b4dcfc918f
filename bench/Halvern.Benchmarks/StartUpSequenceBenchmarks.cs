using BenchmarkDotNet.Attributes;
using Halvern.App;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The start-up road and its web-request queue: the entry scene to the opened location on a data folder whose consent
/// was given (the play button pressed by the bench), a queue frame with a full running set and a hundred waiting, and
/// the notifications' scheduling at a focus loss in the opened location.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5)]
public class StartUpSequenceBenchmarks
{
    private const int MaxFrames = 3000;
    private const int Waiting = 100;

    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bench-startup-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _queueHost = null!;
    private WebRequestQueue _queue = null!;
    private HeadlessHost _locationHost = null!;
    private Brookvane.Modules.Notifications.NotificationsSystem _notifications = null!;

    /// <summary>The frames of the last start: up to the loading scene's play button, then to the opened location.</summary>
    public (int ToPlay, int ToLocation) LastFrames { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        // A first start gives the consent, so the measured ones go through without the window.
        EntryToLocation();
        _queueHost = GameBoot.Prepare(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data + "-queue" } });
        var op = _queueHost.Engine.Start(BootScene.Path)!;
        _queueHost.RunUntil(() => op.IsDone);
        _queueHost.Step();
        var system = ProjectContext.GetInstance(_queueHost.Engine).Container.Resolve<WebRequestSystem>();
        _queue = system.CreateQueue(retryCount: 1, requestTimeout: 0);
        for (var i = 0; i < system.MaxSimultaneousDownloads + Waiting; i++) _queue.PushWebRequest(static () => new EndlessTransfer(), 10);
        for (var i = 0; i < system.MaxSimultaneousDownloads; i++) _queue.OnUpdate();

        // The started game in its location, where the start-up's six reminders are registered.
        _locationHost = GameBoot.Prepare(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data + "-location" } });
        _locationHost.Engine.Start(BootScene.Path);
        StartUpPlayer.RunUntilLocationOpen(_locationHost, MaxFrames, out _);
        var core = ProjectContext.GetInstance(_locationHost.Engine).SceneContextRegistry.GetSceneContext(new Halvern.Global.Utils.SceneReference(Halvern.Framework.DI.CoreScene.Path)).Container;
        _notifications = (Brookvane.Modules.Notifications.NotificationsSystem)core.Resolve<INotificationsSystem>();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _queueHost.Dispose();
        _locationHost.Dispose();
        foreach (var folder in new[] { _data, _data + "-queue", _data + "-location" })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A new game from its entry scene to the location opened by play; returns the frames.</summary>
    [Benchmark]
    public int EntryToLocation()
    {
        using var host = GameBoot.Prepare(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data } });
        host.Engine.Start(BootScene.Path);
        var toPlay = 0;
        var loader = default(GameLoader);
        while (loader is not { IsLoadingComplete: true } && toPlay < MaxFrames)
        {
            StartUpPlayer.Step(host);
            loader ??= host.Engine.Scenes.FindFirst<GameLoader>();
            toPlay++;
        }

        StartUpPlayer.RunUntilLocationOpen(host, MaxFrames, out var toLocation);
        host.App.Quit();
        host.Step();
        LastFrames = (toPlay, toLocation);
        return toPlay + toLocation;
    }

    /// <summary>A frame of the queue whose running set is full, with a hundred requests waiting.</summary>
    [Benchmark]
    public void QueueUpdateWithFullRunningSet() => _queue.OnUpdate();

    /// <summary>A focus loss's scheduling: every provider asked, the notifications sorted, scheduled and recorded.</summary>
    [Benchmark]
    public void ScheduleNotifications() => _notifications.ScheduleNotifications();

    public int ScheduledCount => _notifications.ScheduleData.Count;

    public int QueueWaiting => _queue.WaitingCount;

    public int QueueRunning => _queue.RunningCount;

    /// <summary>A transfer that never ends.</summary>
    private sealed class EndlessTransfer : IWebTransfer
    {
        public string Url => "http://content.local/endless";

        public bool IsDone => false;

        public long BytesReceived => 0;

        public string? Error => null;

        public int Status => 0;

        public bool IsSuccess => false;

        public void Abort()
        {
        }
    }
}
