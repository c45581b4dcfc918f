using System.Collections;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.Invocation;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// Shows a loading screen over the loads whose screen type has a registered provider: the first such load is held
/// back until the screen is fully shown (and, while required bundles are out of date, until the internet is there and
/// the manifest reloaded); loads that start meanwhile join the screen at once. When the last screened load has
/// completed (or failed) the screen hides, holding that load's <see cref="LoadingSystem.SceneLoaded"/> until it is
/// gone. A provider that cannot make its screen is given up: logged, the held load let go, no screen.
/// One screen at most; a new instance per show.
/// </summary>
public sealed class LoadingPresenter : BaseBehaviour, IInjectable, IDisposable
{
    public const string ScreenGivenUpError = "[LoadingPresenter] The loading screen '{0}' could not be made; the load goes on without it.";
    public const string SecondProviderError = "[LoadingPresenter] A second loading-screen provider for '{0}' is refused: '{1}'.";

    [Setting] private SceneObject? _internetWarrning;
    private LoadingSystem? _loadingSystem;
    private AssetBundleManager? _assetBundleManager;
    private IInternetSystem? _internetSystem;
    private readonly Dictionary<LoadingSystem.LoadingScreenType, ILoadingScreenProvider> _loadingScreenProviders = new(4);
    private ILoadingScreenProvider? _loadingScreenProvider;
    private IDeferredInvocationHandle? _loadingCompletingHandle;
    private IDeferredInvocationHandle? _loadingStartingHandle;
    private Routine? _showRoutine;
    private Routine? _hideRoutine;
    private readonly HashSet<SceneReference> _loadingScenes = new();
    private bool _isShown;

    /// <summary>Raised when a screen starts to be shown.</summary>
    public event Action? ScreenShowing;

    /// <summary>Raised after a screen's hide (or when it is given up), just before it is destroyed.</summary>
    public event Action? ScreenHiding;

    /// <summary>The object shown while the internet is missing and required bundles are out of date.</summary>
    public SceneObject? InternetWarning { get => _internetWarrning; set => _internetWarrning = value; }

    /// <summary>The provider whose screen is up or coming up; none while idle.</summary>
    public ILoadingScreenProvider? CurrentProvider => _loadingScreenProvider;

    /// <summary>The screen has finished its show and has not begun its hide.</summary>
    public bool IsScreenShown => _isShown;

    public void InjectDependencies(DependencyContainer container)
    {
        _loadingSystem = container.Resolve<LoadingSystem>();
        _internetSystem = container.Resolve<IInternetSystem>();
        _loadingSystem.LoadingStarting += OnLoadingStarting;
        _loadingSystem.LoadingCompleting += OnLoadingCompleting;
        _loadingSystem.LoadingFailed += OnLoadingFailed;
        _assetBundleManager = container.ResolveOptional<AssetBundleManager>();
    }

    public void Dispose()
    {
        if (_loadingSystem is not null)
        {
            _loadingSystem.LoadingStarting -= OnLoadingStarting;
            _loadingSystem.LoadingCompleting -= OnLoadingCompleting;
            _loadingSystem.LoadingFailed -= OnLoadingFailed;
            _loadingSystem = null;
        }

        StopRoutines();
        CleanUp();
    }

