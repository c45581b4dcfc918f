/*
 * Turns a social user id into a sprite through one routine, Download, which runs on
 * SocialNetworkAvatarsManager because this object is not a component. Dependencies must be
 * injected before Start, since the manager supplies the routine host, the engine and the requested
 * picture size. Download reports its outcome through Finish or OnErrorOccured, and the owning
 * SocialNetworkAvatarHandle calls Retry when it finds an error. Dispose does not stop a running
 * routine; it sets a flag that the last step of the download reads.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Platform;
using Halvern.Engine.Routines;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Social;

/// <summary>
/// Loads one user's picture: from the disk cache when it holds it (also logged out, with no network call), else by
/// the network's picture query and a download of the address it answers, which is kept in the cache as the bytes
/// arrived. The cache file is named by the SHA-256 hex of the user id under the engine's cache folder
/// (<see cref="CacheFolder"/>); an address is downloaded only over https and only as an image of at most
/// <see cref="MaxPictureBytes"/>. A process disposed while it downloads completes nothing, but the cache is written.
/// </summary>
public sealed class SocialNetworkAvatarLoadProcess : BaseAsyncProcess, IInjectable
{
    public const string CacheFolder = "avatars";
    /// <summary>
    /// The product is 2,097,152 bytes. The same limit applies to cache reads, to the running
    /// download and to the finished body.
    /// </summary>
    public const long MaxPictureBytes = 2L * 1024 * 1024;
    public const string NotLoggedInMessage = "User is not logged in";
    public const string IncorrectResultMessage = "Incorrect request result";
    public const string RequestErrorPrefix = "Request error occured: ";

    private readonly string _socialNetworkId;
    private SocialNetworkAvatarsManager? _socialNetworkAvatarsManager;
    private SocialNetworkManager? _socialNetworkManager;
    private Sprite? _sprite;
    private bool _isDisposed;

    public SocialNetworkAvatarLoadProcess(string socialNetworkId) => _socialNetworkId = socialNetworkId;

    /// <summary>
    /// There is no partial progress: the value stays 0 through query and download and jumps to 1 on
    /// completion.
    /// </summary>
    public override float Progress => IsCompleted ? 1f : 0f;

    public Sprite? Asset => _sprite;

    public bool IsDisposed => _isDisposed;

    /// <summary>The cache file of <paramref name="userId"/>: the SHA-256 hex of the id, never the id itself.</summary>
    public static string CacheFileOf(Storage storage, string userId) =>
        Storage.PathUnder(Path.Combine(storage.CachePath, CacheFolder), Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(userId))).ToLowerInvariant());

    public void InjectDependencies(DependencyContainer container)
    {
        _socialNetworkAvatarsManager = container.Resolve<SocialNetworkAvatarsManager>();
        _socialNetworkManager = container.ResolveOptional<SocialNetworkManager>();
    }

    public void Start()
    {
        OnProcessStarted();
        _socialNetworkAvatarsManager!.StartRoutine(Download());
    }

    public void Dispose()
    {
        // Only this process's reference to the sprite is dropped; the routine keeps running, so a
        // download under way can still fill the cache.
        _sprite = null;
        _isDisposed = true;
    }

    public override void Retry()
    {
        base.Retry();
        // The flag has to be cleared before Start, or a process disposed earlier would download
        // again and then skip Finish.
        _isDisposed = false;
        Start();
    }

    private System.Collections.IEnumerator Download()
    {
        var engine = _socialNetworkAvatarsManager!.Engine;
        var file = CacheFileOf(engine.Storage, _socialNetworkId);
        if (File.Exists(file))
        {
            // A cached file that cannot be read or decoded is no error: control falls through to
            // the network, and a successful download overwrites the file.
            if (Decode(file, ReadCached(file)) is { } cached)
            {
                Finish(cached);
                yield break;
            }
        }

        // A missing network manager counts as logged out. The check comes after the cache lookup,
        // so cached pictures need no login.
        if (_socialNetworkManager is not { IsLoggedIn: true })
        {
            OnErrorOccured(new InvalidOperationException(NotLoggedInMessage), isSilent: true);
            yield break;
        }

        var size = _socialNetworkAvatarsManager.AvatarTextureSize;
        var request = _socialNetworkManager.RequestUserPicture(_socialNetworkId, size, size);
        yield return request;
        // The pattern rejects both a null result and a cancelled one, and binds result for the
        // checks below.
        if (request.Result is not { Cancelled: false } result)
        {
            OnErrorOccured(new InvalidOperationException(IncorrectResultMessage));
            yield break;
        }

        if (result.Error.Length > 0)
        {
            OnErrorOccured(new InvalidOperationException(RequestErrorPrefix + result.Error));
            yield break;
        }

        string url;
        try
        {
            using var document = JsonDocument.Parse(result.RawResult);
            // Expects the shape {"data":{"url":"..."}}. A missing property throws
            // KeyNotFoundException and a wrong JSON type InvalidOperationException, both caught
            // below; a null url becomes "" and fails the address check instead.
            url = document.RootElement.GetProperty("data").GetProperty("url").GetString() ?? "";
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            OnErrorOccured(e);
            yield break;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            OnErrorOccured(DownloadError("the picture's address is not https"));
            yield break;
        }

        var download = engine.Services.Web.Send(WebMethod.Get, uri.AbsoluteUri);
        while (!download.IsDone)
        {
            // Checked once per frame against both the announced length and the bytes received, so
            // an answer that announces no length or a wrong one is still aborted once it passes
            // the limit.
            if (download.ContentLength > MaxPictureBytes || download.BytesReceived > MaxPictureBytes)
            {
                download.Abort();
                OnErrorOccured(DownloadError("the picture is larger than " + MaxPictureBytes + " bytes"));
                yield break;
            }

            yield return null;
        }

        var problem = download.Error ?? (download.IsSuccess ? null : "HTTP " + download.Status);
        var bytes = download.Body;
        // The size is checked again because the download can finish between two frames, before the
        // loop sees its final count. A null body gets the same message.
        if (problem is null && (bytes is null || bytes.Length > MaxPictureBytes)) problem = "the picture is larger than " + MaxPictureBytes + " bytes";
        var texture = problem is null ? Texture.FromEncoded("avatars/" + _socialNetworkId, bytes!) : null;
        if (problem is null && texture is null) problem = "the answer is not an image";
        if (problem is not null)
        {
            OnErrorOccured(DownloadError(problem));
            yield break;
        }

        // Written only after the bytes have decoded as an image, and before the disposal check, so
        // a later load can use the cache even if this process was dropped.
        Storage.AtomicWrite(file, bytes);
        yield return Wait.EndOfFrame;
        // The flag is read after the frame wait, so a disposal during that wait also prevents
        // completion.
        if (!_isDisposed) Finish(Sprite.FromTexture(texture!, pivot: new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: 100f));
    }

    private Exception DownloadError(string text) => new InvalidOperationException("Error while downloading profile picture for user '" + _socialNetworkId + "': " + text);

    private void Finish(Sprite sprite)
    {
        // Asset must be set before OnCompleted, because completion handlers such as
        // LeaderboardEntryAvatarPresenter's read the sprite through the handle at once.
        _sprite = sprite;
        OnCompleted();
    }

    private static byte[]? ReadCached(string file)
    {
        try
        {
            return Storage.ReadAllBytesWithin(file, MaxPictureBytes);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Null makes Decode return null, so a file deleted after the existence check or locked
            // by another program leads to a fresh download.
            return null;
        }
    }

    /// <summary>
    /// The texture takes its name from the hashed file name, while a downloaded one is named by the
    /// user id.
    /// </summary>
    private Sprite? Decode(string file, byte[]? bytes) =>
        bytes is not null && Texture.FromEncoded("avatars/" + Path.GetFileName(file), bytes) is { } texture
            ? Sprite.FromTexture(texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f), pixelsPerUnit: 100f)
            : null;
}
