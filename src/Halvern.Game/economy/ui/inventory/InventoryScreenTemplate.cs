using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Engine.Drawing;
using Halvern.Global.UI.Hud;
using Halvern.UI;

namespace Halvern.Inventory.UI;

/// <summary>
/// The look of the inventory screen: a panel with a tab bar (boosters, items), one tab object per tab listing its
/// content container's items, and a column where the item views are made. An item view is a card with the item's
/// count ("x{0}") and a spend button, bound through its hub.
/// </summary>
public static class InventoryScreenTemplate
{
    public const string ItemViewId = "Templates/Inventory/ItemView";
    public const string BoostersTabItemsId = "items/InventoryBoosters";
    public const string ItemsTabItemsId = "items/InventoryItems";

    private static readonly Rgba Panel = new(0.27f, 0.22f, 0.38f);
    private static readonly Rgba Card = new(0.40f, 0.33f, 0.55f);
    private static readonly Rgba Button = new(0.30f, 0.65f, 0.35f);
    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);

    [TemplateBuilder(ItemViewId)]
    public static void BuildItemView(TemplateBuild t)
    {
        var card = t.Root.UiChild("Card");
        card.Rect!.SetSize(new Vector2(720, 140));
        card.Add<PresenterHub>();
        card.Add<UiImage>(i => i.Colour = Card);
        card.Add<UiLayoutItem>(i => { i.PreferredWidth = 720; i.PreferredHeight = 140; });
        var count = card.UiChild("Count");
        count.Rect!.SetSize(new Vector2(300, 100));
        count.Rect.Offset2 = new Vector2(-180, 0);
        count.Add<UiText>(x => (x.Size, x.Colour, x.Align) = (56, Ink, TextAlign.Center));
        count.Add<CountedItemCountPresenter>(p => p.TextFormat = "x{0}");
        var spend = card.UiChild("Spend");
        spend.Rect!.SetSize(new Vector2(220, 100));
        spend.Rect.Offset2 = new Vector2(220, 0);
        spend.Add<UiImage>(i => i.Colour = Button);
        var button = spend.Add<UiButton>();
        spend.Add<CountedItemSpendByClickPresenter>(p => p.Button = button);
        spend.UiChild("Label").Add<UiText>(x => (x.Text, x.Size, x.Colour, x.Align) = ("Use", 48, Ink, TextAlign.Center)).Owner.Rect!.Fill();
    }

    /// <summary>Builds the screen under <paramref name="parent"/>; the boosters tab is active, the items tab off.</summary>
    public static InventoryController Build(Halvern.Engine.Engine engine, SceneObject parent)
    {
        var root = parent.UiChild("Inventory");
        root.Add<UiCanvas>(c => c.SortOrder = 20);
        root.Add<UiScaler>(s => s.Match = 0.5f);
        var panel = root.UiChild("Panel");
        panel.Rect!.SetSize(new Vector2(800, 1200));
        panel.Add<UiImage>(i => i.Colour = Panel);

        var bar = panel.UiChild("TabBar");
        bar.Rect!.SetSize(new Vector2(760, 110));
        bar.Rect.Offset2 = new Vector2(0, 520);
        TabTitle(bar, "Boosters", -190);
        TabTitle(bar, "Items", 190);

        var tabs = panel.UiChild("Tabs");
        var boosters = tabs.UiChild("Boosters").Add<InventoryTab>(x => x.TabItems = engine.Assets.Load<CountedItemContainer>(BoostersTabItemsId));
        var items = tabs.UiChild("Items").Add<InventoryTab>(x => x.TabItems = engine.Assets.Load<CountedItemContainer>(ItemsTabItemsId));
        items.Owner.TurnOn(false);

        var list = panel.UiChild("List");
        list.Rect!.SetSize(new Vector2(760, 1000));
        list.Rect.Offset2 = new Vector2(0, -60);
        list.Add<UiColumnLayout>(l => (l.Spacing, l.ChildAlignment) = (20, UiAlignment.UpperCenter));

        var factory = new InventoryItemPresenterFactory();
        factory.ValueMap.Add(new InventoryItemPresenterFactory.ModelRefType(typeof(CountedItem), engine.Assets.Types), engine.Templates.Get(ItemViewId)?.Transform.FindPath("Card")?.Owner);
        return root.Add<InventoryController>(c =>
        {
            c.ListParent = list.Transform;
            c.InventoryTabs = [boosters, items];
            c.InventoryItemPresenterFactory = factory;
        });
    }

    private static void TabTitle(SceneObject bar, string name, float x)
    {
        var title = bar.UiChild(name);
        title.Rect!.SetSize(new Vector2(340, 100));
        title.Rect.Offset2 = new Vector2(x, 0);
        title.Add<UiText>(t => (t.Text, t.Size, t.Colour, t.Align) = (name, 52, Ink, TextAlign.Center));
    }
}