    /// <summary>Registers the provider under its type; a second provider for a type is logged and refused.</summary>
    public void AddLoadingScreenProvider(ILoadingScreenProvider provider)
    {
        if (!_loadingScreenProviders.TryAdd(provider.LoadingScreenType, provider))
        {
            Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, SecondProviderError, provider.LoadingScreenType, provider));
        }
    }

    /// <summary>Removes the provider's entry; a provider whose screen is up or coming up takes it along, and the held loads go on.</summary>
    public void RemoveLoadingScreenProvider(ILoadingScreenProvider provider)
    {
        if (_loadingScreenProviders.TryGetValue(provider.LoadingScreenType, out var registered) && ReferenceEquals(registered, provider))
        {
            _loadingScreenProviders.Remove(provider.LoadingScreenType);
        }

        if (!ReferenceEquals(provider, _loadingScreenProvider)) return;
        StopRoutines();
        CleanUp();
    }

    private void OnLoadingStarting(IDeferredInvocationHandle startInvocation, BaseAsyncProcess process, LoadingSystem.LoadingScreenType screenType,
        OpenMode mode, SceneReference scene, bool isPreloaded)
    {
        if (!_loadingScreenProviders.TryGetValue(screenType, out var provider)) return;
        _loadingScenes.Add(scene);
        if (_loadingScreenProvider is not null) return;
        _loadingScreenProvider = provider;
        StopRoutines();
        _showRoutine = StartRoutine(ShowRoutine(provider, startInvocation));
    }

    private void OnLoadingCompleting(SceneReference scene, IDeferredInvocationHandle handle) => OnScreenedLoadEnded(scene, handle);

    // A failed load ends as a completed one: the screen must not stay up over the scene the player is left on.
    private void OnLoadingFailed(SceneReference scene, Exception error) => OnScreenedLoadEnded(scene, null);

    private void OnScreenedLoadEnded(SceneReference scene, IDeferredInvocationHandle? handle)
    {
        if (!_loadingScenes.Remove(scene) || _loadingScenes.Count > 0 || _loadingScreenProvider is null) return;
        StopRoutines();
        _hideRoutine = StartRoutine(HideRoutine(handle));
    }

    private IEnumerator ShowRoutine(ILoadingScreenProvider provider, IDeferredInvocationHandle start)
    {
        ScreenShowing?.Invoke();
        _loadingStartingHandle = start.Lock();
        provider.LoadScreen(p => p.LoadingScreen?.Owner.TurnOn(false));
        while (provider.LoadingScreen is null)
        {
            if (provider.IsScreenFailed)
            {
                GiveUp(provider);
                yield break;
            }

            yield return null;
        }

        var screen = provider.LoadingScreen;
        screen.Owner.TurnOn(true);
        if (_assetBundleManager is { } bundles)
        {
            while (bundles.Manifest is null) yield return null;
            if (!bundles.AreRequiredBundlesUpToDate()) yield return WaitForInternet(bundles);
        }

        yield return screen.Show();
        _isShown = true;
        _showRoutine = null;
        ReleaseStart();
    }

    private IEnumerator WaitForInternet(AssetBundleManager bundles)
    {
        var wasUnavailable = !_internetSystem!.IsAvailable;
        while (!_internetSystem.IsAvailable)
        {
            if (_internetWarrning is { IsLive: false } warning) warning.TurnOn(true);
            yield return null;
        }

        if (wasUnavailable)
        {
            yield return Wait.RealSeconds(1f);
            yield return bundles.ReloadManifest(isFallbackPossible: true);
        }

        _internetWarrning?.TurnOn(false);
    }

    private IEnumerator HideRoutine(IDeferredInvocationHandle? handle)
    {
        _loadingCompletingHandle = handle?.Lock();
        _isShown = false;
        if (_loadingScreenProvider?.LoadingScreen is { } screen) yield return screen.Hide();
        _hideRoutine = null;
        CleanUp();
    }

    private void GiveUp(ILoadingScreenProvider provider)
    {
        Logger.Default.LogError(string.Format(System.Globalization.CultureInfo.InvariantCulture, ScreenGivenUpError, provider.LoadingScreenType));
        _showRoutine = null;
        CleanUp();
    }

    private void StopRoutines()
    {
        StopRoutine(_showRoutine);
        StopRoutine(_hideRoutine);
        _showRoutine = null;
        _hideRoutine = null;
    }

    /// <summary>Ends whatever screen is up: <see cref="ScreenHiding"/>, the screen unloaded, and every held load let go.</summary>
    private void CleanUp()
    {
        _isShown = false;
        _internetWarrning?.TurnOn(false);
        var provider = _loadingScreenProvider;
        _loadingScreenProvider = null;
        if (provider is not null)
        {
            ScreenHiding?.Invoke();
            provider.UnloadScreen();
        }

        ReleaseStart();
        var completing = _loadingCompletingHandle;
        _loadingCompletingHandle = null;
        completing?.Unlock();
    }

    private void ReleaseStart()
    {
        var start = _loadingStartingHandle;
        _loadingStartingHandle = null;
        start?.Unlock();
    }
}
