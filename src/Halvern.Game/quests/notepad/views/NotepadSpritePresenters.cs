using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.UI;

namespace Halvern.Quests;

/// <summary>
/// A model's bundled sprite on the image of the presenter's own object: loaded once for the presenter's scene and
/// shown while enabled (also when the load ends later); the first model given is kept, and the handle goes with the
/// presenter.
/// </summary>
public abstract class BundledSpriteImagePresenter<TModel> : BaseBehaviour, IPresenter<TModel>, IResourcePreloader, IInjectable
    where TModel : class
{
    private IAssetManager? _assetManager;
    private UiImage? _image;
    private IAssetHandle<Sprite>? _handle;
    private TModel? _model;

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>The loaded sprite's handle; none before a preload or without a sprite.</summary>
    protected IAssetHandle<Sprite>? Handle => _handle;

    public void InjectDependencies(DependencyContainer container) => _assetManager = container.ResolveOptional<IAssetManager>();

    public void Initialize(TModel model)
    {
        if (_model is not null) return;
        _model = model;
        if (IsLiveAndEnabled) ShowWhenLoaded();
    }

    /// <summary>Starts loading the sprite (once); the load to wait for, or none when no handle could be made.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_handle is null && _model is not null && SpriteOf(_model) is { HasValue: true } sprite && _assetManager is not null)
        {
            _handle = _assetManager.LoadAssetAsync<Sprite>(sprite, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        }

        return _handle?.LoadProcess;
    }

    /// <summary>The model's sprite; none when it has no sprite to show.</summary>
    protected abstract BundledSpriteRef? SpriteOf(TModel model);

    protected override void OnCreated() => _image = NotepadSprites.EmptyImage(this);

    protected override void OnEnabled() => ShowWhenLoaded();

    protected override void OnDestroyed()
    {
        var handle = _handle;
        _handle = null;
        handle?.Dispose();
    }

    private void ShowWhenLoaded() => NotepadSprites.ShowWhenLoaded(this, _image, Preload, () => _handle);
}

/// <summary>A goal's icon: the first provider's bundled sprite.</summary>
public sealed class NotepadGoalIconPresenter : BundledSpriteImagePresenter<INotepadGoalIconProvider>
{
    /// <summary>The loaded icon's handle; none before a preload or without an icon.</summary>
    public IAssetHandle<Sprite>? IconHandle => Handle;

    protected override BundledSpriteRef? SpriteOf(INotepadGoalIconProvider model) => model.NotepadGoalIcon;
}

/// <summary>A quest pack's own picture: the first pack's bundled picture.</summary>
public sealed class QuestPackImagePresenter : BundledSpriteImagePresenter<QuestPack>
{
    protected override BundledSpriteRef? SpriteOf(QuestPack model) => model.PictureRef;
}

/// <summary>
/// One image that can show the picture of any pack of the quest tree: every pack's picture is loaded ahead (handles of
/// packs no longer listed are dropped), and a pack shows its picture once loaded; a pack without one leaves the image.
/// </summary>
public sealed class QuestPackPicturePresenter : BaseBehaviour, IPresenter<QuestPack>, IInitable, IResourcePreloader, IInjectable
{
    private readonly Dictionary<QuestPack, BundledSpriteRef> _packPictureRefs = new();
    private readonly Dictionary<QuestPack, IAssetHandle<Sprite>> _packPictureHandles = new();
    private readonly List<QuestPack> _dropped = [];
    private UiImage? _image;
    private QuestManager? _questManager;
    private IAssetManager? _assetManager;
    private QuestPack? _shown;
    private bool _isInitialised;

    public PreloadStage Stage => PreloadStage.Default;

    public IReadOnlyDictionary<QuestPack, IAssetHandle<Sprite>> PackPictureHandles => _packPictureHandles;

    public void InjectDependencies(DependencyContainer container)
    {
        _assetManager = container.ResolveOptional<IAssetManager>();
        // The popup's scene hangs under the global scene: the quest tree is the loaded location's.
        _questManager = container.ResolveOptional<QuestManager>() ?? Engine.Scenes.FindFirst<QuestManager>();
    }

    /// <summary>Lists every pack of the quest tree with its picture.</summary>
    public void Init()
    {
        _isInitialised = true;
        _packPictureRefs.Clear();
        if (_questManager is null) return;
        foreach (var pack in _questManager.QuestPacks)
        {
            if (pack.PictureRef is { HasValue: true } picture) _packPictureRefs[pack] = picture;
        }
    }

    /// <summary>Loads the pictures not loaded yet and drops those of packs no longer listed; one process over all loads, none without pictures.</summary>
    public BaseAsyncProcess? Preload()
    {
        _dropped.Clear();
        foreach (var pack in _packPictureHandles.Keys)
        {
            if (!_packPictureRefs.ContainsKey(pack)) _dropped.Add(pack);
        }

        foreach (var pack in _dropped)
        {
            _packPictureHandles[pack].Dispose();
            _packPictureHandles.Remove(pack);
        }

        if (_packPictureRefs.Count == 0) return null;
        var scene = Owner.Scene is { } own ? SceneReference.From(own) : null;
        foreach (var (pack, picture) in _packPictureRefs)
        {
            if (_packPictureHandles.ContainsKey(pack) || _assetManager?.LoadAssetAsync<Sprite>(picture, scene) is not { } handle) continue;
            _packPictureHandles[pack] = handle;
        }

        var loads = new List<BaseAsyncProcess?>(_packPictureHandles.Count);
        foreach (var handle in _packPictureHandles.Values) loads.Add(handle.LoadProcess);
        return new ParallelAsyncProcess(loads);
    }

    public void Initialize(QuestPack model)
    {
        if (!_isInitialised) Init();
        // A pack listed since the last preload (or one that ran before the list was made) loads its picture now.
        if (!_packPictureHandles.ContainsKey(model) && _packPictureRefs.ContainsKey(model)) Preload();

        if (!_packPictureHandles.TryGetValue(model, out var handle)) return;
        _shown = model;
        NotepadSprites.ShowWhenLoaded(this, _image, () => handle.LoadProcess, () => _shown == model ? handle : null);
    }

    protected override void OnCreated() => _image = NotepadSprites.EmptyImage(this);

    protected override void OnDestroyed()
    {
        foreach (var handle in _packPictureHandles.Values) handle.Dispose();
        _packPictureHandles.Clear();
    }
}

/// <summary>Showing a loaded sprite on an image, at once when it is there, else when its load ends while the presenter is still live.</summary>
internal static class NotepadSprites
{
    public static void ShowWhenLoaded(BaseBehaviour presenter, UiImage? image, Func<BaseAsyncProcess?> load, Func<IAssetHandle<Sprite>?> current)
    {
        if (image is null) return;
        var process = load();
        if (current() is not { } handle) return;
        if (handle.Asset is { } sprite)
        {
            Show(image, sprite);
            return;
        }

        process?.DoWhenCompleted(() =>
        {
            if (presenter.IsDestroyed || image.IsDestroyed || current() != handle || handle.Asset is not { } loaded) return;
            Show(image, loaded);
        });
    }

    /// <summary>The image on the presenter's object, drawn only once it has a sprite.</summary>
    public static UiImage? EmptyImage(BaseBehaviour presenter)
    {
        var image = presenter.Get<UiImage>();
        if (image is { Sprite: null }) image.Enabled = false;
        return image;
    }

    private static void Show(UiImage image, Sprite sprite)
    {
        image.Sprite = sprite;
        image.Enabled = true;
    }
}
