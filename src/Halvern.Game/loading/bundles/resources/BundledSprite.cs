using Brookvane.Modules.AssetBundles.BundledResources;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Ui;

namespace Halvern.AssetBundles;

/// <summary>A bundled sprite shown on the object's interface image, else on its sprite renderer; with neither it shows nothing.</summary>
public sealed class BundledSprite : AbstractBundledResource<BundledSpriteRef, Sprite>
{
    private UiImage? _image;
    private bool _isImageLookedUp;

    /// <summary>The object's interface image, looked up once.</summary>
    public UiImage? Image
    {
        get
        {
            if (_isImageLookedUp) return _image;
            _isImageLookedUp = true;
            return _image = Get<UiImage>();
        }
    }

    protected override void SetResource(Sprite resource)
    {
        if (Image is { } image)
        {
            image.Sprite = resource;
            return;
        }

        if (Get<SpriteDrawable>() is { } renderer) renderer.Sprite = resource;
    }
}
