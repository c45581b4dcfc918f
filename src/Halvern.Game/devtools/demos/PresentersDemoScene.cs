/*
 * Builds the demo as one static scene plus one item template that the scene reads back while it is
 * being built. Build lays out the context, the camera and the canvas, then calls a helper for each
 * section. The helpers for the counter, the badge and the gliding row return the component that
 * has to be driven later, and Build hands these to PresentersDemo, which does the timed work at
 * run time. Nothing here runs per frame, and the sections share no state beyond the canvas they
 * hang under.
 */
using System.Numerics;
using Halvern.Activity;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.AssetBundles;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.UI;

namespace Halvern.DevTools;

/// <summary>
/// Development scene of the presenter framework, on one overlay canvas scaled from 1080 × 1920 (y grows upwards, the
/// origin at the centre): five item views made by a view factory and bound through their hubs; a coin counter held back
/// by a flight; a badge an activity controller switches over a toggle, fading out through its hide animation; six icons
/// on a radial group and five cards in a flexible grid; and a layout-tweened row whose second element a scripted tap
/// takes out, so the third glides into its place.
/// </summary>
public static class PresentersDemoScene
{
    public const string Path = "Assets/Scenes/Dev/Presenters.scene";
    /// <summary>
    /// Used both to register the template and to look it up in Build, so the two cannot drift
    /// apart.
    /// </summary>
    public const string ItemTemplate = "Templates/Dev/ItemView";
    /// <summary>
    /// Given to each row element's tweener. The scripted tap comes after 0.1 s, so a glide starting
    /// then ends at about 0.45 s.
    /// </summary>
    public const float GlideSeconds = 0.35f;

    private static readonly Rgba Ink = new(0.95f, 0.93f, 0.98f);
    private static readonly Rgba Panel = new(0.26f, 0.22f, 0.36f);

