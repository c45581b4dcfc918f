using System.Globalization;
using System.Text.Json;
using Brookvane.Saves;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Synchronization;

namespace Halvern.Localization;

/// <summary>
/// Turns text keys into the texts of the player's language: one flat JSON table per language, loaded through the asset
/// manager, kept as a dictionary of strings, saved as "CurrentLanguage", and <see cref="LocalizationChanged"/> raised
/// whenever another table has become current. The first start takes the device's language when it has a table, else the
/// default; later starts the saved one. <see cref="Localize"/> never throws: a missing key, or no table, gives the key.
/// A table is parsed only as the language it was requested for; a language change whose table fails keeps the current
/// language and still raises <see cref="LocalizationChanged"/>, so that waiting listeners recover; the latest change wins.
/// </summary>
public sealed partial class LocalizationSystem : BaseBehaviour, ILocalizationSystem, ISynchronizable, IInitable, IDisposable, IStateInitializationHandler,
    IInjectable, IResourcePreloader
{
    public const string SaveId = "LocalizationSystem";
    public const string CurrentLanguageKey = "CurrentLanguage";
    public const string KeyNotFoundWarning = "Localization key is not found: ";
    public const string NotLoadedWarning = "Localization is not loaded!";

    [Setting] private DeviceLanguage _simulateSystemLanguage = DeviceLanguage.English;
    [Setting] private DeviceLanguage _defaultLanguage = DeviceLanguage.English;
    [Setting] private List<LocalizationInfo> _languages = new();

    private SaveGroup? _saveGroup;
    private IAssetManager? _assetManager;
    private DeviceLanguage? _currentLanguage;
    private DeviceLanguage? _cachedLanguage;
    private Dictionary<string, string>? _cachedLocalization;
    private IAssetHandle<TextAsset>? _localizationHandle;
    private DeviceLanguage? _handleLanguage;
    private IAssetHandle<TextAsset>? _pendingHandle;
    private DeviceLanguage? _pendingLanguage;

    /// <summary>Raised after a table has been parsed and made current, and after a failed language change.</summary>
    public event Action? LocalizationChanged;

    /// <summary>The formatting culture of the current table's code.</summary>
    public CultureInfo CultureInfo { get; private set; } = CultureInfo.InvariantCulture;

    public PreloadStage Stage => PreloadStage.Default;

    public DeviceLanguage DefaultLanguage
    {
        get => _defaultLanguage;
        set => _defaultLanguage = value;
    }

    public DeviceLanguage SimulateSystemLanguage
    {
        get => _simulateSystemLanguage;
        set => _simulateSystemLanguage = value;
    }

    /// <summary>The language the player uses; none until first decided.</summary>
    public DeviceLanguage? CurrentLanguage => _currentLanguage;

    /// <summary>The device's language (the simulated one when the device names none).</summary>
    public DeviceLanguage SystemLanguage =>
        Enum.TryParse<DeviceLanguage>(Engine.Device.Language, ignoreCase: false, out var language) && Enum.IsDefined(language) && language != DeviceLanguage.Unknown
            ? language
            : _simulateSystemLanguage;

    public LocalizationInfo? CurrentLocalizationInfo => _currentLanguage is { } current ? Find(current) : null;

    /// <summary>The supported languages in display order (the list itself).</summary>
    public List<LocalizationInfo> GetSupportedLanguages() => _languages;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _assetManager = container.Resolve<IAssetManager>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Dispose()
    {
        _localizationHandle?.Dispose();
        _localizationHandle = null;
        DisposePending();
    }

    public string Localize(string id, object? errorContext = null)
    {
        if (_cachedLocalization is null) ReloadCachedLocalization();
        if (_cachedLocalization is { } table)
        {
            if (table.TryGetValue(id, out var text)) return text;
            Logger.Default.LogWarning(KeyNotFoundWarning + id, errorContext);
            return id;
        }

        Logger.Default.LogWarning(NotLoadedWarning, errorContext);
        return id;
    }

    public bool HasKey(string id)
    {
        if (_cachedLocalization is null) ReloadCachedLocalization();
        return _cachedLocalization?.ContainsKey(id) == true;
    }

    /// <summary>Switches to another supported language once its table has loaded; the current one loads nothing.</summary>
    public void ChangeLocalization(DeviceLanguage language)
    {
        if (Find(language) is null)
        {
            Logger.Default.LogWarning(string.Format(CultureInfo.InvariantCulture, "Language is not found: {0}", language));
            return;
        }

        if (_currentLanguage == language)
        {
            // A change to another language still on its way is overtaken by this one.
            DisposePending();
            return;
        }

        RequestTable(language);
    }

    /// <summary>Loads the current language's table (deciding the language first) and returns its load.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_localizationHandle is not null) return _localizationHandle.LoadProcess;
        _currentLanguage ??= GetInitialLanguage();
        var info = CurrentLocalizationInfo;
        if (info is null) return null;
        _localizationHandle = _assetManager?.LoadAssetAsync<TextAsset>(info.Data, null);
        _handleLanguage = info.Language;
        return _localizationHandle?.LoadProcess;
    }

    public void Sync(State state)
    {
        var name = _currentLanguage?.ToString() ?? "";
        state.SyncString(CurrentLanguageKey, ref name, nameof(DeviceLanguage.Unknown));
        var language = Enum.TryParse<DeviceLanguage>(name, ignoreCase: false, out var parsed) && Enum.IsDefined(parsed) ? parsed : DeviceLanguage.Unknown;
        // A saved language without a table (an older build's, or edited data) falls back like an unknown one.
        if (language == DeviceLanguage.Unknown || Find(language) is null) language = GetInitialLanguage();
        _currentLanguage = language;
    }

    /// <summary>After the save was read: parse the preloaded table, or load the saved language's in its place.</summary>
    public void OnStateInitialized()
    {
        if (_localizationHandle?.Asset is null)
        {
            var process = Preload();
            process?.DoWhenCompleted(ReloadCachedLocalization);
            return;
        }

        if (_currentLanguage is { } current && current != _handleLanguage) RequestTable(current);
        else ReloadCachedLocalization();
    }

    /// <summary>The device language when it has a table, else the default.</summary>
    public DeviceLanguage GetInitialLanguage()
    {
        var system = SystemLanguage;
        return Find(system) is not null ? system : _defaultLanguage;
    }

    private LocalizationInfo? Find(DeviceLanguage language)
    {
        foreach (var info in _languages)
        {
            if (info.Language == language) return info;
        }

        return null;
    }

    /// <summary>Parses the held table when it belongs to the current language and is not parsed yet; raises the change.</summary>
    private void ReloadCachedLocalization()
    {
        _currentLanguage ??= GetInitialLanguage();
        var current = _currentLanguage.Value;
        if (_cachedLanguage == current) return;
        var info = Find(current);
        if (info is null)
        {
            Logger.Default.LogError(string.Format(CultureInfo.InvariantCulture, "Was not able to find localization for code {0}", current));
            return;
        }

        if (!info.Data.HasValue)
        {
            Logger.Default.LogError(string.Format(CultureInfo.InvariantCulture, "No data for localization with code {0}", current));
            return;
        }

        if (_localizationHandle?.Asset?.Text is not { } text) return;
        if (_handleLanguage != current)
        {
            // The held table is another language's (preloaded before the save named this one): ask for the right one.
            if (_pendingLanguage != current) RequestTable(current);
            return;
        }

        _cachedLanguage = current;
        _cachedLocalization = Parse(text, current);
        if (_cachedLocalization is null) return;
        CultureInfo = CultureOf(info.Code);
        LocalizationChanged?.Invoke();
    }

    /// <summary>The table's top-level members as texts (a non-string value as its JSON text); null for text that is no JSON object.</summary>
    private static Dictionary<string, string>? Parse(string text, DeviceLanguage language)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
            var table = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in document.RootElement.EnumerateObject())
            {
                table[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString() ?? "" : member.Value.GetRawText();
            }

            return table;
        }
        catch (JsonException e)
        {
            Logger.Default.LogError(string.Format(CultureInfo.InvariantCulture, "[Localization] The table of {0} is not valid JSON: {1}", language, e.Message));
            return null;
        }
    }

    private static CultureInfo CultureOf(string code)
    {
        try
        {
            return string.IsNullOrEmpty(code) ? CultureInfo.InvariantCulture : CultureInfo.GetCultureInfo(code);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.InvariantCulture;
        }
    }

    /// <summary>Loads the language's table for a change; an older pending change is dropped.</summary>
    private void RequestTable(DeviceLanguage language)
    {
        DisposePending();
        var info = Find(language);
        var handle = info is null ? null : _assetManager?.LoadAssetAsync<TextAsset>(info.Data, null);
        if (handle is null)
        {
            FailChange(language, "the language has no table");
            return;
        }

        _pendingHandle = handle;
        _pendingLanguage = language;
        var process = handle.LoadProcess ?? CompletedAsyncProcess.Instance;
        process.DoWhenCompleted(() => OnPendingLoaded(handle, language));
        process.DoWhenErrorOccured(error => OnPendingFailed(handle, language, error.Message));
    }

    private void OnPendingLoaded(IAssetHandle<TextAsset> handle, DeviceLanguage language)
    {
        if (!ReferenceEquals(_pendingHandle, handle)) return;
        if (handle.Asset?.Text is null)
        {
            OnPendingFailed(handle, language, "it completed without an asset");
            return;
        }

        _pendingHandle = null;
        _pendingLanguage = null;
        _localizationHandle?.Dispose();
        _localizationHandle = handle;
        _handleLanguage = language;
        _currentLanguage = language;
        ReloadCachedLocalization();
    }

    private void OnPendingFailed(IAssetHandle<TextAsset> handle, DeviceLanguage language, string reason)
    {
        if (!ReferenceEquals(_pendingHandle, handle)) return;
        _pendingHandle = null;
        _pendingLanguage = null;
        handle.Dispose();
        FailChange(language, reason);
    }

    private void FailChange(DeviceLanguage language, string reason)
    {
        Logger.Default.LogError(string.Format(CultureInfo.InvariantCulture, "[Localization] The table of {0} could not be loaded ({1}); the language stays {2}.",
            language, reason, _currentLanguage?.ToString() ?? "undecided"));
        LocalizationChanged?.Invoke();
    }

    private void DisposePending()
    {
        var pending = _pendingHandle;
        _pendingHandle = null;
        _pendingLanguage = null;
        pending?.Dispose();
    }
}
