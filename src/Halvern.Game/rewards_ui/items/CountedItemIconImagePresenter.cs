using Halvern.Engine.Assets;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.CountedItems;

/// <summary>
/// Shows an item's icon on the image of its object, loaded through the asset manager for this object's scene. A
/// sprite already loaded shows at once; one still loading keeps the image transparent and then fades it in over
/// <see cref="FadeDuration"/> seconds (in-out quadratic). The target alpha is 1, or the image's alpha at init with
/// <see cref="UsePreviousAlpha"/>. Without <see cref="CanReinit"/> a later item keeps the first one's sprite. The icon
/// is released when the presenter is disabled (with <see cref="DisposeOnDisable"/>) and on destruction. An item without an
/// icon reference shows no icon. As a resource preloader it starts the load of its item's icon ahead of time.
/// </summary>
public sealed class CountedItemIconImagePresenter : BaseViewPresenter<CountedItem>, IResourcePreloader, IInitable, IInjectable
{
    public const float FadeDuration = 0.2f;

    [Setting] private bool _disposeOnDisable = true;
    [Setting] private bool _canReinit;
    [Setting] private bool _usePreviousAlpha;

    private readonly Action _onLoaded;
    private IAssetManager? _assetManager;
    private IAssetHandle<Sprite>? _iconHandle;
    private BaseAsyncProcess? _loadProcess;
    private UiImage? _cachedImage;
    private bool _imageLookedUp;
    private TweenHandle? _fadeTween;
    private CountedItem? _oldModel;
    private float _previousAlpha = 1f;
    private bool _needFade;
    private bool _isReplacing;

    public CountedItemIconImagePresenter() => _onLoaded = OnLoaded;

    public bool DisposeOnDisable { get => _disposeOnDisable; set => _disposeOnDisable = value; }

    public bool CanReinit { get => _canReinit; set => _canReinit = value; }

    public bool UsePreviousAlpha { get => _usePreviousAlpha; set => _usePreviousAlpha = value; }

    public PreloadStage Stage => PreloadStage.Default;

    /// <summary>Whether a fade-in runs now.</summary>
    public bool IsFading => _fadeTween is not null;

    private UiImage? Image
    {
        get
        {
            if (_imageLookedUp) return _cachedImage;
            _imageLookedUp = true;
            return _cachedImage = Get<UiImage>();
        }
    }

    private float TargetAlpha => _usePreviousAlpha ? _previousAlpha : 1f;

    public void InjectDependencies(DependencyContainer container) => _assetManager = container.ResolveOptional<IAssetManager>();

    public void Init()
    {
        if (Image is not { } image) return;
        if (_usePreviousAlpha) _previousAlpha = image.Colour.A;
        if (image.Sprite is null) SetAlpha(0f);
    }

    public BaseAsyncProcess? Preload() => Load();

    /// <summary>A new item replaces the old one without releasing its icon first: <see cref="CanReinit"/> decides.</summary>
    public override void Initialize(CountedItem model)
    {
        _isReplacing = true;
        try
        {
            base.Initialize(model);
        }
        finally
        {
            _isReplacing = false;
        }
    }

    public override void Dispose()
    {
        base.Dispose();
        Release();
    }

    protected override void UpdateModel()
    {
        var model = SourceModel;
        if (_oldModel is null)
        {
            _oldModel = model;
        }
        else if (_canReinit && !ReferenceEquals(model, _oldModel))
        {
            _oldModel = model;
            Release();
        }

        SetUp();
    }

    protected override void OnModelDetaching()
    {
        if (_disposeOnDisable && !_isReplacing) Release();
    }

    protected override void OnDestroyed()
    {
        Release();
        base.OnDestroyed();
    }

    private void SetUp()
    {
        if (!Owner.IsLive || Image is not { } image) return;
        if (_iconHandle?.Asset is not { } sprite)
        {
            if (_iconHandle is not null && _loadProcess is { IsCompleted: false }) return;
            if (_iconHandle is not null) return; // loaded, but the bundle holds no such sprite: no icon
            var process = Load();
            if (_iconHandle is null) return;
            if (process is null || process.IsCompleted)
            {
                ShowLoaded(image);
                return;
            }

            _needFade = true;
            SetAlpha(0f);
            return;
        }

        image.Sprite = sprite;
        ShowLoaded(image);
    }

    private void ShowLoaded(UiImage image)
    {
        if (_iconHandle?.Asset is not { } sprite)
        {
            SetAlpha(0f);
            return;
        }

        image.Sprite = sprite;
        if (_needFade && _fadeTween is null)
        {
            _needFade = false;
            SetAlpha(0f);
            var tween = Engine.Tweens.To(() => image.Colour.A, SetAlpha, TargetAlpha, FadeDuration).Ease(Ease.InOutQuad);
            _fadeTween = tween;
            tween.Completed += () =>
            {
                if (ReferenceEquals(_fadeTween, tween)) _fadeTween = null;
            };
            return;
        }

        if (_fadeTween is null) SetAlpha(TargetAlpha);
    }

    // The load of the held item's icon: none without an icon reference; the running one when a handle is held.
    private BaseAsyncProcess? Load()
    {
        if (SourceModel?.IconReference is not { HasValue: true } reference) return null;
        if (_iconHandle is not null) return _loadProcess;
        if (_assetManager is null) return null;
        _iconHandle = _assetManager.LoadAssetAsync<Sprite>(reference, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        _loadProcess = _iconHandle?.LoadProcess;
        if (_loadProcess is { IsCompleted: false } running) running.Completed += _onLoaded;
        return _loadProcess;
    }

    private void OnLoaded()
    {
        if (_loadProcess is not null) _loadProcess.Completed -= _onLoaded;
        if (IsDestroyed || Image is not { } image || !Owner.IsLive) return;
        ShowLoaded(image);
    }

    private void Release()
    {
        if (_loadProcess is not null) _loadProcess.Completed -= _onLoaded;
        _loadProcess = null;
        _iconHandle?.Dispose();
        _iconHandle = null;
        _fadeTween?.Stop();
        _fadeTween = null;
        _needFade = false;
        SetAlpha(0f);
    }

    private void SetAlpha(float alpha)
    {
        if (Image is { } image) image.Colour = image.Colour with { A = alpha };
    }
}
