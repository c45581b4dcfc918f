using System.Numerics;
using Halvern.Activity;
using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Conditions;
using Halvern.Framework.Lookup;
using Halvern.Global.UI.CountedItems;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.UI;
using Halvern.Presentation.Art;

namespace Halvern.Global.UI.Hud;

/// <summary>
/// Builds the HUD's counter panels for coins, lives and stars along the top of an overlay canvas. Each panel is an
/// <see cref="InventoryUI"/> whose game control drives an <see cref="ActivityController"/> on the panel's body; the
/// body's <see cref="SimpleAnimation"/> plays Show and Hide, the counter on it is the panel's lockable counter and
/// its icon, with the counter below it, is the point flights aim at, registered under the item's lookup id by the panel whether or not the body shows. <see cref="LocationModeId"/> is held while
/// the location is the game's state (always, in a game without states), so the panels stand on the location; in another controls context they appear only when asked.
/// </summary>
public static class HudInventoryPanels
{
    public const string LocationModeId = "hud/LocationHudMode";
    public const string ShowClipId = "views/hud/panelshow";
    public const string HideClipId = "views/hud/panelhide";
    public const int SortOrder = 20;
    public const string LivesTimerKey = "hud/lives/next";
    public const string LivesFullKey = "hud/lives/full";

    private static readonly Rgba Ink = new(1f, 0.98f, 0.92f);
    private static readonly Rgba BarTrack = new(0.20f, 0.16f, 0.24f, 0.8f);
    private static readonly Rgba BarFill = new(0.93f, 0.30f, 0.36f);

    /// <summary>The panels in order: item id, its icon sprite, the panel mode and its horizontal place.</summary>
    public static readonly (string Item, string Icon, string Mode, string Control, float X)[] Panels =
    [
        ("Money", ArtSprites.Coin, "hud/MoneyPanelMode", "controls/HudMoney", -360f),
        ("Lives", ArtSprites.Life, "hud/LivesPanelMode", "controls/HudLives", 0f),
        ("Stars", ArtSprites.Star, "hud/StarsPanelMode", "controls/HudStars", 360f),
    ];

