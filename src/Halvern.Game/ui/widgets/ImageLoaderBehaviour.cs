using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Global.UI;

/// <summary>
/// An image whose sprite comes from an asset bundle: <see cref="LoadSprite"/> loads it once for the scene of its object
/// (a second call while the sprite is held does nothing and gives none) and shows it when loaded, at once when the
/// load has already completed. With a fade the image is transparent until the sprite arrives and then fades in over
/// <see cref="FadeDuration"/> seconds. Disposal releases the sprite.
/// </summary>
public class ImageLoaderBehaviour : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private float _fadeDuration = 0.3f;

    private IAssetManager? _assetManager;
    private IAssetHandle<Sprite>? _handle;
    private UiImage? _image;
    private bool _useFade;
    private TweenHandle? _fade;

    /// <summary>Seconds of the fade-in.</summary>
    public float FadeDuration { get => _fadeDuration; set => _fadeDuration = value; }

    public bool IsHoldingSprite => _handle is not null;

    private UiImage? Image => _image ??= Get<UiImage>();

    public virtual void InjectDependencies(DependencyContainer container) => _assetManager = container.ResolveOptional<IAssetManager>();

    /// <summary>Loads and shows <paramref name="model"/>; the load process, or none when a sprite is already held or nothing could be loaded.</summary>
    public BaseAsyncProcess? LoadSprite(BundledSpriteRef? model, bool useFade)
    {
        if (_handle is not null || _assetManager is null) return null;
        _handle = _assetManager.LoadAssetAsync<Sprite>(model, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        if (_handle is null) return null;
        _useFade = useFade;
        var process = _handle.LoadProcess;
        if (process is null || process.IsCompleted)
        {
            ApplySprite();
        }
        else
        {
            if (useFade && Image is { } image) image.Colour = image.Colour with { A = 0f };
            var handle = _handle;
            process.DoWhenCompleted(() =>
            {
                if (ReferenceEquals(handle, _handle)) ApplySprite();
            });
        }

        return process;
    }

    public virtual void Dispose()
    {
        _fade?.Stop();
        _fade = null;
        _handle?.Dispose();
        _handle = null;
    }

    private void ApplySprite()
    {
        if (Image is not { } image) return;
        image.Sprite = _handle?.Asset;
        if (!_useFade) return;
        image.Colour = image.Colour with { A = 0f };
        _fade = Engine.Tweens.To(() => image.Colour.A, a => image.Colour = image.Colour with { A = a }, 1f, _fadeDuration);
        _fade.Completed += () => image.Colour = image.Colour with { A = 1f };
    }
}
