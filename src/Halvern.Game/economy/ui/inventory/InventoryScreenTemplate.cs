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
using Halvern.Presentation.Art;

namespace Halvern.Inventory.UI;

/// <summary>
/// The look of the inventory screen: a panel with a tab bar (boosters, items), one tab object per tab listing its
/// content container's items, and a column where the item views are made. An item view is a card with the item's
/// count ("x{0}") and a spend button, bound through its hub. Each tab says so when it has nothing to list.
/// </summary>
public static class InventoryScreenTemplate
{
    public const string ItemViewId = "Templates/Inventory/ItemView";
    public const string BoostersTabItemsId = "items/InventoryBoosters";
    public const string ItemsTabItemsId = "items/InventoryItems";
    public const string BoostersTitleKey = "inventory/tabs/boosters";
    public const string ItemsTitleKey = "inventory/tabs/items";
    public const string UseKey = "inventory/use";
    public const string BoostersEmptyKey = "inventory/empty/boosters";
    public const string ItemsEmptyKey = "inventory/empty/items";
    public const string EmptyName = "Empty";

    private static readonly Rgba Panel = new(0.27f, 0.22f, 0.38f);
    private static readonly Rgba Card = new(0.40f, 0.33f, 0.55f);
    private static readonly Rgba Button = new(0.30f, 0.65f, 0.35f);
    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);
    private static readonly Rgba TabLit = new(0.95f, 0.55f, 0.20f);
    private static readonly Rgba CloseColour = new(0.86f, 0.30f, 0.34f);
    private static readonly Rgba Shade = new(0.05f, 0.04f, 0.08f, 0.6f);

    /// <summary>The height of the HUD's strip along the top of the canvas, which the screen leaves uncovered.</summary>
    public const float HudStrip = 170;

    [TemplateBuilder(ItemViewId)]
    public static void BuildItemView(TemplateBuild t)
    {
        var card = t.Root.UiChild("Card");
        card.Rect!.SetSize(new Vector2(720, 140));
        card.Add<PresenterHub>();
        card.Add<UiImage>(i => i.Colour = Card);
        Halvern.Presentation.Art.ArtImage.On(card, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);
        card.Add<UiLayoutItem>(i => { i.PreferredWidth = 720; i.PreferredHeight = 140; });
        var icon = card.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(110, 110));
        icon.Rect.Offset2 = new Vector2(-290, 0);
        var image = icon.Add<UiImage>(i => (i.KeepAspect, i.HitTarget) = (true, false));
        var name = card.UiChild("Name");
        name.Rect!.SetSize(new Vector2(250, 100));
        name.Rect.Offset2 = new Vector2(-95, 0);
        var nameText = name.Add<UiText>(x => (x.Size, x.Colour, x.Align, x.VAlign) = (44, Ink, TextAlign.Left, TextVAlign.Middle));
        card.Add<CountedItemLabelPresenter>(p => (p.Name, p.Icon) = (nameText, image));
        var count = card.UiChild("Count");
        count.Rect!.SetSize(new Vector2(130, 100));
        count.Rect.Offset2 = new Vector2(100, 0);
        count.Add<UiText>(x => (x.Size, x.Colour, x.Align, x.VAlign) = (52, Ink, TextAlign.Center, TextVAlign.Middle));
        count.Add<CountedItemCountPresenter>(p => p.TextFormat = "x{0}");
        var spend = card.UiChild("Spend");
        spend.Rect!.SetSize(new Vector2(180, 100));
        spend.Rect.Offset2 = new Vector2(250, 0);
        spend.Add<UiImage>(i => i.Colour = Button);
        Halvern.Presentation.Art.ArtImage.On(spend, Halvern.Presentation.Art.ArtSprites.ButtonGreen, sliced: true);
        var button = spend.Add<UiButton>();
        spend.Add<CountedItemSpendByClickPresenter>(p => p.Button = button);
        Localised(spend, "Label", UseKey, "Use", 48);
    }

    /// <summary>
    /// Builds the screen under <paramref name="parent"/>: a shade over everything below the HUD's strip (it takes the
    /// clicks meant for what lies under the screen), the panel with its close button, the tab bar whose titles are
    /// toggles of one group, and the list. The boosters tab is active, the items tab off.
    /// </summary>
    public static InventoryController Build(Halvern.Engine.Engine engine, SceneObject parent)
    {
        var root = parent.UiChild("Inventory");
        root.Add<UiCanvas>(c => c.SortOrder = 20);
        root.Add<UiScaler>(s => s.Match = 0.5f);
        var shade = root.UiChild("Shade");
        shade.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(0, -HudStrip), new Vector3(0, -HudStrip / 2, 0));
        shade.Add<UiImage>(i => i.Colour = Shade);
        var panel = root.UiChild("Panel");
        panel.Rect!.SetSize(new Vector2(800, 1200));
        panel.Add<UiImage>(i => i.Colour = Panel);
        Halvern.Presentation.Art.ArtImage.On(panel, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);
        // Under the HUD's strip, whole in a wide window too.
        panel.Add<Halvern.Presentation.Switchers.ScaleToFitParent>(f => f.Margin = new Vector2(16, HudStrip));

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Rect.Offset2 = new Vector2(345, 555);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        var closeButton = close.Add<UiButton>();
        close.UiChild("Label").Add<UiText>(x => (x.Text, x.Size, x.Colour, x.Align, x.VAlign) = ("X", 52, Ink, TextAlign.Center, TextVAlign.Middle)).Owner.Rect!.Fill();
        close.Add<InventoryScreenButton>(c => (c.Button, c.Screen, c.Opens) = (closeButton, root, false));

        var tabs = panel.UiChild("Tabs");
        var boosters = tabs.UiChild("Boosters").Add<InventoryTab>(x => x.TabItems = engine.Assets.Load<CountedItemContainer>(BoostersTabItemsId));
        var items = tabs.UiChild("Items").Add<InventoryTab>(x => x.TabItems = engine.Assets.Load<CountedItemContainer>(ItemsTabItemsId));
        items.Owner.TurnOn(false);

        var bar = panel.UiChild("TabBar");
        bar.Rect!.SetSize(new Vector2(660, 100));
        bar.Rect.Offset2 = new Vector2(-50, 470);
        var group = bar.Add<UiToggleGroup>();
        TabTitle(bar, group, boosters, "Boosters", BoostersTitleKey, -165);
        TabTitle(bar, group, items, "Items", ItemsTitleKey, 165);

        var list = panel.UiChild("List");
        list.Rect!.SetSize(new Vector2(760, 1000));
        list.Rect.Offset2 = new Vector2(0, -90);
        list.Add<UiColumnLayout>(l => (l.Spacing, l.ChildAlignment) = (20, UiAlignment.UpperCenter));

        var factory = new InventoryItemPresenterFactory();
        factory.ValueMap.Add(new InventoryItemPresenterFactory.ModelRefType(typeof(CountedItem), engine.Assets.Types), engine.Templates.Get(ItemViewId)?.Transform.FindPath("Card")?.Owner);
        var controller = root.Add<InventoryController>(c =>
        {
            c.ListParent = list.Transform;
            c.InventoryTabs = [boosters, items];
            c.InventoryItemPresenterFactory = factory;
        });
        EmptyNotice(boosters.Owner, controller, BoostersEmptyKey, "You have no boosters yet.");
        EmptyNotice(items.Owner, controller, ItemsEmptyKey, "You have no items yet.");
        return controller;
    }

    /// <summary>The tab's line that tells, in the list's place, that it has nothing to list.</summary>
    private static void EmptyNotice(SceneObject tab, InventoryController controller, string key, string fallback)
    {
        var holder = tab.UiChild(EmptyName);
        holder.Rect!.SetSize(new Vector2(700, 300));
        holder.Rect.Offset2 = new Vector2(0, 200);
        var notice = Localised(holder, "Text", key, fallback, 52).Owner;
        holder.Add<InventoryEmptyNotice>(n => (n.Controller, n.Notice) = (controller, notice));
    }

    /// <summary>A centred label over the whole of <paramref name="parent"/>, its text from <paramref name="key"/>.</summary>
    private static UiText Localised(SceneObject parent, string name, string key, string fallback, float size)
    {
        var label = parent.UiChild(name);
        label.Rect!.Fill();
        var text = label.Add<UiText>(x => (x.Text, x.Size, x.Colour, x.Align, x.VAlign, x.AutoSize, x.MinSize) = (fallback, size, Ink, TextAlign.Center, TextVAlign.Middle, true, size * Halvern.Popups.PopupScene.MinFontShare));
        label.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, key));
        return text;
    }

    /// <summary>A tab's title: a toggle of the bar's group whose mark (the lit face) shows while its tab is active.</summary>
    private static void TabTitle(SceneObject bar, UiToggleGroup group, InventoryTab tab, string name, string key, float x)
    {
        var title = bar.UiChild(name);
        title.Rect!.SetSize(new Vector2(320, 100));
        title.Rect.Offset2 = new Vector2(x, 0);
        title.Add<UiImage>(i => i.Colour = Card);
        var lit = title.UiChild("Lit");
        lit.Rect!.Fill();
        var mark = lit.Add<UiImage>(i => (i.Colour, i.HitTarget) = (TabLit, false));
        Localised(title, "Label", key, name, 52);
        mark.Enabled = tab.Active;
        var toggle = title.Add<UiToggle>(t => t.Mark = mark);
        toggle.SetSilently(tab.Active);
        toggle.Group = group;
        title.Add<InventoryTabToggle>(t => (t.Toggle, t.Tab) = (toggle, tab));
    }
}
