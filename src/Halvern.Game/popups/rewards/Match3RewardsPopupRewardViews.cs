/*
 * Builds plain scene objects under its owner to show a list of counted items. Initialize destroys
 * the cards kept from the previous call, then makes a card for each entry and records it in the
 * list that Views exposes. Positions along the row are not set here, so the owner's layout has to
 * place the cards.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Match.Outcome;

/// <summary>
/// The in-level rewards on a match-three rewards popup: one card per reward, with its item's icon (when the item has
/// one) and its count as "+{0}". Each initialisation replaces the cards.
/// </summary>
public sealed class Match3RewardsPopupRewardViews : BaseBehaviour, IPresenter<IReadOnlyList<ICountedItemQuantity>>
{
    public const string CountFormat = "+{0}";

    private static readonly Rgba Card = new(0.33f, 0.27f, 0.45f);
    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);

    private readonly List<SceneObject> _views = new();

    public IReadOnlyList<SceneObject> Views => _views;

    public void Initialize(IReadOnlyList<ICountedItemQuantity> model)
    {
        foreach (var view in _views)
        {
            // A card may already have been destroyed elsewhere, so only live ones are destroyed
            // before the list is cleared.
            if (!view.IsDestroyed) Engine.Destroy(view);
        }

        _views.Clear();
        foreach (var reward in model)
        {
            // The list grows at the end of each pass, so names run Reward0, Reward1 and so on,
            // restarting at 0 on each call.
            var card = Owner.UiChild("Reward" + _views.Count);
            card.Rect!.SetSize(new Vector2(220, 260));
            card.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Card, false));
            Halvern.Presentation.Art.ArtImage.On(card, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);
            var iconId = reward.Item?.Icon;
            if (!string.IsNullOrEmpty(iconId) && Engine.Assets.Load<Sprite>(iconId) is { } sprite)
            {
                var icon = card.UiChild("Icon");
                icon.Rect!.SetSize(new Vector2(140, 140));
                icon.Transform.LocalPosition = new Vector3(0, 30, 0);
                icon.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (sprite, false));
            }

            var count = card.UiChild("Count");
            count.Rect!.SetSize(new Vector2(200, 90));
            // Without an icon id the count is centred at 0; with one it drops to -85, below the
            // icon centred at 30.
            count.Transform.LocalPosition = new Vector3(0, string.IsNullOrEmpty(iconId) ? 0 : -85, 0);
            count.Add<UiText>(t =>
            {
                t.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, CountFormat, reward.Count);
                t.Size = 64;
                t.Align = TextAlign.Center;
                t.VAlign = TextVAlign.Middle;
                t.Colour = Ink;
            });
            _views.Add(card);
        }
    }
}
