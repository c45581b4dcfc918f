using Halvern.Cloud;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Social;
using Halvern.Testing;

namespace Halvern.Game.Tests.social.account;

/// <summary>
/// The shipped core scene booted headless on its own data folder (a restart is a new world on the same folder), with
/// the account, the social network and the local backend as the game wires them. Consent is not given until the test
/// gives it, as the player would in the consent window.
/// </summary>
internal sealed class AccountWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    private AccountWorld(HeadlessHost host, Halvern.Engine.Timing.ManualClock clock)
    {
        Host = host;
        Clock = clock;
    }

    public HeadlessHost Host { get; }

    public Halvern.Engine.Timing.ManualClock Clock { get; }

    public DependencyContainer Core => GameBoot.ContainerOf(Host, CoreScene.Path);

    public CloudSaveManager Manager => Core.Resolve<CloudSaveManager>();

    public SocialNetworkManager Social => Core.Resolve<SocialNetworkManager>();

    public LocalGameBackend Backend => Host.Services.LocalBackend;

    public LocalSocialNetwork Network => Host.Services.LocalSocial;

    public string DeviceId => Host.Engine.Device.UniqueIdentifier;

    /// <summary>The core scene on <paramref name="data"/>; <paramref name="before"/> runs on the new host before the game registers.</summary>
    public static AccountWorld Open(string data, bool consent = true, bool development = false, Action<HeadlessHost>? before = null, DateTime? utcNow = null)
    {
        var clock = new Halvern.Engine.Timing.ManualClock(utcNow ?? Start);
        var host = GameBoot.Boot(GameBoot.CoreWithChildScenes(new HostOptions
        {
            Content = RepoContent.Root,
            DataFolder = data,
            Clock = clock,
            CommandLine = ["halvern", "-socialServer=" + Path.Combine(data, "..", Path.GetFileName(data) + "-server"), .. development ? new[] { "-dev" } : []],
        }, before));
        var world = new AccountWorld(host, clock);
        if (consent) world.GiveConsent();
        return world;
    }

    public void GiveConsent() => Core.Resolve<UserConsentData>().GiveDataCollectionConsent();

    public void Step(int frames = 1, double dt = 1 / 60.0) => Host.Step(frames, dt);

    public void Until(Func<bool> condition, int frames = 120) => Host.RunUntil(condition, frames);

    /// <summary>Signs the player in to the social network through its manager, the local network answering yes.</summary>
    public void SignInSocial()
    {
        Network.SucceedNext();
        var login = Social.Login();
        Until(() => login.IsCompleted || login.Error is not null, 30);
    }

    /// <summary>Device login with account creation on, until logged in; the account id.</summary>
    public string LogInWithDevice()
    {
        Manager.EnableAccountCreation();
        Until(() => Manager.IsLoggedIn && Manager.CurrentState is Halvern.Cloud.States.IdleCloudState);
        return Manager.ServerBackendId;
    }

    /// <summary>Steps until the machine has been idle for a few frames with nothing pending.</summary>
    public void Settle(int frames = 10) => Step(frames);

    /// <summary>Stops the game as the player does, which saves.</summary>
    public void Dispose()
    {
        Host.Engine.QuitAndStep(1 / 60.0);
        Host.Dispose();
    }
}
