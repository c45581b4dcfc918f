/*
 * Checks how the account's state reaches the player: the banned popup, the level that switches
 * account creation on, the boot screen's login button, and an object hidden by a social login. The
 * first two tests boot the whole game through SocialWorld; the others boot the core scene through
 * AccountWorld and instantiate the object under test from its container. Nothing moves until a
 * world is stepped, so tests script the backend's or network's answer first, act, then wait on a
 * condition with a frame limit. Opening a second world on the same folder stands for a restart.
 */
using Brookvane.Saves;
using Halvern.App;
using Halvern.Cloud;
using Halvern.Cloud.UI.SignIn;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Popups;

namespace Halvern.Game.Tests.social.account;

/// <summary>The account's screens: the banned popup and the creation switch in the shipped location, and the boot screen's sign-in button from its real templates.</summary>
public sealed class AccountScreensTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-account-screens-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Both kinds of world get folders below _root, data-player and server for SocialWorld, data
    /// and data-server for AccountWorld, so one recursive delete covers them.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// Resolved afresh from the world passed in, since the ban test opens two worlds and must not
    /// keep the manager of the closed one.
    /// </summary>
    private static CloudSaveManager Manager(SocialWorld world) => world.Core.Resolve<CloudSaveManager>();

    private static bool BannedShown(SocialWorld world) => world.Core.Resolve<PopupSystem>().IsShowingPopup(new SceneReference(AccountPopupScenes.BannedPath));

    [Fact]
    public void ABanReadFromTheSaveShowsTheBannedPopupAndALaterLoginHidesIt()
    {
        // Declared outside the first world because the second one's before callback needs it.
        string id;
        using (var world = SocialWorld.Open(_root, "player"))
        {
            world.Host.Log.Allow(LogLevel.Error, "The account is banned.");   // whichever call meets the ban first
            // Creation starts switched off, so without this call there would be no account to log
            // in to and the wait below would run out.
            Manager(world).EnableAccountCreation();
            world.Until(() => Manager(world).IsLoggedIn, 600);
            id = Manager(world).ServerBackendId;
            world.Host.Services.LocalBackend.Ban(id);
            // The ban so far exists on the backend only. This request gives the client a call on
            // which to meet it.
            Manager(world).SendEmail("player@example.org", null);
            world.Until(() => BannedShown(world), 600);
            // Also waits for the device login to fail, so that this error falls within the first
            // world and is not cut off by its closing.
            world.Until(() => world.Host.Log.Entries.Any(e => e.Text.StartsWith("Error while logging with DeviceId", StringComparison.Ordinal)), 600);
        }

        // Closing the first world saved the ban. Before the game registers again, the backend
        // lifts it and the next sign-in is held, so the popup awaited below can only come from the
        // save.
        using (var world = SocialWorld.Open(_root, "player", before: h =>
        {
            h.Services.LocalBackend.Unban(id);
            h.Services.Simulation.HoldNext(LocalGameBackend.SignInOperation);
        }))
        {
            world.Until(() => BannedShown(world), 600);
            Assert.True(Manager(world).IsBanned);
            // The held sign-in now gets its answer from a backend without the ban, which clears
            // the flag and hides the popup.
            world.Host.Services.Simulation.Release(LocalGameBackend.SignInOperation);
            world.Until(() => Manager(world).IsLoggedIn && !BannedShown(world), 600);
            Assert.False(Manager(world).IsBanned);
        }
    }

    [Fact]
    public void TheCreationSwitchFiresOnceAtTheLevel()
    {
        using var world = SocialWorld.Open(_root, "player");
        var device = Manager(world).DeviceIdAuthenticationProvider!;
        var switched = 0;
        device.AccountCreationEnabled += () => switched++;
        var enabler = world.Host.Engine.Scenes.FindFirst<CloudAccountCreationEnabler>()!;
        // The threshold is 2 and inclusive: below, index 1 leaves the count at 0, index 2 raises
        // it to 1, and index 3 leaves it at 1.
        Assert.Equal((2, false, false), (enabler.MinLevelIndex, enabler.HasEnabled, device.IsAccountCreationEnabled));

        var levels = world.Global.Resolve<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        levels.SetCurrentLevelIndex(1);
        levels.TryLoadCurrentLevel();
        world.Step(2);
        Assert.Equal(0, switched);
        levels.SetCurrentLevelIndex(2);
        levels.TryLoadCurrentLevel();
        world.Step(2);
        Assert.Equal((1, true), (switched, device.IsAccountCreationEnabled));
        // The switch alone is enough for the device login to go through; the test makes no further
        // call for it.
        world.Until(() => Manager(world).IsLoggedIn, 300);

        // A level past the threshold meets the condition again, yet the event must not fire twice.
        levels.SetCurrentLevelIndex(3);
        levels.TryLoadCurrentLevel();
        world.Step(2);
        Assert.Equal(1, switched);
    }

    /// <summary>The boot screen's spawner from its template: the platform's entry, else the default.</summary>
    [Fact]
    public void APlatformWithoutAnEntrySpawnsTheDefaultTemplate()
    {
        using var world = AccountWorld.Open(Path.Combine(_root, "data"), consent: false);
        world.Host.Log.Allow(LogLevel.Warning, "Localization is not loaded!");   // the core scene alone loads no texts
        var templates = world.Host.Engine.Templates;
        var copy = world.Core.Resolve<Instantiator>().Instantiate(templates.Get(LoadingScene.LoginButtonSpawnerTemplate)!, isAutoDisposable: false);
        var spawner = copy.Get<PlatformActivityLoginButtonSpawner>()!;
        Assert.Equal(("SignInSocialNetwork", false), (spawner.Instance!.Name, spawner.Instance.IsOn));   // Android's entry; shown only when asked

        // The host counts as Android. A map with only an Android entry therefore yields its Apple
        // button, while one with only an iOS entry has no match and falls back to the default
        // social network button.
        foreach (var (map, expected) in new[] { (Platform.Android, "SignInApple"), (Platform.IOS, "SignInSocialNetwork") })
        {
            // Drops the earlier instance, then turns Enabled off and on so the spawner chooses
            // again. The new map must be in place before Enabled returns to true.
            spawner.Dispose();
            spawner.Platforms = new PlatformActivityLoginButtonSpawner.PlatformMap { { map, templates.Get(LoginButtonTemplates.AppleButton) } };
            spawner.Enabled = false;
            spawner.Enabled = true;
            Assert.Equal(expected, spawner.Instance!.Name);
        }
    }

    [Fact]
    public void TheBootScreensButtonShowsWhenAskedLogsInAndHides()
    {
        using var world = AccountWorld.Open(Path.Combine(_root, "data"), consent: false);
        world.Host.Log.Allow(LogLevel.Warning, "Localization is not loaded!");   // the core scene alone loads no texts
        world.Host.Log.Expect(LogLevel.Exception, "LOGIN no");   // the scripted failure of the first press
        var copy = world.Core.Resolve<Instantiator>().Instantiate(world.Host.Engine.Templates.Get(LoadingScene.LoginButtonSpawnerTemplate)!, isAutoDisposable: false);
        var spawner = copy.Get<PlatformActivityLoginButtonSpawner>()!;
        var button = spawner.Instance!.Get<UiButton>()!;
        // The spawned button starts switched off and appears only on this request.
        spawner.TryShow();
        world.Until(() => button.Interactable, 120);   // once its show has played
        Assert.True(spawner.Instance.IsLive);

        world.Network.FailNext("no");
        button.Click();
        // Checked without stepping a frame: the press itself must block a second one while the
        // login is pending.
        Assert.False(button.Interactable);
        world.Until(() => button.Interactable, 120);   // the failed login lets it be pressed again

        world.Network.SucceedNext();
        button.Click();
        // After a success the button switches itself off, so the wait is on IsOn here and not on
        // Interactable.
        world.Until(() => !spawner.Instance.IsOn, 120);
        Assert.True(world.Social.IsLoggedIn);
    }

    [Fact]
    public void ASocialLogoutDoesNotBringBackWhatTheLoginHidUntilInit()
    {
        using var world = AccountWorld.Open(Path.Combine(_root, "data"), consent: false);
        var hidden = world.Core.Resolve<Instantiator>().InstantiateComponentOnNewGameObject<DisableOnSocialConnected>();
        Assert.True(hidden.Owner.IsOn);
        world.SignInSocial();
        Assert.False(hidden.Owner.IsOn);
        world.Social.Logout();
        // Three frames leave room for a delayed reaction to the logout, so the check below does
        // not pass merely by being early.
        world.Step(3);
        Assert.False(hidden.Owner.IsOn);
        // Init looks at the login state anew, and with the player logged out it turns the object
        // on again.
        hidden.Init();
        Assert.True(hidden.Owner.IsOn);
    }
}
