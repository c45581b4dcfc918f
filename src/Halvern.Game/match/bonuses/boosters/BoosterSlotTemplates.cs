using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Sequences;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Story;
using Halvern.Timeline.Tutorial.Presenters;
using Halvern.Presentation.Art;

namespace Halvern.Match.Boosters;

/// <summary>
/// The unlocked views of the match HUD's booster slots, assets of the "boosters" bundle, one per in-level booster: the
/// booster's button (the tap area, the idle and pressed backgrounds, the in-mode glow, the booster's name and the
/// count badge) with the short unlock timeline that plays when the booster's unlock is presented; and the slots' locked
/// cover, a dim square that names the level at which its booster unlocks (nothing for a booster no unlock table names).
/// </summary>
public static class BoosterSlotTemplates
{
    public const string BundleName = "boosters";
    public const string HammerPath = "hud/Hammer";
    public const string BoxGlovesPath = "hud/BoxGloves";
    public const string GlovePath = "hud/Glove";
    public const string LightningPath = "hud/Lightning";
    public const string CompassPath = "hud/Compass";
    public const string LockedPath = "hud/Locked";
    public const string LockedSequenceId = "views/boosters/unlocklocked";
    public const string LockedCaptionKey = "booster/hud_locked";
    public const string UnlockLevelFormatKey = "booster/hud_unlock_level";
    public const string UnlockSequenceId = "views/boosters/unlockunlocked";
    public const float Size = 150f;

    private static readonly Rgba Ink = new(0.97f, 0.95f, 1f);
    private static readonly Rgba Idle = new(0.24f, 0.20f, 0.38f, 0.95f);
    private static readonly Rgba Pressed = new(0.95f, 0.70f, 0.25f, 1f);
    private static readonly Rgba Glow = new(1f, 0.9f, 0.5f, 0.35f);
    private static readonly Rgba Badge = new(0.85f, 0.2f, 0.3f);
    private static readonly Rgba Cover = new(0.30f, 0.30f, 0.34f, 0.97f);
    private static readonly Rgba DimInk = new(0.80f, 0.80f, 0.86f);
    private static readonly Rgba Flash = new(1f, 0.96f, 0.8f, 1f);

    /// <summary>The flash over an unlocked view that its unlock timeline fades out; invisible otherwise.</summary>
    public const string UnlockFlashName = "UnlockFlash";

    /// <summary>The slots' locked cover.</summary>
    public static BundledGameObjectRef LockedView => new(LockedPath, BundleName);

    /// <summary>The bundled unlocked view at <paramref name="path"/> of this bundle.</summary>
    public static BundledGameObjectRef UnlockedView(string path) => new(path, BundleName);

    /// <summary>The hammer's button (its tap sensor) as the level's tutorials find it.</summary>
    public const string HammerButtonMirrorId = "match/boosters/HammerButton";

    /// <summary>The tutorial pointer at the hammer's button.</summary>
    public const string HammerButtonPointerMirrorId = "match/boosters/HammerButtonPointer";

