using Halvern.AssetBundles;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// Keeps a presenter asset valid exactly while the bundle of its popup scene is up to date, asked at start and again
/// whenever the background downloading state changes; a scene in no bundle is always up to date.
/// </summary>
internal sealed class TLEPresenterBundleValidity
{
    private readonly AssetBundleManager? _assetBundleManager;
    private readonly TLEProgressionPresenter _asset;
    private readonly Func<SceneReference?> _scene;
    private readonly Action _onChanged;
    private bool _listening;

    public TLEPresenterBundleValidity(AssetBundleManager? assetBundleManager, TLEProgressionPresenter asset, Func<SceneReference?> scene)
    {
        _assetBundleManager = assetBundleManager;
        _asset = asset;
        _scene = scene;
        _onChanged = Update;
    }

    public void Start()
    {
        Update();
        if (_assetBundleManager is null || _listening) return;
        _assetBundleManager.BackgroundDownloadingStateChanged += _onChanged;
        _listening = true;
    }

    public void Stop()
    {
        if (!_listening) return;
        _assetBundleManager!.BackgroundDownloadingStateChanged -= _onChanged;
        _listening = false;
    }

    /// <summary>
    /// Before the first manifest has loaded nothing is known and the flag stays; a bundle the manifest does not name is
    /// never up to date (one error).
    /// </summary>
    private void Update()
    {
        var bundle = _scene()?.BundleName ?? "";
        if (_assetBundleManager is null || bundle.Length == 0)
        {
            _asset.IsValid = true;
            return;
        }

        if (_assetBundleManager.Manifest is not { } manifest) return;
        if (!manifest.HasDescriptor(bundle))
        {
            if (_asset.IsValid) Logger.Default.LogError("[TLE Presentation] " + _asset.Name + ": its popup's bundle '" + bundle + "' is not in the manifest; the presenter is not valid.");
            _asset.IsValid = false;
            return;
        }

        _asset.IsValid = _assetBundleManager.IsBundleUpToDate(bundle, manifest);
    }
}
