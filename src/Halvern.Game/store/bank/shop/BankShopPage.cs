using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.SceneLoading;

namespace Halvern.Bank;

/// <summary>
/// The location's shop page: a scrolled column of small bank packs in the home screen's bottom right corner, beside the level card, with
/// the scene's one pack presenter (<see cref="DefaultBankConfigurationPacksPresenter"/>, the payer category's content
/// in the shop layout) and its always-shown collection. Its advert element reports its coins as taken in the bank
/// outside the bank popup.
/// </summary>
public static class BankShopPage
{
    public const string PageName = "ShopPage";
    public const string LayoutId = "store/bank/layouts/ShopPage";
    public const int Columns = 1;
    public const int Rows = 2;
    public const float Scale = 0.85f;

    private static readonly Vector2 Spacing = new(20, 20);

    /// <summary>The page's size before its scale.</summary>
    public static readonly Vector2 Size = new(Columns * BankPackTemplates.SmallSize.X + (Columns - 1) * Spacing.X, Rows * BankPackTemplates.SmallSize.Y + (Rows - 1) * Spacing.Y);

    /// <summary>
    /// Puts the page on the Main root of the scene of <paramref name="context"/>'s installer, unless the scene has a
    /// pack presenter of its own, and returns the scene's pack presenter; none for a scene without a Main root.
    /// </summary>
    public static IConfigurationPacksPresenter? AddTo(Context context, Component installer)
    {
        foreach (var root in context.RootObjects)
        {
            if (root.FindBelow<IConfigurationPacksPresenter>(includeOff: true) is { } existing) return existing;
        }
        if (SceneUtils.FindSceneRoot(installer.Owner.Scene, SceneRootType.Main) is not { } main) return null;
        return Build(main.Owner, installer.Engine);
    }

    /// <summary>Adds the page under <paramref name="main"/>, the location's overlay canvas.</summary>
    public static DefaultBankConfigurationPacksPresenter Build(SceneObject main, Halvern.Engine.Engine engine)
    {
        var page = main.UiChild(PageName);
        page.Rect!.SetAll(Vector2.One, Vector2.One, Size, new Vector3(-157, -2473, 0));
        page.Transform.LocalScale = new Vector3(Scale, Scale, 1);
        // The packs stand in a column that scrolls up and down inside the page once they are more than its rows.
        page.Add<UiClipRect>();
        var column = page.UiChild("Column");
        column.Rect!.SetAll(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, Size.Y), Vector3.Zero);
        column.Rect.Pivot = new Vector2(0.5f, 1f);
        column.Add<BankPacksColumnFit>(f => (f.MinHeight, f.BottomMargin) = (Size.Y, 0f));
        var row = BankPackGrid.SmallPacksRow(column, Size.X, Columns, Spacing);
        var scroll = page.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (column.Rect, page.Rect, false, true, ScrollMovement.Clamped));
        var presenter = page.Add<DefaultBankConfigurationPacksPresenter>(p => p.DefaultLayoutConfig = engine.Assets.Load<BankLayoutConfig>(LayoutId));
        BankPackFilters.CopyShipped(engine, presenter.ProductPackFilterMap);
        page.Add<DefaultBankProductPacksCollectionPresenter>(c =>
        {
            c.BigPacksSpawnLocation = c.MediumPacksSpawnLocation = c.SmallPacksSpawnLocation = row;
            c.VerticalScroll = scroll;
        });
        page.Add<BankProductPacksCollectionStableCondition>();
        return presenter;
    }
}
