using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.UI;

namespace Brookvane.Bank;

/// <summary>
/// Puts the picture of the presented pack into the image on its object: the first pair whose pack has the same
/// name wins; a pack in no pair, or a pair without a picture, leaves the image as it is.
/// </summary>
public sealed class ImageByProductPackPresenter : BaseBehaviour, IPresenter<ProductPack>
{
    [Setting] private KeyValueList<ProductPack, Sprite?> _productPackToSprite = new();

    public KeyValueList<ProductPack, Sprite?> ProductPackToSprite => _productPackToSprite ??= new();

    public void Initialize(ProductPack model)
    {
        for (var i = 0; i < ProductPackToSprite.Count; i++)
        {
            var pair = ProductPackToSprite[i];
            if (!string.Equals(pair.Key?.Name, model.Name, StringComparison.Ordinal)) continue;
            if (pair.Value is not null && Owner.Get<UiImage>() is { } image) image.Sprite = pair.Value;
            return;
        }
    }
}
