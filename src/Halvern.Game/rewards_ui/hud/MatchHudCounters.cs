using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lookup;
using Halvern.Global.UI.CountedItems;
using Halvern.Inventory;
using Halvern.Presentation.Switchers;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// The match screen's coins and stars counters, under the top bar, either side of the score counter (the boosters panel holds the bottom); in landscape at the top of the column right of the board. Each is a static
/// <see cref="InventoryUI"/> (always shown, registered while enabled) for its item's lookup id: its icon is the point
/// the win screen's copies fly to and its count is the lockable counter the win holds back and releases portion by
/// portion. Items missing from the content are left out.
/// </summary>
public static class MatchHudCounters
{
    public const string RootName = "Counters";

    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);

    /// <summary>The counters in order: item id, its icon sprite and its horizontal place.</summary>
    public static readonly (string Item, string Icon, float X)[] Counters =
    [
        ("Money", ArtSprites.Coin, -350f),
        ("Stars", ArtSprites.Star, 350f),
    ];

    /// <summary>
    /// Adds the counters under <paramref name="parent"/> on an overlay canvas of their own, scaled from the match HUD's
    /// 1080 × 1920: the win screen's copies fly in overlay space, so their target must be in it too.
    /// </summary>
    public static SceneObject Build(Halvern.Engine.Engine engine, SceneObject parent)
    {
        var root = parent.UiChild(RootName);
        root.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        root.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (new Vector2(1080, 1920), 0.5f));
        foreach (var (itemId, icon, x) in Counters)
        {
            if (engine.Assets.Load<CountedItem>("items/" + itemId) is not { } item) continue;
            Counter(engine, root, item, engine.Assets.Load<Sprite>(icon), x);
        }

        return root;
    }

    private static void Counter(Halvern.Engine.Engine engine, SceneObject root, CountedItem item, Sprite? icon, float x)
    {
        var panel = root.UiChild(item.ItemId);
        Place(panel.Rect!, new Vector2(0.5f, 1f), new Vector2(x, -410), new Vector2(280, 110));
        // In landscape the counters stand one above the other at the top of the column right of the board.
        panel.InLandscape(RectPlacement.At(new Vector2(1f, 1f), new Vector2(-250, x < 0 ? -100 : -230), new Vector2(280, 110)));
        panel.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (engine.Assets.Load<Sprite>("art/hud/panel"), false));

        var iconObject = panel.UiChild("Icon");
        Place(iconObject.Rect!, new Vector2(0f, 0.5f), new Vector2(60, 0), new Vector2(84, 84));
        iconObject.Add<UiImage>(i => (i.Sprite, i.HitTarget, i.KeepAspect) = (icon, false, true));
        iconObject.Add<TransformLookupRegistrator>(r => r.Id = item.TransformId);

        var count = panel.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0.5f), new Vector2(40, 0), new Vector2(190, 100));
        count.Add<UiText>(t =>
        {
            t.Size = 56;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
        count.Add<PresenterHub>();
        var counter = count.Add<CountedItemCountPresenter>();
        count.Add<CountedItemPresenterInitializer>(i => i.Model = item);

        panel.Add<InventoryUI>(ui =>
        {
            ui.CountedItems.Add(item);
            ui.IsStaticUi = true;
            ui.MotionLockablePresenter = counter;
        });
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.Offset = new Vector3(offset, 0);
        rect.SetSize(size);
    }
}
