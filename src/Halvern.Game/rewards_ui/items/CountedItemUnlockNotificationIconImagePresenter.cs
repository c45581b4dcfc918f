using Halvern.Engine.Assets;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// Shows an item's unlock-notice picture on the image of its object, when the item has one; an item without one, or
/// whose picture cannot be loaded, leaves the image as it is.
/// </summary>
public sealed class CountedItemUnlockNotificationIconImagePresenter : BaseBehaviour, IPresenter<CountedItem>
{
    public void Initialize(CountedItem model)
    {
        if (model is not IUnlockNotificationIconProvider { UnlockNotificationIcon: { Length: > 0 } address }) return;
        if (Get<UiImage>() is not { } image || Engine.Assets.Load<Sprite>(address) is not { } sprite) return;
        image.Sprite = sprite;
    }
}
