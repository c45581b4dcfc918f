/*
 * Assembles the area's reusable object trees in code: builders marked with a template id create
 * children under the build's root, add components and hand the finished references to the view
 * component that drives them. The public item view and piece builders are thin entries to two
 * private ones, which differ by marker screen, or by kind and placement. A piece's kind is a
 * position in PieceKinds, so the table's order and the numbers passed by the builders have to
 * agree. Label and the shared colours also serve AreaScreen, while Wave and Pulse supply the scale
 * clips.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The templates of the area screens: the item view of one task (its pulsing marker and its switch button), the
/// decoration pieces (placeholder rigs tinted per piece kind) and the decoration card of the selection.
/// </summary>
public static class AreaScreenTemplates
{
    public const string ItemViewTemplate = "quests/areas/ItemView";
    public const string PopupItemViewTemplate = "quests/areas/PopupItemView";
    public const string DecorationCardTemplate = "quests/areas/DecorationCard";
    /// <summary>
    /// Joined to a kind's name inside the builder attributes. Attribute arguments have to be
    /// compile-time constants, which is why there is a method per template instead of a loop over
    /// PieceKinds.
    /// </summary>
    public const string PieceTemplatePrefix = "quests/areas/pieces/";
    /// <summary>The template of a kind standing beside a decoration's first piece: "quests/areas/pieces/FlowersBeside".</summary>
    public const string BesideSuffix = "Beside";
    /// <summary>A piece kind's rig is this prefix and the kind's name in lower case ("rigs/area-fountain").</summary>
    public const string PieceRigPrefix = "rigs/area-";
    public const string LockRigId = "rigs/area-lock";
    public const string WaveClip = "Wave";
    public const string StarsItemId = "items/Stars";
    public const string MoneyItemId = "items/Money";
    public const string BlinkClip = "Blink";
    /// <summary>The marker of a task to buy, and the button that changes a placed decoration's look.</summary>
    public const string TaskSprite = Halvern.Presentation.Art.ArtSprites.Icons + "task";
    public const string SwitchSprite = Halvern.Presentation.Art.ArtSprites.Icons + "decorate";
    public const string AdsIconClip = "AdsIcon";

    /// <summary>
    /// Label's default colour; callers that write on coloured bars and buttons replace it with
    /// white after the label is made.
    /// </summary>
    internal static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    internal static readonly Rgba Card = new(1f, 0.97f, 0.88f, 0.96f);
    internal static readonly Rgba Accent = new(0.95f, 0.55f, 0.20f);
    private static readonly Rgba Marker = new(0.98f, 0.82f, 0.25f);

    /// <summary>The piece kinds: a template "quests/areas/pieces/&lt;name&gt;" each, drawn by the kind's own rig at its size.</summary>
    public static readonly (string Name, float Size)[] PieceKinds =
    [
        ("Fountain", 220),
        ("Benches", 200),
        ("Lanterns", 180),
        ("Flowers", 170),
        ("Trees", 240),
        ("Boats", 210),
        ("Statue", 200),
        ("Hedges", 210),
        ("Pond", 220),
        ("Arbour", 220),
        ("Beehives", 170),
        ("Sundial", 170),
        ("Swing", 210),
        ("Crates", 190),
        ("Nets", 210),
        ("Lighthouse", 240),
        ("Stalls", 220),
    ];

    [TemplateBuilder(ItemViewTemplate)]
    public static void BuildItemView(TemplateBuild t) => BuildItemView(t, UIScreen.InteractiveArea);

    /// <summary>The item view of the area popup: its markers show on the popup's screen.</summary>
    [TemplateBuilder(PopupItemViewTemplate)]
    public static void BuildPopupItemView(TemplateBuild t) => BuildItemView(t, UIScreen.InteractiveAreaPopup);

    /// <summary>
    /// Builds the same tree for both item views; markerScreen is the only difference and goes to
    /// ItemView alone. The marker and the switch button both lead to the selection screen whichever
    /// view they belong to.
    /// </summary>
    private static void BuildItemView(TemplateBuild t, UIScreen markerScreen)
    {
        var item = t.Root.UiChild("Item");
        item.Rect!.Fill();
        var hub = item.Add<PresenterHub>();

        var point = item.UiChild("Point");
        point.Rect!.SetSize(new Vector2(120, 120));
        point.Add<UiImage>(i => i.Colour = Marker);
        Halvern.Presentation.Art.ArtImage.On(point, TaskSprite, sliced: false);
        point.Add<UiButton>();
        // Only the marker gets a clip and a ClipPlayer; the switch button's ItemButton below is
        // left without either, so it does not pulse.
        point.Add<ItemButton>(b => b.WaveClip = Wave());
        point.Add<ClipPlayer>();
        point.Add<ScaleAnimation>();
        // The activator's trigger is looked up on the point itself, so the UiButton has to be
        // added before this line. The switch button keeps the same order.
        point.Add<ScreenAnimationActivator>(a => (a.Screen, a.ButtonTrigger) = (UIScreen.SelectionArea, point.Get<UiButton>()));
        // Starts switched off, as does the switch button, so a fresh item view shows neither of
        // them.
        point.TurnOn(false);

        var change = item.UiChild("Switch");
        change.Rect!.SetSize(new Vector2(80, 80));
        change.Add<UiImage>(i => i.Colour = new Rgba(1f, 1f, 1f, 0.6f));
        Halvern.Presentation.Art.ArtImage.On(change, SwitchSprite, sliced: false);
        change.Add<UiButton>();
        change.Add<ItemButton>();
        change.Add<ScreenAnimationActivator>(a => (a.Screen, a.ButtonTrigger) = (UIScreen.SelectionArea, change.Get<UiButton>()));
        change.TurnOn(false);

        // Comes last because it hands over objects made above: the marker goes in as a rectangle,
        // the switch button as a whole object.
        item.Add<ItemView>(v => (v.RectPoint, v.PresenterHub, v.SwitchCurrentDecorationSkinButton, v.InteractiveAreaScreen) = (point.Rect, hub, change, markerScreen));
    }

    /// <summary>
    /// Builds the card from back to front, since later children cover earlier ones: selection rim,
    /// card face, icon, lock, price bar, ads badge. The parts are kept in locals on the way and
    /// given to DecorationView together at the end.
    /// </summary>
    [TemplateBuilder(DecorationCardTemplate)]
    public static void BuildDecorationCard(TemplateBuild t)
    {
        var engine = t.Engine;
        var card = t.Root.UiChild("Card");
        card.Rect!.SetSize(new Vector2(280, 360));
        var selected = card.UiChild("Selected");
        // Stretched over the card and 24 units larger both ways, so on the 280 by 360 card it
        // measures 304 by 384. The face drawn over it leaves a rim of 12 units on each side.
        selected.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(24, 24), Vector3.Zero);
        selected.Add<UiImage>(i => (i.Colour, i.HitTarget) = (Accent, false));
        Halvern.Presentation.Art.ArtImage.On(selected, Halvern.Presentation.Art.ArtSprites.ButtonOrange, sliced: true);
        // Zero scale keeps the rim out of sight until the ScaleAnimation, passed on below as a
        // select animation, brings it up.
        selected.Transform.LocalScale = Vector3.Zero;
        var selectLook = selected.Add<ScaleAnimation>();
        var back = card.UiChild("Back");
        back.Rect!.Fill();
        back.Add<UiImage>(i => i.Colour = Card);
        Halvern.Presentation.Art.ArtImage.On(back, Halvern.Presentation.Art.ArtSprites.Card, sliced: true);
        // The select button is on the face, which fills the card. The rim and the icon are not hit
        // targets, so they do not take its clicks.
        var select = back.Add<UiButton>();

        var icon = card.UiChild("Icon");
        icon.Rect!.SetSize(new Vector2(200, 200));
        icon.Transform.LocalPosition = new Vector3(0, 50, 0);
        var image = icon.Add<UiImage>(i => (i.KeepAspect, i.HitTarget, i.Colour) = (true, false, new Rgba(0.85f, 0.80f, 0.70f)));
        var blink = icon.Add<ClipPlayer>();

        var lockObj = card.UiChild("Lock");
        lockObj.Rect!.SetSize(new Vector2(110, 110));
        lockObj.Transform.LocalPosition = new Vector3(90, 120, 0);
        lockObj.Transform.LocalScale = new Vector3(2.5f);
        // The rig starts looping its idle at once, and the player component itself is what
        // DecorationView receives as the lock.
        var lockRig = lockObj.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (engine.Assets.Load<RigData>(LockRigId), "idle", true));

        var holder = card.UiChild("BuyControls");
        holder.Rect!.SetSize(new Vector2(240, 90));
        holder.Transform.LocalPosition = new Vector3(0, -120, 0);
        holder.Add<UiImage>(i => i.Colour = Accent);
        Halvern.Presentation.Art.ArtImage.On(holder, Halvern.Presentation.Art.ArtSprites.ButtonOrange, sliced: true);
        var buy = holder.Add<UiButton>();
        // Made empty, as the amount is filled in through DecorationView's TextCoin. It is moved 40
        // right to leave room for the word "Coins" on the same bar.
        var coin = Label(holder, "Coins", "", 44);
        coin.Owner.Transform.LocalPosition = new Vector3(40, 0, 0);
        coin.Colour = Rgba.White;
        // Two containers of the same type sit on one object, so they can only be told apart by
        // these references: the first collects the shades, the second the labels and the ads
        // badge.
        var costButtons = holder.Add<ObjectsByCostContainer>();
        var costIcons = holder.Add<ObjectsByCostContainer>();
        // The cost's kind is always named on the bar; a shade covers it while the decoration cannot be bought now.
        foreach (var (type, text) in new[] { (CostTypes.Star, "Stars"), (CostTypes.Coin, "Coins"), (CostTypes.Ads, "Watch"), (CostTypes.Free, "Free") })
        {
            var label = Label(holder, "Cost" + type, text, 40);
            label.Colour = Rgba.White;
            // Only the coin word shares the bar with an amount, so it alone moves 50 to the left;
            // the other words stay centred.
            label.Owner.Transform.LocalPosition = new Vector3(type == CostTypes.Coin ? -50 : 0, 0, 0);
            label.Owner.TurnOn(false);
            costIcons.ObjectsByCosts.Add(new ObjectsByCostContainer.ObjectsByCost(type, label.Owner));
            // Created after the label so that it lies over the word. It is not a hit target, so a
            // click on a shaded bar still reaches the buy button.
            var shade = holder.UiChild("Short" + type);
            shade.Rect!.Fill();
            shade.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.2f, 0.2f, 0.2f, 0.55f), false));
            shade.TurnOn(false);
            // The shade follows the count of what the cost is paid with.
            var paidWith = type switch
            {
                CostTypes.Star => engine.Assets.Load<Halvern.Inventory.CountedItem>(StarsItemId),
                CostTypes.Coin => engine.Assets.Load<Halvern.Inventory.CountedItem>(MoneyItemId),
                _ => null,
            };
            // Star and coin entries carry the counted item that pays for them. Ads and free
            // entries carry null, as neither is paid from an item count.
            costButtons.ObjectsByCosts.Add(new ObjectsByCostContainer.ObjectsByCost(type, shade, paidWith));
        }
        var adsIcon = card.UiChild("AdsIcon");
        adsIcon.Rect!.SetSize(new Vector2(70, 50));
        adsIcon.Transform.LocalPosition = new Vector3(-95, 140, 0);
        adsIcon.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.30f, 0.55f, 0.90f), false));
        Label(adsIcon, "Text", "AD", 32).Colour = Rgba.White;
        var adsClip = adsIcon.Add<ClipPlayer>();
        adsIcon.TurnOn(false);
        // A second entry for the ads cost, next to the "Watch" label added in the loop, so that
        // cost has two objects: the word on the bar and the badge in the card's upper left.
        costIcons.ObjectsByCosts.Add(new ObjectsByCostContainer.ObjectsByCost(CostTypes.Ads, adsIcon));

        // The blink clip goes with the icon's player and the ads clip with the badge's player. The
        // blink swells by 6 percent over 0.4 seconds, the badge by 20 percent over 0.5.
        card.Add<DecorationView>(v =>
        {
            (v.ImageIcon, v.TextCoin, v.ObjLock, v.ButtonSelect) = (image, coin, lockRig, select);
            (v.ButtonsHolder, v.ButtonInteraction, v.CostButtons, v.CostIcons) = (holder.Rect, buy, costButtons, costIcons);
            (v.BlinkAnimation, v.AdsIconAnimation, v.SelectAnimations) = (blink, adsClip, [selectLook]);
            (v.BlinkClip, v.AdsIconClip) = (Pulse(BlinkClip, 0.4f, 1.06f), Pulse(AdsIconClip, 0.5f, 1.2f));
        });
        // A card shows once it is given a decoration.
        card.TurnOn(false);
    }

    /// <summary>
    /// A piece of one kind: the kind's rig with its wrapper; the item view starts its idle. A piece beside another
    /// (a decoration's second piece) stands smaller, right of its point and a little lower, so the two do not cover
    /// each other.
    /// </summary>
    private static void BuildPiece(TemplateBuild t, int kind, bool beside = false)
    {
        // The kind is used as an index unchecked, so a number outside the table throws when the
        // template is built.
        var (name, size) = PieceKinds[kind];
        var piece = t.Root.UiChild("Piece");
        piece.Rect!.SetSize(new Vector2(size, size));
        // Both offsets grow with the piece. Fountain, at size 220, moves 187 right and 44 down,
        // and its scale drops from 220 / 80 = 2.75 to 1.925 with the 0.7 factor below.
        if (beside) piece.Rect.Offset = new Vector3(size * 0.85f, -size * 0.2f, 0f);
        // The rigs are drawn about a unit across: scaled up to the piece's size.
        piece.Transform.LocalScale = new Vector3(size / 80f * (beside ? 0.7f : 1f));
        // Invariant lower-casing gives the same rig id under every system culture. The null start
        // animation leaves the rig without one of its own.
        piece.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (t.Engine.Assets.Load<RigData>(PieceRigPrefix + name.ToLowerInvariant()), null));
        piece.Add<ItemSkeletonWrapper>();
    }

    /// <summary>
    /// The number must be the position in PieceKinds of the name in the attribute. Inserting or
    /// reordering entries there would give later templates another kind's rig and size, so a new
    /// kind belongs at the end of the table, with its own pair of builders.
    /// </summary>
    [TemplateBuilder(PieceTemplatePrefix + "Fountain")]
    public static void BuildFountain(TemplateBuild t) => BuildPiece(t, 0);

    [TemplateBuilder(PieceTemplatePrefix + "Benches")]
    public static void BuildBenches(TemplateBuild t) => BuildPiece(t, 1);

    [TemplateBuilder(PieceTemplatePrefix + "Lanterns")]
    public static void BuildLanterns(TemplateBuild t) => BuildPiece(t, 2);

    [TemplateBuilder(PieceTemplatePrefix + "Flowers")]
    public static void BuildFlowers(TemplateBuild t) => BuildPiece(t, 3);

    /// <summary>
    /// Trees and Lighthouse have the largest size, 240, which gives a scale of 3.
    /// </summary>
    [TemplateBuilder(PieceTemplatePrefix + "Trees")]
    public static void BuildTrees(TemplateBuild t) => BuildPiece(t, 4);

    [TemplateBuilder(PieceTemplatePrefix + "Boats")]
    public static void BuildBoats(TemplateBuild t) => BuildPiece(t, 5);

    [TemplateBuilder(PieceTemplatePrefix + "Statue")]
    public static void BuildStatue(TemplateBuild t) => BuildPiece(t, 6);

    [TemplateBuilder(PieceTemplatePrefix + "Hedges")]
    public static void BuildHedges(TemplateBuild t) => BuildPiece(t, 7);

    [TemplateBuilder(PieceTemplatePrefix + "Pond")]
    public static void BuildPond(TemplateBuild t) => BuildPiece(t, 8);

    [TemplateBuilder(PieceTemplatePrefix + "Arbour")]
    public static void BuildArbour(TemplateBuild t) => BuildPiece(t, 9);

    [TemplateBuilder(PieceTemplatePrefix + "Beehives")]
    public static void BuildBeehives(TemplateBuild t) => BuildPiece(t, 10);

    [TemplateBuilder(PieceTemplatePrefix + "Sundial")]
    public static void BuildSundial(TemplateBuild t) => BuildPiece(t, 11);

    [TemplateBuilder(PieceTemplatePrefix + "Swing")]
    public static void BuildSwing(TemplateBuild t) => BuildPiece(t, 12);

    [TemplateBuilder(PieceTemplatePrefix + "Crates")]
    public static void BuildCrates(TemplateBuild t) => BuildPiece(t, 13);

    [TemplateBuilder(PieceTemplatePrefix + "Nets")]
    public static void BuildNets(TemplateBuild t) => BuildPiece(t, 14);

    [TemplateBuilder(PieceTemplatePrefix + "Lighthouse")]
    public static void BuildLighthouse(TemplateBuild t) => BuildPiece(t, 15);

    /// <summary>
    /// The last of the 17 kinds, hence index 16.
    /// </summary>
    [TemplateBuilder(PieceTemplatePrefix + "Stalls")]
    public static void BuildStalls(TemplateBuild t) => BuildPiece(t, 16);

    /// <summary>
    /// From here on the same indices are used again, with the suffix in the id and the beside flag
    /// set. Both have to go together: the suffix only names the template, and the flag does the
    /// shifting and shrinking.
    /// </summary>
    [TemplateBuilder(PieceTemplatePrefix + "Fountain" + BesideSuffix)]
    public static void BuildFountainBeside(TemplateBuild t) => BuildPiece(t, 0, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Benches" + BesideSuffix)]
    public static void BuildBenchesBeside(TemplateBuild t) => BuildPiece(t, 1, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Lanterns" + BesideSuffix)]
    public static void BuildLanternsBeside(TemplateBuild t) => BuildPiece(t, 2, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Flowers" + BesideSuffix)]
    public static void BuildFlowersBeside(TemplateBuild t) => BuildPiece(t, 3, beside: true);

    /// <summary>
    /// For size 240 the piece stands 204 right and 48 down at a scale of 2.1.
    /// </summary>
    [TemplateBuilder(PieceTemplatePrefix + "Trees" + BesideSuffix)]
    public static void BuildTreesBeside(TemplateBuild t) => BuildPiece(t, 4, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Boats" + BesideSuffix)]
    public static void BuildBoatsBeside(TemplateBuild t) => BuildPiece(t, 5, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Statue" + BesideSuffix)]
    public static void BuildStatueBeside(TemplateBuild t) => BuildPiece(t, 6, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Hedges" + BesideSuffix)]
    public static void BuildHedgesBeside(TemplateBuild t) => BuildPiece(t, 7, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Pond" + BesideSuffix)]
    public static void BuildPondBeside(TemplateBuild t) => BuildPiece(t, 8, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Arbour" + BesideSuffix)]
    public static void BuildArbourBeside(TemplateBuild t) => BuildPiece(t, 9, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Beehives" + BesideSuffix)]
    public static void BuildBeehivesBeside(TemplateBuild t) => BuildPiece(t, 10, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Sundial" + BesideSuffix)]
    public static void BuildSundialBeside(TemplateBuild t) => BuildPiece(t, 11, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Swing" + BesideSuffix)]
    public static void BuildSwingBeside(TemplateBuild t) => BuildPiece(t, 12, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Crates" + BesideSuffix)]
    public static void BuildCratesBeside(TemplateBuild t) => BuildPiece(t, 13, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Nets" + BesideSuffix)]
    public static void BuildNetsBeside(TemplateBuild t) => BuildPiece(t, 14, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Lighthouse" + BesideSuffix)]
    public static void BuildLighthouseBeside(TemplateBuild t) => BuildPiece(t, 15, beside: true);

    [TemplateBuilder(PieceTemplatePrefix + "Stalls" + BesideSuffix)]
    public static void BuildStallsBeside(TemplateBuild t) => BuildPiece(t, 16, beside: true);

    /// <summary>
    /// The label's box fills its parent with the text centred, so callers place it by moving the
    /// whole box. Text that does not fit may shrink, but not below the given size times
    /// MinFontShare, so the limit follows each label's own size.
    /// </summary>
    internal static UiText Label(SceneObject parent, string name, string text, float size)
    {
        var obj = parent.UiChild(name);
        obj.Rect!.Fill();
        var label = obj.Add<UiText>(l => (l.Size, l.Align, l.VAlign, l.Colour, l.AutoSize, l.MinSize) = (size, TextAlign.Center, TextVAlign.Middle, Ink, true, size * Halvern.Popups.PopupScene.MinFontShare));
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Begins and ends at scale 1, so the loop has no jump at its seam; the peak of 1.18 comes
    /// halfway, at 0.6 seconds. Both axes use the same keys to keep the marker's proportions.
    /// </summary>
    private static MotionClip Wave() => new(WaveClip, 1.2f, loop: true, curves:
    [
        new ClipCurve("", "Transform", "localScale.x", new Curve(new CurveKey(0f, 1f), new CurveKey(0.6f, 1.18f), new CurveKey(1.2f, 1f))),
        new ClipCurve("", "Transform", "localScale.y", new Curve(new CurveKey(0f, 1f), new CurveKey(0.6f, 1.18f), new CurveKey(1.2f, 1f))),
    ]);

    /// <summary>
    /// Rises from 1 to the peak at half the length and returns to 1, so the object is back at its
    /// normal size when the clip ends. With 0.4 and 1.06, the peak comes at 0.2 seconds.
    /// </summary>
    private static MotionClip Pulse(string id, float length, float peak) => new(id, length, curves:
    [
        new ClipCurve("", "Transform", "localScale.x", new Curve(new CurveKey(0f, 1f), new CurveKey(length / 2, peak), new CurveKey(length, 1f))),
        new ClipCurve("", "Transform", "localScale.y", new Curve(new CurveKey(0f, 1f), new CurveKey(length / 2, peak), new CurveKey(length, 1f))),
    ]);
}
