using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Framework.Lifetime;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The picture shown on an area image: loads the bundled sprite for the image's scene and shows it when it arrives; a
/// newer request wins over a load still running, and no sprite (or no asset manager) empties the image.
/// </summary>
internal sealed class AreaBackground
{
    private IAssetHandle<Sprite>? _handle;

    public void Show(UiImage image, BundledSpriteRef? sprite, IAssetManager? assetManager, Scene? scene)
    {
        if (sprite is not { HasValue: true } || assetManager is null)
        {
            _handle = null;
            image.Sprite = null;
            return;
        }
        var handle = assetManager.LoadAssetAsync<Sprite>(sprite, scene is not null ? SceneReference.From(scene) : null);
        _handle = handle;
        if (handle is { LoadProcess: null })
        {
            image.Sprite = handle.Asset;
            return;
        }
        handle?.LoadProcess?.DoWhenCompleted(() =>
        {
            if (_handle == handle && Alive.Is(image)) image.Sprite = handle.Asset;
        });
    }

    public void Forget() => _handle = null;
}
