using Halvern.Engine.Assets;
using Halvern.Engine.Routines;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.AssetBundles.Processes;

/// <summary>
/// Loads one asset from a bundle once the bundle's process has completed. A component type is read from the scene-object
/// template at the path (nothing when the template lacks it); any other type is the asset itself when it is of that type.
/// The path is the one inside the bundle, extension dropped (the content store names assets without it); a path that
/// would leave the bundle, a bundle that did not load and a missing asset all complete with no asset. The bundle's
/// error is taken over.
/// </summary>
public sealed class LoadAssetProcess<T> : BaseLoadAssetProcess<T> where T : class
{
    private readonly Bundle _bundle;
    private readonly string _path;
    private EngineOperation? _loadRequest;
    private T? _asset;

    public LoadAssetProcess(Bundle bundle, BaseAsyncProcess? loadBundleProcess, string path)
    {
        _bundle = bundle;
        _path = path;
        OnProcessStarted();
        if (loadBundleProcess is null)
        {
            OnCompleted();
            return;
        }

        loadBundleProcess.DoWhenCompleted(OnBundleLoaded);
        RedirectErrors(loadBundleProcess);
    }

    public override T? Asset => _asset;

    public override float Progress => IsCompleted ? 1f : _loadRequest?.Progress ?? 0f;

    public override void AfterAssetRead(Action action)
    {
        if (_loadRequest is { IsDone: false } request) request.Completed += _ => action();
        else action();
    }

    /// <summary>The asset's id inside its bundle: the path without the extension of its file name.</summary>
    public static string WithoutExtension(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        return dot > slash + 1 ? path[..dot] : path;
    }

    private void OnBundleLoaded()
    {
        var bundle = _bundle.EngineBundle;
        if (bundle is null)
        {
            OnCompleted();
            return;
        }

        var id = WithoutExtension(_path);
        try
        {
            if (typeof(Component).IsAssignableFrom(typeof(T)))
            {
                var request = bundle.LoadAsync<SceneObject>(id);
                _loadRequest = request;
                request.Completed += _ => Complete(request.Asset?.Get<T>());
            }
            else
            {
                var request = bundle.LoadAsync<T>(id);
                _loadRequest = request;
                request.Completed += _ => Complete(request.Asset);
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or NotSupportedException)
        {
            Halvern.Framework.Logging.Logger.Default.LogError("[AssetManager] " + e.Message);
            OnCompleted();
        }
    }

    private void Complete(T? asset)
    {
        _asset = asset;
        if (!IsCompleted && Error is null) OnCompleted();
    }
}
