using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Sequences;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.AssetBundles;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>
/// The two views of a booster slot, assets of the "boosters" bundle: the locked view (a dim card with the level at
/// which the booster unlocks) and the unlocked view (the booster's card with its name); each carries its short unlock
/// timeline, played by <see cref="ChipBoosterUnlockPresenter"/>.
/// </summary>
public static class BoosterUnlockViewTemplates
{
    public const string BundleName = "boosters";
    public const string LockedPath = "unlock/locked";
    public const string UnlockedPath = "unlock/unlocked";
    public const string LockedId = BundleName + "/" + LockedPath;
    public const string UnlockedId = BundleName + "/" + UnlockedPath;
    public const string LockedSequenceId = "views/boosters/unlocklocked";
    public const string UnlockedSequenceId = "views/boosters/unlockunlocked";
    public const string UnlockLevelFormatKey = "booster/unlock_level";

    private static readonly Rgba LockedCard = new(0.3f, 0.3f, 0.34f);
    private static readonly Rgba UnlockedCard = new(0.36f, 0.55f, 0.86f);
    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);
    private static readonly Rgba Flash = new(1f, 0.96f, 0.8f, 1f);

    public static BundledGameObjectRef LockedView => new(LockedPath, BundleName);

    public static BundledGameObjectRef UnlockedView => new(UnlockedPath, BundleName);

    [TemplateBuilder(LockedId)]
    public static void BuildLocked(TemplateBuild t)
    {
        var view = Card(t, LockedCard, LockedSequenceId);
        Halvern.Presentation.Art.ArtImage.On(view, Halvern.Presentation.Art.ArtSprites.PanelDark, sliced: true);
        Label(view, "UnlockLevel").Owner.Add<CountedItemUnlockLevelNumberPresenter>(p => p.TextFormat = UnlockLevelFormatKey);
    }

    [TemplateBuilder(UnlockedId)]
    public static void BuildUnlocked(TemplateBuild t)
    {
        var view = Card(t, UnlockedCard, UnlockedSequenceId);
        Halvern.Presentation.Art.ArtImage.On(view, Halvern.Presentation.Art.ArtSprites.ButtonBlue, sliced: true);
        Label(view, "Name").Owner.Add<Halvern.Inventory.UI.CountedItemLabelPresenter>();
        // Faded out over the card by its unlock timeline; invisible otherwise.
        var flash = view.UiChild(Halvern.Match.Boosters.BoosterSlotTemplates.UnlockFlashName);
        flash.Rect!.SetSize(new Vector2(176, 176));
        flash.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Flash, false));
        flash.Add<UiGroup>(g => (g.Alpha, g.CatchesHits) = (0f, false));
    }

    private static SceneObject Card(TemplateBuild t, Rgba colour, string sequenceId)
    {
        // A template's root is a plain object: the card is the rectangle below it.
        var view = t.Root.UiChild("View");
        view.Rect!.SetSize(new Vector2(160, 160));
        view.Add<PresenterHub>();
        view.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        // Faded and scaled by the unlock timeline.
        view.Add<UiGroup>();
        view.Add<SequencePlayer>(p =>
        {
            p.Asset = t.Engine.Assets.Load<SequenceAsset>(sequenceId);
            p.AtEnd = SequenceEnd.Stop;
        });
        return view;
    }

    private static UiText Label(SceneObject view, string name)
    {
        var label = view.UiChild(name);
        label.Rect!.SetSize(new Vector2(150, 60));
        return label.Add<UiText>(x =>
        {
            x.Size = 40;
            x.Align = TextAlign.Center;
            x.VAlign = TextVAlign.Middle;
            x.Colour = Ink;
        });
    }
}