    [TemplateBuilder(BundleName + "/" + HammerPath)]
    public static void BuildHammer(TemplateBuild t)
    {
        var button = Button<HammerButtonPresenter>(t, "hammer", withUnlockGift: true);
        button.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (HammerButtonMirrorId, button.Get<TapSensor>(), MirrorObject.MirrorFlow.Instance));
        // The hand points at the button from below its left-hand corner, clear of the count badge on the right.
        var pointer = TutorialTemplates.AddPointer(button);
        pointer.Owner.Transform.LocalPosition = new Vector3(-40, -58, 0);
        pointer.Owner.Add<MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (HammerButtonPointerMirrorId, pointer, MirrorObject.MirrorFlow.Instance));
    }

    [TemplateBuilder(BundleName + "/" + BoxGlovesPath)]
    public static void BuildBoxGloves(TemplateBuild t) => Button<BoxGlovesButtonPresenter>(t, "boxglove", withUnlockGift: true);

    [TemplateBuilder(BundleName + "/" + GlovePath)]
    public static void BuildGlove(TemplateBuild t) => Button<GloveButtonPresenter>(t, "gloves", withUnlockGift: true);

    [TemplateBuilder(BundleName + "/" + LightningPath)]
    public static void BuildLightning(TemplateBuild t) => Button<LightningButtonPresenter>(t, "lightning");

    [TemplateBuilder(BundleName + "/" + CompassPath)]
    public static void BuildCompass(TemplateBuild t) => Button<CompassButtonPresenter>(t, "compass");

    [TemplateBuilder(BundleName + "/" + LockedPath)]
    public static void BuildLocked(TemplateBuild t)
    {
        // No hub inside: the slot hands its item to the whole view, the unlock level's label included.
        var cover = t.Root.UiChild("Cover");
        cover.Rect!.SetSize(new Vector2(Size, Size));
        cover.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Cover, true));
        ArtImage.On(cover, ArtSprites.PanelDark, sliced: true);
        var padlock = cover.UiChild("Padlock");
        padlock.Rect!.SetSize(new Vector2(44, 44));
        padlock.Transform.LocalPosition = new Vector3(0, 52, 0);
        padlock.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(padlock, ArtSprites.Lock, sliced: false);
        // Faded and grown by the unlock timeline.
        cover.Add<UiGroup>();
        cover.Add<SequencePlayer>(p =>
        {
            p.Asset = t.Engine.Assets.Load<SequenceAsset>(LockedSequenceId);
            p.AtEnd = SequenceEnd.Stop;
        });
        var caption = Label(cover, "Caption", new Vector3(0, 22, 0), 30, DimInk);
        caption.Text = "Locked";
        caption.Owner.Add<Halvern.Localization.Localizators.LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (caption, LockedCaptionKey));
        Label(cover, "UnlockLevel", new Vector3(0, -26, 0), 28, Ink).Owner.Add<Halvern.Global.UI.CountedItemUnlockLevelNumberPresenter>(p => p.TextFormat = UnlockLevelFormatKey);
    }

    private static UiText Label(SceneObject parent, string name, Vector3 position, float size, Rgba colour)
    {
        var label = parent.UiChild(name);
        label.Rect!.SetSize(new Vector2(Size - 10, size * 1.5f));
        label.Transform.LocalPosition = position;
        return label.Add<UiText>(x =>
        {
            x.Size = size;
            (x.AutoSize, x.MinSize) = (true, size * Halvern.Popups.PopupScene.MinFontShare);
            x.Align = TextAlign.Center;
            x.VAlign = TextVAlign.Middle;
            x.Colour = colour;
        });
    }

    /// <summary>
    /// The button below the template's root. <paramref name="withUnlockGift"/> (the boosters of the in-level unlock
    /// table) hands out the booster's unlock gift when the view first shows its booster, straight into the inventory.
    /// </summary>
    private static SceneObject Button<T>(TemplateBuild t, string icon, bool withUnlockGift = false)
        where T : BoosterButtonPresenter, new()
    {
        // A template's root is a plain object: the button is the rectangle below it, and takes the tap as a whole.
        var button = t.Root.UiChild("Button");
        button.Rect!.SetSize(new Vector2(Size, Size));
        button.Add<UiImage>(i => i.Colour = Rgba.Clear);
        // The unlock timeline pops the button in (alpha and scale) under a fading flash.
        button.Add<UiGroup>();
        var tap = button.Add<TapSensor>(s => s.TapsNeeded = 1);
        button.Add<SequencePlayer>(p =>
        {
            p.Asset = t.Engine.Assets.Load<SequenceAsset>(UnlockSequenceId);
            p.AtEnd = SequenceEnd.Stop;
        });
        var glow = Square(button, "InModeEffect", Size + 24, Glow);
        ArtImage.On(glow, ArtSprites.ButtonOrange, sliced: true);
        var idle = Square(button, "BackgroundIdle", Size, Idle);
        ArtImage.On(idle, ArtSprites.PanelDark, sliced: true);
        var pressed = Square(button, "BackgroundPressed", Size, Pressed);
        ArtImage.On(pressed, ArtSprites.ButtonOrange, sliced: true);
        // The booster's own drawing, the same as its inventory and reward icon.
        var picture = button.UiChild("Icon");
        picture.Rect!.SetSize(new Vector2(Size - 30, Size - 30));
        picture.Add<UiImage>(i => i.HitTarget = false);
        ArtImage.On(picture, ArtSprites.Booster(icon), sliced: false);
        var count = button.UiChild("Count");
        count.Rect!.AnchorLow = new Vector2(1f, 0f);
        count.Rect.AnchorHigh = new Vector2(1f, 0f);
        count.Rect.SetSize(new Vector2(64, 64));
        count.Rect.Offset = new Vector3(0, 32, 0);
        count.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Badge, false));
        ArtImage.On(count, ArtSprites.Badge, sliced: false);
        var countLabel = count.UiChild("Label");
        countLabel.Rect!.Fill();
        var text = countLabel.Add<UiText>(x =>
        {
            x.Size = 36;
            x.Align = TextAlign.Center;
            x.VAlign = TextVAlign.Middle;
            x.Colour = Ink;
        });
        var flash = Square(button, UnlockFlashName, Size + 16, Flash);
        flash.Add<UiGroup>(g => (g.Alpha, g.CatchesHits) = (0f, false));
        button.Add<T>(p =>
        {
            p.TapGesture = tap;
            p.BackgroundIdle = idle;
            p.BackgroundPressed = pressed;
            p.InModeEffect = glow;
            p.CountText = text;
        });
        if (withUnlockGift)
        {
            button.Add<Halvern.Inventory.GetCountedItemOnUnlockByEnable>();
            button.Add<BoosterUnlockGiftCollector>();
        }

        return button;
    }

    private static SceneObject Square(SceneObject parent, string name, float size, Rgba colour)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetSize(new Vector2(size, size));
        obj.Add<UiImage>(i => (i.Colour, i.HitTarget) = (colour, false));
        return obj;
    }
}
