using BenchmarkDotNet.Attributes;
using Halvern.Cloud;
using Halvern.Cloud.States;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Social;
using Halvern.Testing;

namespace Halvern.Benchmarks;

/// <summary>
/// The backend account of the shipped game against the local backend at zero latency. <see cref="IdleAccountFrame"/>:
/// one frame of the account's machine, twelve states and nothing pending (the core scene, logged in).
/// <see cref="LoginRoundTrip"/>: a logout, then the frames until the device-id login is back (answers the frames).
/// <see cref="FetchTenMessages"/>: with ten messages waiting in the account's store (posted before the measure), the
/// frames of the started game from the poll's start until the ten are in the inbox; their confirmation to the backend
/// follows outside the measure.
/// </summary>
[MemoryDiagnoser]
public class AccountBenchmarks
{
    public const int Messages = 10;

    private readonly string _coreData = Path.Combine(Path.GetTempPath(), "halvern-bench-account-" + Guid.NewGuid().ToString("N"));
    private readonly string _gameData = Path.Combine(Path.GetTempPath(), "halvern-bench-account-game-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _core = null!;
    private HeadlessHost _game = null!;
    private CloudSaveManager _manager = null!;
    private CloudSaveManager _gameManager = null!;
    private CloudMessageBox _box = null!;
    private MessageSystem _inbox = null!;
    private string _message = "";

    public CloudSaveManager Manager => _manager;

    public MessageSystem Inbox => _inbox;

    public CloudMessageBox MessageBox => _box;

    [GlobalSetup]
    public void Setup()
    {
        _core = GameBoot.Boot(GameBoot.CoreWithChildScenes(new HostOptions { Content = RepoContent.Root, DataFolder = _coreData }));
        var core = GameBoot.ContainerOf(_core, CoreScene.Path);
        _manager = core.Resolve<CloudSaveManager>();
        core.Resolve<UserConsentData>().GiveDataCollectionConsent();
        _manager.EnableAccountCreation();
        _core.RunUntil(() => _manager.IsLoggedIn && _manager.DeviceIdAuthenticationProvider!.IsLinked && _manager.CurrentState is IdleCloudState, 600);
        _core.Step(5, 1 / 60.0);

        _game = GameBoot.Boot(new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, DataFolder = _gameData } });
        _gameManager = GameBoot.ContainerOf(_game, CoreScene.Path).Resolve<CloudSaveManager>();
        _gameManager.EnableAccountCreation();
        _inbox = GameBoot.ContainerOf(_game, GlobalScene.Path).Resolve<MessageSystem>();
        _box = _game.Engine.Scenes.FindFirst<CloudMessageBox>()!;
        _game.RunUntil(() => _gameManager.IsLoggedIn && _gameManager.CurrentState is IdleCloudState && _gameManager.GetState<SyncMessagesCloudState>()!.NextPollingTime > 0, 600);
        _message = Halvern.Cloud.BackendCheatDrawer.TestMessage;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _core.Engine.QuitAndStep(1 / 60.0);
        _core.Dispose();
        _game.Engine.QuitAndStep(1 / 60.0);
        _game.Dispose();
        foreach (var folder in new[] { _coreData, _gameData })
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Benchmark]
    public void IdleAccountFrame() => _manager.OnUpdate(1 / 60f);

    [Benchmark]
    public int LoginRoundTrip()
    {
        _manager.Logout();
        var frames = 0;
        while (!_manager.IsLoggedIn && frames < 100)
        {
            _core.Step(1 / 60.0);
            frames++;
        }

        return frames;
    }

    /// <summary>
    /// Ten messages put into the account's store (the local backend writes its file for each, which is the backend's
    /// work, not the game's) and the next poll allowed at once.
    /// </summary>
    [IterationSetup(Target = nameof(FetchTenMessages))]
    public void PostTenMessages()
    {
        var account = _gameManager.ServerBackendId;
        for (var i = 0; i < Messages; i++) _game.Services.LocalBackend.PostMessage(account, _message, isInstant: false);
        _gameManager.GetState<SyncMessagesCloudState>()!.PollNow();
    }

    /// <summary>The frames that confirm the delivered messages to the backend, and the inbox emptied for the next round.</summary>
    [IterationCleanup(Target = nameof(FetchTenMessages))]
    public void ConfirmMessages()
    {
        var frames = 0;
        while ((_box.HasMessagesToConsume || _gameManager.CurrentState is not IdleCloudState) && frames < 100)
        {
            _game.Step(1 / 60.0);
            frames++;
        }

        _inbox.Clear();
    }

    /// <summary>The poll: the fetch sent, its answer read, and the ten messages handed to the inbox; answers how many arrived.</summary>
    [Benchmark]
    [InvocationCount(1)]
    [WarmupCount(100)]
    [IterationCount(100)]
    public int FetchTenMessages()
    {
        var sync = _gameManager.GetState<SyncMessagesCloudState>()!;
        var polled = sync.NextPollingTime;
        var frames = 0;
        while ((sync.NextPollingTime <= polled || _inbox.Messages.Count < Messages) && frames < 100)
        {
            _game.Step(1 / 60.0);
            frames++;
        }

        return _inbox.Messages.Count;
    }
}