    /// <summary>Fills <paramref name="root"/> with the HUD canvas and its panels; items missing from the content are left out.</summary>
    public static void Build(Halvern.Engine.Engine engine, SceneObject root)
    {
        var assets = engine.Assets;
        var canvas = root.UiChild("Inventory");
        canvas.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, SortOrder));
        canvas.Add<UiScaler>(s => s.Match = 0.5f);
        var location = assets.Load<GameControlsMode>(LocationModeId);
        // The location's mode is held while the location is the game's state: not over the boot screen before it.
        var locationMode = canvas.Child("LocationMode");
        locationMode.Add<GameControlsModeHandler>(h => h.Mode = location);
        locationMode.Add<GameStateObjectActivator>(a => a.State = Halvern.GameStatesAgents.GameStatesSystem.States.Location);
        foreach (var (itemId, icon, mode, control, x) in Panels)
        {
            var item = assets.Load<CountedItem>("items/" + itemId);
            if (item is null) continue;
            Panel(engine, canvas, item, assets.Load<Sprite>(icon), assets.Load<GameControlsMode>(mode), assets.Load<GameControl>(control), x);
        }
    }

    private static void Panel(Halvern.Engine.Engine engine, SceneObject canvas, CountedItem item, Sprite? icon, GameControlsMode? mode, GameControl? control, float x)
    {
        var panel = canvas.UiChild(item.ItemId + "Panel");
        Place(panel.Rect!, new Vector2(0.5f, 1f), new Vector2(x, -90), new Vector2(320, 120));
        var condition = panel.Add<GameControlCondition>(c => c.GameControl = control);

        var body = panel.UiChild("Body");
        body.Rect!.Fill();
        body.Add<UiGroup>(g => g.Alpha = 0f);
        body.Add<ClipPlayer>();
        var animation = body.Add<SimpleAnimation>(a => a.AnimationClips = new KeyValueList<SimpleAnimationType, MotionClip?>
        {
            { SimpleAnimationType.Show, engine.Assets.Load<MotionClip>(ShowClipId) },
            { SimpleAnimationType.Hide, engine.Assets.Load<MotionClip>(HideClipId) },
        });
        body.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (engine.Assets.Load<Sprite>("art/hud/panel"), false));

        var iconObject = body.UiChild("Icon");
        Place(iconObject.Rect!, new Vector2(0f, 0.5f), new Vector2(70, 0), new Vector2(96, 96));
        iconObject.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (icon, false));
        // Registered from the panel, which stays on while its body is hidden: a flight that starts before the panel
        // shows (an event's chest over a popup) still finds the icon it aims at.
        panel.Add<TransformLookupRegistrator>(r => (r.Id, r.Target) = (item.TransformId, iconObject));

        // The counter sits below the icon, so a flight aiming at the icon finds the counter it holds back.
        var count = iconObject.UiChild("Count");
        Place(count.Rect!, new Vector2(0.5f, 0.5f), new Vector2(130, 0), new Vector2(200, 100));
        count.Add<UiText>(t =>
        {
            t.Size = 60;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Ink;
        });
        count.Add<PresenterHub>();
        var counter = count.Add<CountedItemCountPresenter>();
        count.Add<CountedItemPresenterInitializer>(i => i.Model = item);

        if (item is Lives)
        {
            CapacityBar(body, item);
            LivesTimer(body, item);
        }

        var controller = panel.Add<ActivityController>(c =>
        {
            c.Conditions.Add(new ConditionReference(condition));
            c.GameObjects.Add(body);
        });
        body.Add<ActivityAnimationPresenter>(p =>
        {
            p.ActivityController = controller;
            p.Animation = animation;
        });
        // The panel's own canvas draws with the HUD's until a flight raises it over the popups.
        panel.Add<UiCanvas>();
        var sorter = panel.Add<CanvasSorter>();
        panel.Add<InventoryUI>(ui =>
        {
            ui.RaisedSorter = sorter;
            ui.CountedItems.Add(item);
            ui.GameMode = mode;
            ui.SimpleAnimationComponent = animation;
            ui.MotionLockablePresenter = counter;
        });
    }

    // The time to the next life, on a tab under the panel ("Full" while nothing is to come).
    private static void LivesTimer(SceneObject body, CountedItem item)
    {
        var tab = body.UiChild("Timer");
        Place(tab.Rect!, new Vector2(0.5f, 0f), new Vector2(40, -22), new Vector2(150, 44));
        tab.Add<UiImage>(i => (i.Colour, i.HitTarget) = (BarTrack, false));
        var text = tab.UiChild("Text");
        text.Rect!.Fill();
        text.Add<UiText>(t => (t.Size, t.Align, t.VAlign, t.Colour) = (34, TextAlign.Center, TextVAlign.Middle, Ink));
        text.Add<PresenterHub>();
        text.Add<LivesTimerPresenter>(p => (p.TextId, p.FullTextId) = (LivesTimerKey, LivesFullKey));
        text.Add<CountedItemPresenterInitializer>(i => i.Model = item);
    }

    // The lives' fill against their capacity, under the count.
    private static void CapacityBar(SceneObject body, CountedItem item)
    {
        var track = body.UiChild("Capacity");
        Place(track.Rect!, new Vector2(0.5f, 0f), new Vector2(40, 22), new Vector2(180, 16));
        track.Add<UiImage>(i => (i.Colour, i.HitTarget) = (BarTrack, false));
        var fill = track.UiChild("Fill");
        fill.Rect!.Fill();
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget, i.Kind, i.FillMethod) = (BarFill, false, UiImageKind.Filled, UiFillMethod.Horizontal));
        fill.Add<PresenterHub>();
        fill.Add<CountedItemFillCapacityPresenter>();
        fill.Add<CountedItemPresenterInitializer>(i => i.Model = item);
    }

    private static void Place(UiRect rect, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        rect.AnchorLow = anchor;
        rect.AnchorHigh = anchor;
        rect.Offset = new Vector3(offset, 0);
        rect.SetSize(size);
    }
}
