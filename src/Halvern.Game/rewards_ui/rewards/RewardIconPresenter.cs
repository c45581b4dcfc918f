using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Global.UI.RewardPresenters;

/// <summary>Puts the reward item's icon on the still icon of the view; an item without an icon shows none.</summary>
public sealed class RewardIconPresenter : BaseBehaviour, IPresenter<ICountedItemQuantity>
{
    public void Initialize(ICountedItemQuantity model)
    {
        var id = RewardViewTemplates.IconOf(model.Item);
        var sprite = id is null ? null : Engine.Assets.Load<Sprite>(id);
        if (Transform.FindPath("Flight/StillIcon")?.Owner.Get<UiImage>() is { } still)
        {
            still.Sprite = sprite;
            still.Owner.TurnOn(sprite is not null);
        }
    }
}
