using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization.Localizators;
using Halvern.Popups;
using Halvern.Presentation.Art;

namespace Halvern.Bank;

/// <summary>
/// The bank popup's scene: the popup frame with <see cref="BankPopupInstaller"/>, the title, a close button and the
/// pack area, a vertical scroll view over a column of big, medium and small spawn locations from top to bottom (the
/// show-more and hide-more buttons under the small one), driven by the popup's collection presenter, which puts the
/// column back at its top after each pass, and its stable condition. The compact layout is the default; the shipped
/// filter map is the popup's.
/// </summary>
public static class BankPopupScene
{
    public const string Name = "Bank";
    public const string TitleKey = "bank/title";
    public static readonly string Path = PopupScene.PathOf(Name);
    public static readonly Vector2 PanelSize = new(1000, 1560);

    private static readonly Rgba CloseColour = new(0.85f, 0.40f, 0.30f);

    [SceneBuilder(PopupScene.Folder + Name + ".scene")]
    public static void Build(SceneBuild b)
    {
        var assets = b.Engine.Assets;
        var popup = PopupScene.Build<BankPopup>(b, PanelSize);
        var context = b.Scene.Roots.First(r => r.Name == "Context");
        context.Get<SceneContext>()!.Installers = [context.Add<BankPopupInstaller>()];
        // The pools of the pack elements: a reset takes its elements back from them.
        context.Child("ElementPools").Add<Halvern.Framework.Lifetime.Pools.GameObjectPoolSystem>();
        popup.DefaultLayoutConfig = assets.Load<BankLayoutConfig>(BankPackTemplates.CompactLayoutId);
        BankPackFilters.CopyShipped(b.Engine, popup.ProductPackFilterMap);

        var panel = popup.Owner.Transform.FindPath("Panel")!.Owner;
        var title = PopupScene.Text(panel, "Title", new Vector3(0, PanelSize.Y / 2 - 80, 0), new Vector2(800, 110), 72, TitleKey, PopupScene.InkColour);
        title.Owner.Add<LocalizatorUIText>(l =>
        {
            l.TextComponent = title;
            l.TextId = TitleKey;
        });

        var close = panel.UiChild("Close");
        close.Rect!.SetSize(new Vector2(90, 90));
        close.Transform.LocalPosition = new Vector3(PanelSize.X / 2 - 60, PanelSize.Y / 2 - 60, 0);
        close.Add<UiImage>(i => i.Colour = CloseColour);
        ArtImage.On(close, ArtSprites.Close, sliced: false);
        var closeButton = close.Add<UiButton>();
        close.Add<ClosePopupWithButtonPressed>(c => c.CloseButton = closeButton);

        // The pack area is a viewport over a column that scrolls up and down as far as the packs reach.
        var area = new Vector2(PanelSize.X - 40, PanelSize.Y - 200);
        var packs = panel.UiChild("Packs");
        packs.Rect!.SetSize(area);
        packs.Transform.LocalPosition = new Vector3(0, -60, 0);
        packs.Add<UiClipRect>();
        var column = packs.UiChild("Column");
        column.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, area.Y), Vector3.Zero);
        column.Rect.Pivot = new Vector2(0.5f, 1f);
        column.Add<BankPacksColumnFit>(f => f.MinHeight = area.Y);
        var scroll = packs.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (column.Rect, packs.Rect, false, true, ScrollMovement.Clamped));
        var big = Spawn(column, "BigPacks", 10, 1, BankPackTemplates.BigSize);
        var medium = Spawn(column, "MediumPacks", 330, 2, BankPackTemplates.MediumSize);
        var small = Spawn(column, "SmallPacks", 670, 3, BankPackTemplates.SmallSize);
        packs.Add<BankProductPacksCollectionPresenter>(c =>
        {
            c.BigPacksSpawnLocation = big;
            c.MediumPacksSpawnLocation = medium;
            c.SmallPacksSpawnLocation = small;
            c.ShowMorePacksPrefab = b.Engine.Templates.Get(BankPackTemplates.ShowMoreId);
            c.HideMorePacksPrefab = b.Engine.Templates.Get(BankPackTemplates.HideMoreId);
            c.IgnoreOrientationOnResolvingShowMore = true;
            c.VerticalScroll = scroll;
        });
        packs.Add<BankProductPacksCollectionStableCondition>();
    }

    // A spawn location hanging <paramref name="depth"/> below the column's top.
    private static SceneObject Spawn(SceneObject column, string name, float depth, int columns, Vector2 cell)
    {
        var spawn = column.UiChild(name);
        spawn.Rect!.SetAll(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(PanelSize.X - 40, 10), new Vector3(0, -depth, 0));
        spawn.Add<BankPackGrid>(g =>
        {
            g.Columns = columns;
            g.CellSize = cell;
            g.Spacing = new Vector2(20, 30);
        });
        return spawn;
    }
}
