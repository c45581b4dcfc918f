using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.Location.VisualStory;

/// <summary>
/// One picture of the current story episode (its levels' background, its picture or its small picture) on the image
/// of its object, loaded when injected and again on every change of episode. Without an episode the image keeps what
/// it shows.
/// </summary>
public sealed class VisualStoryBackgroundImagePresenter : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private IconType _iconType = IconType.IngameBg;

    private readonly Action _onItemChanged;
    private IVisualStorySystem? _visualStorySystem;
    private IAssetManager? _assetManager;
    private IAssetHandle<Sprite>? _handle;

    public VisualStoryBackgroundImagePresenter() => _onItemChanged = Refresh;

    public enum IconType
    {
        IngameBg = 0,
        Icon = 1,
        SmallIcon = 2,
    }

    public IconType Type { get => _iconType; set => _iconType = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _visualStorySystem = container.ResolveOptional<IVisualStorySystem>();
        _assetManager = container.ResolveOptional<IAssetManager>();
        if (_visualStorySystem is null) return;
        _visualStorySystem.VisualStoryItemChanged += _onItemChanged;
        Refresh();
    }

    public void Dispose()
    {
        if (_visualStorySystem is not null) _visualStorySystem.VisualStoryItemChanged -= _onItemChanged;
        _handle?.Dispose();
        _handle = null;
    }

    /// <summary>The episode's picture of this presenter's kind; none for an unknown kind.</summary>
    public BundledSpriteRef? GetCurrentSprite(VisualStoryItem item) => _iconType switch
    {
        IconType.IngameBg => item.IngameBg,
        IconType.Icon => item.IconRef,
        IconType.SmallIcon => item.SmallIcon,
        _ => null,
    };

    private void Refresh()
    {
        if (_visualStorySystem?.VisualStoryItem is not { } item || _assetManager is null || GetCurrentSprite(item) is not { HasValue: true } sprite) return;
        _handle?.Dispose();
        var handle = _assetManager.LoadAssetAsync<Sprite>(sprite, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        _handle = handle;
        if (handle is null) return;
        if (handle.LoadProcess is { } process) process.DoWhenCompleted(() => Show(handle));
        else Show(handle);
    }

    private void Show(IAssetHandle<Sprite> handle)
    {
        if (ReferenceEquals(handle, _handle) && Owner.Get<UiImage>() is { } image) image.Sprite = handle.Asset;
    }
}
