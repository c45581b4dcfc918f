using System.Numerics;
using Halvern.Bank;
using Brookvane.Bank;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Brookvane.Modules.Bank;

/// <summary>
/// The small bank of the out-of-moves popup: its pack template (a small pack element whose picture follows the pack)
/// and the part of the popup's scene that shows it, a row of small packs under the offer. The scene's installer
/// becomes <see cref="BankPopupInstaller"/>, so the row's presenters resolve the scene's popup and the one
/// configuration presenter. Its resets are stopped but for a purchase made in the store popup opened on top.
/// </summary>
public static class OutOfMovesBank
{
    public const string PackId = BankPackTemplates.BundleName + "/OutOfMovesPack";
    public const string LayoutId = "store/bank/outofmoves/Layout";
    public const string PicturesId = "store/bank/outofmoves/Pictures";
    public const int Columns = 3;

    /// <summary>The most packs the row holds side by side; the strip scrolls when they are more than <see cref="Columns"/>.</summary>
    public const int RowLength = 16;

    /// <summary>The width and height the row takes in the popup's panel.</summary>
    public static readonly Vector2 Size = new(Columns * BankPackTemplates.SmallSize.X + (Columns - 1) * 20, BankPackTemplates.SmallSize.Y);

    [TemplateBuilder(PackId)]
    public static void BuildPack(TemplateBuild t)
    {
        BankPackTemplates.Pack(t, BankLayoutConfig.PackType.Small, BankPackTemplates.SmallSize, BankPackTemplates.CardColour);
        var icon = t.Root.Transform.FindPath("Card/Icon")!.Owner;
        icon.Add<ImageByProductPackPresenter>();
        icon.Add<ProductPackPictures>(p => p.Table = t.Engine.Assets.Load<ProductPackPictureTable>(PicturesId));
    }

    /// <summary>
    /// Makes <paramref name="bank"/> (a rectangle of <see cref="Size"/>) a clipped viewport over one row of packs, on a
    /// strip that scrolls sideways once the packs are more than <see cref="Columns"/>; gives the row's spawn location
    /// and the scroll view.
    /// </summary>
    public static (SceneObject Row, UiScrollView Scroll) BuildRow(SceneObject bank)
    {
        bank.Add<UiClipRect>();
        var strip = bank.UiChild("Strip");
        strip.Rect!.SetAll(new Vector2(0, 0), new Vector2(0, 1), new Vector2(Size.X, 0), Vector3.Zero);
        strip.Rect.Pivot = new Vector2(0f, 0.5f);
        strip.Add<BankPacksColumnFit>(f => (f.Axis, f.MinWidth) = (Axis.Horizontal, Size.X));
        var row = BankPackGrid.SmallPacksRow(strip, Size.X, RowLength, new Vector2(20, 20));
        var scroll = bank.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (strip.Rect, bank.Rect, true, false, ScrollMovement.Clamped));
        return (row, scroll);
    }

    /// <summary>Adds the row to <paramref name="panel"/>, centred at <paramref name="position"/>.</summary>
    public static SceneObject Build(SceneBuild b, SceneObject panel, Vector3 position)
    {
        var context = b.Scene.Roots.First(r => r.Name == "Context");
        context.Get<SceneContext>()!.Installers = [context.Add<BankPopupInstaller>()];

        var bank = panel.UiChild("Bank");
        bank.Rect!.SetSize(Size);
        bank.Transform.LocalPosition = position;
        var (row, scroll) = BuildRow(bank);
        bank.Add<OutOfMoveBankConfigurationPacksPresenter>(p =>
        {
            p.StopResetPack = true;
            p.BankPopup = new SceneReference(BankPopupScene.Path);
            p.DefaultLayoutConfig = b.Engine.Assets.Load<BankLayoutConfig>(LayoutId);
        });
        bank.Add<OutOfMoveBankProductPacksPresenter>(c =>
        {
            c.BigPacksSpawnLocation = c.MediumPacksSpawnLocation = c.SmallPacksSpawnLocation = row;
            c.HorizontalScroll = scroll;
        });
        bank.Add<BankProductPacksCollectionStableCondition>();
        return bank;
    }
}
