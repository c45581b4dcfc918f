using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Social;
using Halvern.Testing;

namespace Halvern.Game.Tests.social;

/// <summary>
/// The shipped game booted headless through its whole start-up on a data folder of its own, as one local player of a
/// social server folder that other worlds of the same test may share (<c>-socialServer</c>, <c>-socialUser</c>).
/// Consent is given on the way, as the player does.
/// </summary>
internal sealed class SocialWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 3, 1, 9, 0, 0, DateTimeKind.Utc);

    private SocialWorld(HeadlessHost host, Halvern.Engine.Timing.ManualClock clock)
    {
        Host = host;
        Clock = clock;
    }

    public Halvern.Engine.Timing.ManualClock Clock { get; }

    public HeadlessHost Host { get; }

    public DependencyContainer Core => GameBoot.ContainerOf(Host, CoreScene.Path);

    public DependencyContainer Global => GameBoot.ContainerOf(Host, GlobalScene.Path);

    public SocialNetworkManager Manager => Core.Resolve<SocialNetworkManager>();

    public LocalSocialNetwork Network => Host.Services.LocalSocial;

    public MessageSystem Inbox => Global.Resolve<MessageSystem>();

    public SocialProfilesSystem Profiles => Global.Resolve<SocialProfilesSystem>();

    public SocialNetworkMessageBox Box => Host.Engine.Scenes.FindFirst<SocialNetworkMessageBox>()!;

    public SocialNetworkFriendsRegistrator Friends => Host.Engine.Scenes.FindFirst<SocialNetworkFriendsRegistrator>()!;

    public SocialNetworkAvatarsManager Avatars => Core.Resolve<SocialNetworkAvatarsManager>();

    public static SocialWorld Open(string root, string user, Action<HeadlessHost>? before = null, bool development = false, DateTime? utcNow = null)
    {
        var clock = new Halvern.Engine.Timing.ManualClock(utcNow ?? Start);
        var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions
            {
                Content = RepoContent.Root,
                DataFolder = Path.Combine(root, "data-" + user),
                Clock = clock,
                CommandLine = ["halvern", "-socialServer=" + Path.Combine(root, "server"), "-socialUser=" + user, .. development ? new[] { "-dev" } : []],
            },
            BeforeRegister = before,
        });
        return new SocialWorld(host, clock);
    }

    public Halvern.Popups.PopupSystem Popups => Core.Resolve<Halvern.Popups.PopupSystem>();

    /// <summary>Steps until the popup of <paramref name="path"/> is shown and returns it.</summary>
    public T ShownPopup<T>(string path) where T : Halvern.Popups.Popup
    {
        Host.RunUntil(() => Popups.GetPopup(new SceneReference(path)) is { IsShown: true }, 600);
        return (T)Popups.GetPopup(new SceneReference(path))!;
    }

    /// <summary>Shows the popup of <paramref name="path"/> with <paramref name="args"/> and steps until it is shown.</summary>
    public T Show<T>(string path, Halvern.Popups.PopupArgs? args = null) where T : Halvern.Popups.Popup
    {
        Popups.Show(new SceneReference(path), args);
        return ShownPopup<T>(path);
    }

    /// <summary>Steps until no popup of <paramref name="path"/> is showing.</summary>
    public void WaitHidden(string path) => Host.RunUntil(() => !Popups.IsShowingPopup(new SceneReference(path)), 600);

    /// <summary>Writes <paramref name="json"/> as the player's global save before the first start.</summary>
    public static void WriteGlobalSave(string root, string user, string json)
    {
        var folder = Path.Combine(root, "data-" + user);
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "global.json"), json);
    }

    /// <summary>Signs in through the manager, the local network answering yes.</summary>
    public void SignIn()
    {
        Network.SucceedNext();
        var login = Manager.Login();
        Host.RunUntil(() => login.IsCompleted || login.Error is not null, 20);
        Host.Step();
    }

    public void Step(int frames = 1) => Host.Step(frames, 1 / 60.0);

    /// <summary>Moves the clock on by <paramref name="seconds"/> and steps a few frames, so the pollers' intervals pass.</summary>
    public void Later(double seconds)
    {
        Clock.Advance(TimeSpan.FromSeconds(seconds));
        Host.Step(3, 1 / 60.0);
    }

    /// <summary>Steps until <paramref name="condition"/> holds.</summary>
    public void Until(Func<bool> condition, int frames = 60) => Host.RunUntil(condition, frames);

    /// <summary>Stops the game as the player does, which saves.</summary>
    public void Dispose()
    {
        Host.Engine.QuitAndStep(1 / 60.0);
        Host.Dispose();
    }
}
