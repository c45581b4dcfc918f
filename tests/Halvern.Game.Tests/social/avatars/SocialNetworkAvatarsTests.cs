/*
 * Avatar loading is run here in a core scene that SocialWorld opens over a temporary folder,
 * checking sharing, caching, failure texts and refusals. A test asks for a picture through a
 * presenter built by Row or straight from world.Avatars, then steps frames with Until until a
 * sprite or an error shows. Holds, failures and cancellations act on the next query, so where they
 * stand relative to SignIn and LoadAvatar decides which query they hit. Log entries of a failure
 * are announced with Expect before the load that causes them.
 */
using Halvern.Competitions;
using Halvern.Engine.Logging;
using Halvern.Engine.Services;
using Halvern.Engine.Ui;
using Halvern.Social;

namespace Halvern.Game.Tests.social.avatars;

/// <summary>The core scene's avatar handles in the shipped game: pictures from the local network, kept in the engine's cache folder.</summary>
public sealed class SocialNetworkAvatarsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the fresh Guid gives each its own folder,
    /// while two worlds opened within one test share it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-avatars-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit calls this after the test, when the worlds held by using are already closed. The check
    /// is needed because a test that opens no world leaves no folder, and Directory.Delete throws
    /// on a missing one.
    /// </summary>
    public void Dispose()
    {
        if (Directory.Exists(_root)) Directory.Delete(_root, recursive: true);
    }

    /// <summary>Signed in with the friend list's query held, so only the test's rows ask for pictures.</summary>
    private SocialWorld SignedIn()
    {
        var world = SocialWorld.Open(_root, "anna");
        // The hold has to come before SignIn. Placed after it, the friend list's query could
        // already be under way and the hold would catch the test's own picture query instead.
        world.Host.Services.Simulation.HoldNext(LocalSocialNetwork.QueryOperation);
        world.SignIn();
        return world;
    }

    /// <summary>
    /// Builds a row by hand, with image and presenter on one object. The image is assigned before
    /// the caller's Initialize names the user and sets the load off, so the sprite has somewhere to
    /// go.
    /// </summary>
    private static LeaderboardEntryAvatarPresenter Row(SocialWorld world, string name)
    {
        var obj = world.Host.Engine.CreateUiObject(name);
        var image = obj.Add<UiImage>();
        var row = obj.Add<LeaderboardEntryAvatarPresenter>();
        row.AvatarImage = image;
        row.InjectDependencies(world.Core);
        return row;
    }

    /// <summary>
    /// Takes the path from the loader's own function, so the tests follow a change of folder. The
    /// file name is checked separately against a hash computed in the first test.
    /// </summary>
    private static string CacheFile(SocialWorld world, string id) => SocialNetworkAvatarLoadProcess.CacheFileOf(world.Host.Engine.Storage, id);

    /// <summary>
    /// Two rows of one participant share one load and one sprite, released when both are detached; the picture is
    /// cached under the SHA-256 of the id and shows after a restart without the network, logged out.
    /// </summary>
    [Fact]
    public void TwoRowsShareOnePictureWhichIsCachedAndShownAgainWithoutTheNetwork()
    {
        // The block closes this world before the next one opens on the same folder, which is what
        // makes the second half a restart.
        using (var world = SignedIn())
        {
            var first = Row(world, "First");
            var second = Row(world, "Second");
            first.Initialize(new CompetitionUserData { SocialNetworkId = "ada_lind" });
            second.Initialize(new CompetitionUserData { SocialNetworkId = "ada_lind" });
            // Only the first row is waited for. The second is compared without another step, so
            // the shared load must have reached both by then.
            world.Until(() => first.AvatarImage!.Sprite is not null);
            var handle = world.Avatars.HandleOf("ada_lind")!;
            Assert.Same(first.AvatarHandle!.Process, second.AvatarHandle!.Process);
            Assert.Same(first.AvatarImage!.Sprite, second.AvatarImage!.Sprite);
            Assert.Equal(2, handle.HolderCount);

            // The process is kept in a local because the handle drops its reference when the last
            // holder leaves. The first disposal takes the holders from 2 to 1 and must leave the
            // sprite alive; the second takes them to 0 and disposes the process.
            var process = handle.LoadProcess!;
            first.Dispose();
            Assert.Same(process.Asset, second.AvatarImage.Sprite);
            second.Dispose();
            Assert.Null(handle.LoadProcess);
            Assert.True(process.IsDisposed);

            var file = CacheFile(world, "ada_lind");
            // The hash is worked out here from the id's UTF-8 bytes: 64 lower-case hex digits with
            // no extension.
            Assert.Equal(Convert.ToHexString(System.Security.Cryptography.SHA256.HashData("ada_lind"u8)).ToLowerInvariant(), Path.GetFileName(file));
            // The cache holds the served bytes unchanged, not a re-encoded picture.
            Assert.Equal(File.ReadAllBytes(Path.Combine(Halvern.Testing.RepoContent.Root, "services", "social", "pictures", "ada.png")), File.ReadAllBytes(file));
        }

        using var again = SocialWorld.Open(_root, "anna");
        Assert.False(again.Manager.IsLoggedIn);
        // A load that went to the network would meet this failure and show no sprite, so the wait
        // below passes only through the cache, which must be consulted before the login is.
        again.Host.Services.Simulation.FailNext(LocalSocialNetwork.QueryOperation, "no query expected");
        var row = Row(again, "Row");
        row.Initialize(new CompetitionUserData { SocialNetworkId = "ada_lind" });
        again.Until(() => row.AvatarImage!.Sprite is not null);
        Assert.Equal(128, row.AvatarImage!.Sprite!.Texture.Width);
    }

    /// <summary>Logged out, an uncached picture is quietly not loaded; a failed load is tried again by the next handle.</summary>
    [Fact]
    public void LoggedOutAnUncachedPictureIsQuietlyMissingAndAFailedLoadIsRetried()
    {
        using var world = SocialWorld.Open(_root, "anna");
        // This world has not signed in, so the load ends with the not-logged-in message. The error
        // is kept on the process, but must not appear in the log as a warning or worse.
        var quiet = world.Avatars.LoadAvatar("bram_osei");
        world.Step(3);
        Assert.Equal(SocialNetworkAvatarLoadProcess.NotLoggedInMessage, quiet.Process!.Error!.Message);
        Assert.DoesNotContain(world.Host.Log.Entries, e => e.Level >= LogLevel.Warning && e.Text.Contains("bram_osei", StringComparison.Ordinal));

        world.Host.Services.Simulation.HoldNext(LocalSocialNetwork.QueryOperation);
        world.SignIn();
        // Armed after SignIn, whose friend list query has used up the hold, so the failure falls
        // on the picture's query.
        world.Host.Services.Simulation.FailNext(LocalSocialNetwork.QueryOperation, "down");
        world.Host.Log.Expect(LogLevel.Exception, SocialNetworkAvatarLoadProcess.RequestErrorPrefix + "down");
        world.Host.Log.Expect(LogLevel.Error, "[SocialNetwork request] down");
        var failed = world.Avatars.LoadAvatar("bram_osei");
        // The text is compared, not just the presence of an error, because the logged-out attempt
        // has already left an error on the same id.
        world.Until(() => failed.Process!.Error?.Message.StartsWith(SocialNetworkAvatarLoadProcess.RequestErrorPrefix, StringComparison.Ordinal) == true);
        var retried = world.Avatars.LoadAvatar("bram_osei");
        // The earlier holder sees the new process too, so one retry serves the handles that failed
        // before it.
        Assert.Same(failed.Process, retried.Process);
        world.Until(() => retried.IsLoaded);
    }

    /// <summary>The process's failures, each with its text, and a disposal during the download that still writes the cache.</summary>
    [Fact]
    public void EachFailureHasItsTextAndADisposedDownloadStillWritesTheCache()
    {
        using var world = SignedIn();
        // The friend list's query is already held, so the cancellation falls on the picture's
        // query. A cancelled query is reported as an incorrect result, not with the request error
        // prefix.
        world.Network.CancelNextCall(LocalSocialNetwork.QueryOperation);
        world.Host.Log.Expect(LogLevel.Exception, SocialNetworkAvatarLoadProcess.IncorrectResultMessage);
        var cancelled = world.Avatars.LoadAvatar("ada_lind");
        world.Until(() => cancelled.Process!.Error is not null);

        // Retried after the cancel, a picture above 2 MB fails as a download does, and nothing is cached.
        var pictures = Path.Combine(world.Network.ServerFolder, LocalSocialNetwork.PicturesFolder);
        // A valid PNG followed by MaxPictureBytes zeros exceeds the limit by exactly the length of
        // bram.png. The start of the file is a real picture, so size is the reason for the
        // refusal.
        File.WriteAllBytes(Path.Combine(pictures, "ada.png"), [.. File.ReadAllBytes(Path.Combine(pictures, "bram.png")), .. new byte[SocialNetworkAvatarLoadProcess.MaxPictureBytes]]);
        world.Host.Log.Expect(LogLevel.Exception, "Error while downloading profile picture for user 'ada_lind': the picture is larger than " + SocialNetworkAvatarLoadProcess.MaxPictureBytes + " bytes");
        var large = world.Avatars.LoadAvatar("ada_lind");
        world.Until(() => large.Process!.Error?.Message.StartsWith("Error while downloading", StringComparison.Ordinal) == true);
        Assert.False(File.Exists(CacheFile(world, "ada_lind")));

        // The address query still succeeds; it is the download that finds no file and answers 404.
        File.Delete(Path.Combine(world.Network.ServerFolder, LocalSocialNetwork.PicturesFolder, "cleo.png"));
        world.Host.Log.Expect(LogLevel.Exception, "Error while downloading profile picture for user 'cleo_varga': HTTP 404");
        var missing = world.Avatars.LoadAvatar("cleo_varga");
        world.Until(() => missing.Process!.Error is not null);

        // Slows the download so that the disposal below falls in the middle of it.
        world.Host.Services.Simulation.BytesPerSecond = 100;
        var slow = world.Avatars.LoadAvatar("bram_osei");
        world.Until(() => world.Host.Services.Simulation.BytesPerSecond > 0 && slow.Process is { IsStarted: true }, 5);
        world.Step(5);
        // Taken before the disposal, since the handle may no longer give it afterwards.
        var process = slow.Process!;
        slow.Dispose();
        // Takes the limit off again so the rest of the picture arrives within the wait.
        world.Host.Services.Simulation.BytesPerSecond = 0;
        world.Until(() => File.Exists(CacheFile(world, "bram_osei")), 120);
        world.Step(3);
        // The bytes reach the cache, yet the process neither completes nor makes a sprite. The
        // three steps before this give a late completion time to show itself.
        Assert.Equal((false, null, true), (process.IsCompleted, process.Asset, process.IsDisposed));
    }

    /// <summary>An id that is no plain user id never reaches a file or the network; an address that is not https is not downloaded.</summary>
    [Fact]
    public void AnUnusableIdIsSkippedAndAPlainHttpAddressIsRefused()
    {
        using var world = SignedIn();
        world.Host.Log.Expect(LogLevel.Warning, "A picture of an unusable user id was skipped.");
        var skipped = world.Avatars.LoadAvatar("../../x");
        // The refusal gives the shared None handle, so callers need no null check, and no handle
        // is registered under the id.
        Assert.Same(AvatarSpriteHandle.None, skipped);
        Assert.Null(world.Avatars.HandleOf("../../x"));

        var local = world.Host.Services.Social;
        // Swapped in after signing in, so the login went through the local network. The wrapper
        // changes the picture answers and leaves the session as it is.
        world.Host.Services.Social = new HttpPictures(local);
        world.Host.Log.Expect(LogLevel.Exception, "Error while downloading profile picture for user 'ada_lind': the picture's address is not https");
        var refused = world.Avatars.LoadAvatar("ada_lind");
        world.Until(() => refused.Process!.Error is not null);
        Assert.False(File.Exists(CacheFile(world, "ada_lind")));
        // Put back before the world is disposed at the end of the method.
        world.Host.Services.Social = local;
    }

    /// <summary>Every default picture is drawn, the last one too.</summary>
    [Fact]
    public void BothOfTwoDefaultAvatarsAreDrawn()
    {
        using var host = Halvern.Engine.Testing.HeadlessHost.Create(new Halvern.Engine.Testing.HostOptions { Seed = 3 });
        var data = new SocialNetworkFriendsDefaultData();
        data.DefaultAvatarsRefs.Add(new Halvern.AssetBundles.BundledSpriteRef("friends/default-1", "location"));
        data.DefaultAvatarsRefs.Add(new Halvern.AssetBundles.BundledSpriteRef("friends/default-2", "location"));
        // The seed makes the run repeatable. With an even draw, 100 tries would miss one of the
        // two pictures with a chance of 2 × 0.5¹⁰⁰, so a missing path means the range stops short
        // of an entry.
        var drawn = Enumerable.Range(0, 100).Select(_ => data.Draw(host.Engine.Random)!.AssetPath).ToHashSet();
        Assert.Equal(["friends/default-1", "friends/default-2"], drawn.Order());
    }

    /// <summary>The local network, but its picture addresses are plain http.</summary>
    private sealed class HttpPictures(ISocialNetwork inner) : ISocialNetwork
    {
        public bool IsStarted => inner.IsStarted;

        public bool IsSignedIn => inner.IsSignedIn;

        public string? Token => inner.Token;

        public string UserId => inner.UserId;

        public SocialOperation Start() => inner.Start();

        public SocialOperation SignIn(IReadOnlyList<string> permissions) => inner.SignIn(permissions);

        public void SignOut() => inner.SignOut();

        /// <summary>
        /// Paths containing "/picture" get a fixed answer in the data.url shape the loader reads;
        /// other queries go to the inner network.
        /// </summary>
        public SocialOperation Query(string path) =>
            path.Contains("/picture", StringComparison.Ordinal) ? SocialOperation.Answered("{\"data\":{\"url\":\"http://social.local/ada.png\"}}") : inner.Query(path);

        public SocialOperation Delete(string path) => inner.Delete(path);

        public SocialOperation SendRequest(IReadOnlyList<string> recipients, string title, string message, string data) => inner.SendRequest(recipients, title, message, data);

        public SocialOperation Invite(string title, string message, string data) => inner.Invite(title, message, data);
    }
}