    /// <summary>An item view ("Card" below the template's root): a hub over an icon, a name and a count.</summary>
    [TemplateBuilder(ItemTemplate)]
    public static void BuildItemView(TemplateBuild t)
    {
        // Build finds this object by the name "Card" and maps it as the item view, so a rename
        // here has to be made there too.
        var root = t.Root.UiChild("Card");
        root.Add<UiLayoutItem>(i => (i.PreferredWidth, i.PreferredHeight) = (180, 200));
        root.Add<UiImage>(i => i.Colour = Panel);
        root.Add<PresenterHub>();
        var icon = root.UiChild("Icon");
        // Offsets count from the anchored edge: in a card 200 high the icon's is 60 below the top,
        // at height 140, with the name at 70 and the count at 30.
        Place(icon.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(90, 90));
        icon.Add<UiImage>();
        icon.Add<DemoItemIconPresenter>();
        var name = root.UiChild("Name");
        Place(name.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(170, 40));
        Text(name, "", 30, Ink).Owner.Add<DemoItemNamePresenter>();
        var count = root.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(170, 36));
        Text(count, "", 28, new Rgba(0.98f, 0.85f, 0.3f)).Owner.Add<DemoItemCountPresenter>();
    }

    [SceneBuilder(Path)]
    public static void Build(SceneBuild b)
    {
        var engine = b.Engine;
        // Comes before BuildRadial, which loads its "art/chips" sprites while the scene is still
        // being built.
        ArtBundle.Open(engine);
        var contextRoot = b.Root("Context");
        contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
        var context = contextRoot.Add<Framework.DI.SceneContext>();
        contextRoot.Add<ObjectLifetimeHandler>();
        context.Installers = [contextRoot.Add<PresentersDemoInstaller>()];
        // PresentersDemoInstaller binds this dispatcher and the next as scene components, so both
        // have to exist in the scene.
        contextRoot.Add<UpdateSystem>();
        contextRoot.Add<LateUpdateSystem>();

        var camera = b.Root("Camera").Add<ViewCamera>();
        camera.IsMain = true;
        camera.ClearColour = new Rgba(0.13f, 0.11f, 0.19f);
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);

        var main = b.UiRoot("Main");
        main.Add<SceneRoot>(r => r.RootType = SceneRootType.Main);
        main.Add<UiCanvas>(c => c.Mode = CanvasMode.Overlay);
        main.Add<UiScaler>(s => (s.ReferenceSize, s.Match) = (new Vector2(1080, 1920), 0.5f));

        // Section offsets run from 820 here down to -640 for the gliding row, within the 960 units
        // either side of the centre that the reference height gives.
        var title = main.UiChild("Title");
        Place(title.Rect!, new Vector2(0.5f, 0.5f), new Vector2(0, 820), new Vector2(1000, 80));
        Text(title, "Presenters", 60, Ink);

        var items = main.UiChild("Items");
        Place(items.Rect!, new Vector2(0.5f, 0.5f), new Vector2(0, 620), new Vector2(1000, 200));
        // Empty until PresentersDemo.Init fills it. Five cards of 180 and four gaps of 16 take 964
        // of the 1000 units, so a sixth card would not fit at this size.
        items.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment) = (16, UiAlignment.MiddleCenter));

        var counter = BuildCounter(main);
        var toggle = BuildBadge(main);
        BuildRadial(engine, main);
        BuildGrid(main);
        var tapped = BuildGlideRow(main);

        // Creating the map's key also registers DemoCountedItem by class name in the engine's type
        // registry and resolves it there. The mapped value is the template's card, not its root.
        var factory = new DemoItemViewFactory();
        // Only the base class is mapped: the boosters take its template.
        factory.ValueMap.Add(new DemoItemTypeReference(typeof(DemoCountedItem), engine.Assets.Types), engine.Templates.Get(ItemTemplate)!.Transform.FindPath("Card")!.Owner);
        main.Add<PresentersDemo>(d =>
        {
            d.Factory = factory;
            d.ItemsParent = items.Transform;
            // The counter sits on the "Value" label while the hub is on the box around it, hence
            // the step up to the parent. Another level between them would break this lookup.
            d.CounterHub = counter.Transform.Parent!.Owner.Get<PresenterHub>();
            d.Counter = counter;
            d.BadgeToggle = toggle;
            d.TappedElement = tapped;
        });
    }

    /// <summary>
    /// Returns the label's counter, not the box. PresentersDemo first binds the coins through the
    /// box's hub, then locks and unlocks this counter.
    /// </summary>
    private static DemoLockableCounter BuildCounter(SceneObject main)
    {
        var box = main.UiChild("Counter");
        Place(box.Rect!, new Vector2(0.5f, 0.5f), new Vector2(-260, 380), new Vector2(360, 120));
        box.Add<UiImage>(i => i.Colour = Panel);
        box.Add<PresenterHub>();
        var label = box.UiChild("Value");
        label.Rect!.Fill();
        Text(label, "", 46, Ink);
        return label.Add<DemoLockableCounter>();
    }

    /// <summary>
    /// Wires a chain: the toggle feeds the condition, the condition feeds the controller, and the
    /// controller switches the badge. Only the toggle is returned, because flipping it is enough to
    /// drive the rest.
    /// </summary>
    private static UiToggle BuildBadge(SceneObject main)
    {
        var holder = main.UiChild("BadgeArea");
        Place(holder.Rect!, new Vector2(0.5f, 0.5f), new Vector2(260, 380), new Vector2(300, 200));
        var toggleObject = holder.UiChild("Toggle");
        Place(toggleObject.Rect!, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(240, 70));
        toggleObject.Add<UiImage>(i => i.Colour = new Rgba(0.30f, 0.60f, 0.95f));
        Text(toggleObject.UiChild("Label"), "Badge", 34, Ink).Rect!.Fill();
        // Starts on, so the driver's first flip, after 2.5 s, turns it off.
        var toggle = toggleObject.Add<UiToggle>(t => t.On = true);
        var condition = toggleObject.Add<IsOnToggleCondition>(c => c.Toggle = toggle);

        var badge = holder.UiChild("Badge");
        Place(badge.Rect!, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(200, 70));
        badge.Add<UiImage>(i => i.Colour = new Rgba(0.88f, 0.28f, 0.36f));
        Text(badge.UiChild("Label"), "NEW!", 40, Rgba.White).Rect!.Fill();
        badge.Add<UiGroup>();
        var fade = badge.Add<DemoFadeAnimation>();
        // Placed on the holder, outside the badge it switches, so that turning the badge off does
        // not turn the controller off with it.
        var controller = holder.Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(condition));
            c.GameObjects.Add(badge);
        });
        // Added last because it joins the controller and the fade, which must both exist by now.
        badge.Add<ActivityAnimationPresenter>(p =>
        {
            p.ActivityController = controller;
            p.Animation = fade;
        });
        return toggle;
    }

    private static void BuildRadial(Engine.Engine engine, SceneObject main)
    {
        var ring = main.UiChild("Ring");
        Place(ring.Rect!, new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(320, 320));
        ring.Add<RadialLayoutGroup>(r => r.HandleElementRotation = false);
        for (var i = 0; i < 6; i++)
        {
            var icon = ring.UiChild("Icon" + i);
            // Only the size is set; the position is left to the radial group.
            icon.Rect!.SetSize(new Vector2(80, 80));
            // The loop needs at least six colour names, and each one completes a sprite id.
            var colour = Halvern.Presentation.Art.ArtSprites.ChipColours[i];
            icon.Add<UiImage>(im => im.Sprite = engine.Assets.Load<Sprite>("art/chips/" + colour));
        }
    }

    private static void BuildGrid(SceneObject main)
    {
        var grid = main.UiChild("Grid");
        Place(grid.Rect!, new Vector2(0.5f, 0.5f), new Vector2(0, -330), new Vector2(520, 220));
        grid.Add<FlexibleGridLayout>(g =>
        {
            // Three cells and two gaps take 482 of the 520 width and a fourth would need 648, so
            // five cards need two rows, 196 of the 220 height.
            g.CellSize = new Vector2(150, 90);
            g.Spacing = new Vector2(16, 16);
        });
        for (var i = 0; i < 5; i++)
        {
            var card = grid.UiChild("Card" + i);
            card.Add<UiImage>(im => im.Colour = Panel);
            Text(card.UiChild("Label"), "Card " + (i + 1), 28, Ink).Rect!.Fill();
        }
    }

    /// <summary>
    /// Returns the second element's button, which the driver clicks. The row is aligned left, so
    /// removing that element moves only those after it: the third goes from 232 to 116 units past
    /// the first, the fourth from 348 to 232.
    /// </summary>
    private static UiButton BuildGlideRow(SceneObject main)
    {
        var row = main.UiChild("Row");
        Place(row.Rect!, new Vector2(0.5f, 0.5f), new Vector2(0, -640), new Vector2(500, 100));
        row.Add<UiImage>(i => i.Colour = new Rgba(0.18f, 0.16f, 0.26f));
        row.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.Padding) = (16, UiAlignment.MiddleLeft, new UiPadding(10, 10, 5, 5)));
        row.Add<LayoutTweeningGroup>();
        UiButton? second = null;
        ReadOnlySpan<Rgba> colours = [new(0.27f, 0.76f, 0.33f), new(0.91f, 0.22f, 0.24f), new(0.22f, 0.50f, 0.93f), new(0.98f, 0.55f, 0.16f)];
        for (var i = 0; i < colours.Length; i++)
        {
            // Copied to a local because a lambda cannot capture a span.
            var colour = colours[i];
            var element = row.UiChild("Element" + i);
            element.Add<UiLayoutItem>(it => (it.PreferredWidth, it.PreferredHeight) = (100, 80));
            element.Add<UiImage>(im => im.Colour = colour);
            Text(element.UiChild("Label"), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 36, Rgba.White).Rect!.Fill();
            element.Add<LayoutElementTweener>(t => t.EasingDuration = GlideSeconds);
            var button = element.Add<UiButton>();
            // Each button turns off its own element, since the variable is new on every pass.
            button.Clicked.Add(() => element.TurnOn(false));
            if (i == 1) second = button;
        }
        // Non-null as long as the row has at least two colours.
        return second!;
    }

    /// <summary>
    /// Both anchors are the same point, so the rectangle keeps its given size instead of stretching
    /// with its parent, and the offset is measured from that point.
    /// </summary>
    private static void Place(UiRect rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.Offset = new Vector3(offset, 0);
        rect.SetSize(size);
    }

    /// <summary>
    /// Centres the text both ways within the object's rectangle, which the caller sizes with Place
    /// or Fill. The component is returned so that callers can go on to its owner or rectangle.
    /// </summary>
    private static UiText Text(SceneObject obj, string text, float size, Rgba colour) =>
        obj.Add<UiText>(t =>
        {
            t.Text = text;
            t.Size = size;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = colour;
        });
}
