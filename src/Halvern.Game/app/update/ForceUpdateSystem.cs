using System.Collections;
using System.Globalization;
using System.Text.Json;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;
using Halvern.Engine.Services;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;

namespace Halvern.App;

/// <summary>
/// Whether the running version must be updated. A small version list on the remote storage is kept as a local copy
/// (refreshed only when the server's copy is newer) and the answer is whether it lists <c>Engine.App.Version</c>
/// exactly. The list is outside input: it is read as data only, refused above <see cref="MaxFileBytes"/>, and the
/// file name must be a plain name, so nothing from the server or the settings leaves the cache folder.
/// </summary>
public sealed class ForceUpdateSystem : BaseBehaviour, IInjectable
{
    public const string CachedForceUpdateFolderName = "ForceUpdate";
    public const int MaxFileBytes = 1024 * 1024;
    public const string NoServerDateError = "Failed to retrieve server file's last modified date.";

    [Setting] private string _remoteStorageURL = "http://" + LocalWebClient.ContentServerHost + "/";
    [Setting] private string _forcedVersionSchema = "forced-versions.json";

    private IInternetSystem? _internetSystem;

    public string RemoteStorageURL { get => _remoteStorageURL; set => _remoteStorageURL = value ?? ""; }

    public string ForcedVersionSchema { get => _forcedVersionSchema; set => _forcedVersionSchema = value ?? ""; }

    /// <summary>The local copy: the persistent folder, then "ForceUpdate", then "cached_" and the file name.</summary>
    public string CachedForcedVersionSchemaPath =>
        Storage.PathUnder(Path.Combine(Engine.Storage.PersistentPath, CachedForceUpdateFolderName), "cached_" + _forcedVersionSchema);

    public void InjectDependencies(DependencyContainer container) => _internetSystem = container.ResolveOptional<IInternetSystem>();

    /// <summary>
    /// Refreshes the local copy and calls <paramref name="resultCallback"/> at most once: false offline, nothing when
    /// the server gives no date (the caller keeps its default, no update), otherwise the answer of
    /// <see cref="ShouldForceUpdate"/>.
    /// </summary>
    public IEnumerator CheckForForceUpdate(Action<bool> resultCallback)
    {
        if (_internetSystem is { IsAvailable: false })
        {
            resultCallback(false);
            yield break;
        }
        if (!IsPlainFileName(_forcedVersionSchema))
        {
            Logger.Default.LogError("[ForceUpdate] The version list's name '" + _forcedVersionSchema + "' is not a plain file name; no update is forced.");
            resultCallback(false);
            yield break;
        }

        var url = _remoteStorageURL + _forcedVersionSchema;
        var head = Engine.Services.Web.Send(WebMethod.Head, url);
        yield return head;
        var serverDate = ServerDate(head);
        if (serverDate is null)
        {
            Logger.Default.LogError(NoServerDateError);
            yield break;
        }

        var cached = CachedForcedVersionSchemaPath;
        if (!File.Exists(cached) || serverDate.Value.UtcDateTime > File.GetLastWriteTimeUtc(cached))
        {
            var get = Engine.Services.Web.Send(WebMethod.Get, url);
            yield return get;
            if (get.IsSuccess && get.Body is { } body && body.Length <= MaxFileBytes) Storage.AtomicWrite(cached, body);
            else if (get.IsSuccess) Logger.Default.LogError("Error downloading " + _forcedVersionSchema + ": the file is larger than " + MaxFileBytes + " bytes.");
            else Logger.Default.LogError("Error downloading " + _forcedVersionSchema + ": " + (get.Error ?? "HTTP " + get.Status.ToString(CultureInfo.InvariantCulture)));
        }

        resultCallback(ShouldForceUpdate());
    }

    /// <summary>False when the local copy is missing, blank or unreadable; otherwise whether its "RelevantVersions" lists the running version exactly.</summary>
    public bool ShouldForceUpdate()
    {
        if (!IsPlainFileName(_forcedVersionSchema)) return false;
        var path = CachedForcedVersionSchemaPath;
        if (!File.Exists(path) || new FileInfo(path).Length > MaxFileBytes) return false;
        var text = File.ReadAllText(path);
        if (string.IsNullOrWhiteSpace(text)) return false;
        VersionData? data;
        try
        {
            data = JsonSerializer.Deserialize<VersionData>(text);
        }
        catch (JsonException e)
        {
            Logger.Default.LogError("[ForceUpdate] The cached version list cannot be read (" + e.Message + "); no update is forced.");
            return false;
        }
        return data?.RelevantVersions is { } versions && Array.IndexOf(versions, Engine.App.Version) >= 0;
    }

    private static DateTimeOffset? ServerDate(WebRequest head)
    {
        if (!head.IsSuccess) return null;
        var header = WebHeaders.Find(head.Headers, "Last-Modified");
        return header is not null && DateTimeOffset.TryParse(header, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var date) ? date : null;
    }

    private static bool IsPlainFileName(string name) =>
        name.Length > 0 && name is not "." and not ".." && name.IndexOfAny(['/', '\\', ':', '\0']) < 0 && !name.Contains("..", StringComparison.Ordinal);

    /// <summary>The version list's body: an object whose "RelevantVersions" is an array of version strings.</summary>
    public sealed class VersionData
    {
        public string[]? RelevantVersions { get; set; }
    }
}
