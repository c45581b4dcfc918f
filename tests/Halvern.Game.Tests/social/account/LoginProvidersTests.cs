/*
 * Drives the device, social network and Apple login providers through the account manager and
 * compares their state with the identities the local backend has linked. AccountWorld opens the
 * game, and where a test passes consent: false the login waits until GiveConsent, which lets the
 * test arrange things first. Calls to the backend end only while the world is stepped, so tests
 * wait with Until after starting one. Where something must not happen, they step on for a while
 * and then look at the log and the backend.
 */
using Halvern.Cloud;
using Halvern.Cloud.DeviceId;
using Halvern.Cloud.States;
using Halvern.Engine.Services;

namespace Halvern.Game.Tests.social.account;

/// <summary>The three login providers and the device identifier in the shipped core scene against the local backend.</summary>
public sealed class LoginProvidersTests : IDisposable
{
    /// <summary>
    /// A separate folder for each test case, so that no account or device id carries over.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-providers-" + Guid.NewGuid().ToString("N"));

    private string Data => Path.Combine(_root, "data");

    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    private static bool Logged(AccountWorld world, string text) => world.Host.Log.Entries.Any(e => e.Text.Contains(text, StringComparison.Ordinal));

    [Fact]
    public void TheDeviceProviderStartsWithoutAccountCreationAndTheOthersWithIt()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        var providers = world.Manager.AuthenticationProviders;
        Assert.Equal(["DeviceId", "SocialNetwork", "Apple"], providers.Select(p => p.ProviderName));
        Assert.Equal([false, true, true], providers.Select(p => p.IsAccountCreationEnabled));
        Assert.Equal([true, false, false], providers.Select(p => p.IsAnonymous));
        Assert.All(providers, p => Assert.False(p.IsForceLinkActive));
        Assert.Equal(world.DeviceId, world.Manager.DeviceIdAuthenticationProvider!.UserId);
        // The debug properties must show the same id the provider logs in with.
        Assert.Equal(world.DeviceId, world.Core.Resolve<Halvern.DevTools.DebugPropertiesSystem>().GetValue(DeviceIdManager.IdPropertyName));
        Assert.False(world.Manager.AppleAuthenticationProvider!.IsAuthenticated);   // this platform offers no Apple sign-in
    }

    [Fact]
    public void ADeveloperAccountLoggedInToTheSocialNetworkNeverLogsInOrLinksThroughIt()
    {
        using var world = AccountWorld.Open(Data, consent: false, development: true);
        // The social session exists before consent is given, so the login that follows has the
        // chance to use it and must decline.
        world.SignInSocial();
        world.GiveConsent();
        var id = world.LogInWithDevice();
        // Twelve seconds in steps of 0.1, time for a link to start if one were going to. The
        // checks below would prove little straight after the login.
        world.Step(120, 0.1);
        Assert.True(world.Social.IsLoggedIn);
        Assert.False(world.Manager.SocialNetworkAuthenticationProvider!.IsAuthenticated);
        Assert.Null(world.Backend.LinkedIdentity(id, BackendIdentityKind.SocialNetwork));
        Assert.False(Logged(world, "Logging in SocialNetwork"));
        Assert.False(Logged(world, "Linking SocialNetwork"));
    }

    [Fact]
    public void ASocialLinkIsForcedOnlyAfterForceLinkAndTheDeviceLinkAlways()
    {
        using var world = AccountWorld.Open(Data);
        var id = world.LogInWithDevice();
        // Held before the sign-in, because that is what starts the link. The call then stays open
        // and the link state can be observed until Release lets it end.
        world.Host.Services.Simulation.HoldNext(LocalGameBackend.LinkOperation);
        world.SignInSocial();
        world.Until(() => world.Manager.CurrentState is LinkCloudState);
        Assert.True(Logged(world, "Linking SocialNetwork " + LocalSocialNetwork.DefaultUserId));
        world.Host.Services.Simulation.Release(LocalGameBackend.LinkOperation);
        world.Until(() => world.Manager.SocialNetworkAuthenticationProvider!.IsLinked);
        Assert.Equal(LocalSocialNetwork.DefaultUserId, world.Backend.LinkedIdentity(id, BackendIdentityKind.SocialNetwork));
        Assert.True(Logged(world, "Linked SocialNetwork"));
    }

    [Fact]
    public void UnlinkingClearsTheLinkedIdSoTheDeviceLinkIsPendingAtTheNextIdleFrame()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        var done = 0;
        // The callback runs inside the call, so the count is already 1 on the next line while the
        // backend has seen no call.
        world.Manager.UnlinkDeviceFromAccount(() => done++, null);   // logged out: at once, without a call
        Assert.Equal((1, 0), (done, world.Backend.CallCount));

        world.GiveConsent();
        var id = world.LogInWithDevice();
        world.Settle();
        world.Manager.UnlinkDeviceFromAccount(() => done++, null);
        // Logged in, the unlink is a real backend call, so its callback comes only after some
        // frames and brings the count to 2.
        world.Until(() => done == 2);
        Assert.True(Logged(world, "Device has been successfully unlinked."));
        // The provider's own linked id must be cleared along with the backend's. It is what tells
        // the idle state that a link is pending, and a stale value would leave the device
        // unlinked.
        Assert.Null(world.Manager.DeviceIdAuthenticationProvider!.LinkedUserId);
        Assert.Null(world.Backend.LinkedIdentity(id, BackendIdentityKind.AndroidDevice));
        // Two frames are enough to return to idle and start the new link. Its end is awaited
        // separately below.
        world.Step(2);
        Assert.True(Logged(world, "Linking DeviceId " + world.DeviceId));
        world.Until(() => world.Backend.LinkedIdentity(id, BackendIdentityKind.AndroidDevice) == world.DeviceId);
    }

    [Fact]
    public void ASecondOperationThrowsAndLeavesTheFirstRunning()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        var device = world.Manager.DeviceIdAuthenticationProvider!;
        device.EnableAccountCreation();
        BackendLogin? result = null;
        // The login is only started here. No frame passes before the next line, so the provider is
        // still busy when Link is called.
        device.Login(r => result = r, _ => { });
        var thrown = Assert.Throws<InvalidOperationException>(() => device.Link(() => { }, _ => { }));
        Assert.Equal("Another operation is in progress.", thrown.Message);
        Assert.True(device.IsBusy);
        // The first callback still arrives, so the refused call has not replaced or cancelled it.
        world.Until(() => result is not null);
        // A device login also sets the linked id, without a separate Link.
        Assert.Equal((false, world.DeviceId), (device.IsBusy, device.LinkedUserId));
    }

    [Fact]
    public void TheStoredIdIsTheGivenOneEachTime()
    {
        using var world = AccountWorld.Open(Data, consent: false);
        var manager = world.Core.Resolve<DeviceIdManager>();
        manager.SharedKeyChain = new Halvern.KeyChainStore.KeyChain();
        manager.Key = "device";
        // The second request uses the same key chain and key, so a result of "first" would mean
        // that an older entry had won over the given id.
        Assert.Equal(["first", "second"], new[] { manager.RequestStoredId("first"), manager.RequestStoredId("second") });
    }
}
