using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The rank event's widget of the "events" bundle: a window on the sea of the shown stage (a picture per stage, each
/// its own object of the bundle with the preloader of its drawing), the row of points across it, the ship sailing
/// from point to point, its waiting place off the window's left edge, and the next stage's chest at the right.
/// </summary>
public static class RankEventWidgetTemplates
{
    public const string Path = "widgets/RankEventWidget";
    public const string LocationTemplateId = "location/RankEventWidget";
    public const string ChestTemplateId = "location/RankEventChest";
    public const string StageFolder = "rank_event/Stage";
    public const string ShipRigId = "rigs/rank-ship";
    public const string PictureAtlas = "rank_event";
    public const string StagePictures = "rank_stages";
    public const string RewardHeaderKey = "events/rank_event/reward_header";
    public const string StageName = "Stage";
    public const string RowName = "Row";
    public const int StageCount = 5;
    public static readonly Vector2 Size = new(900, 420);

    private static readonly Rgba FrameColour = new(0.23f, 0.16f, 0.31f, 0.96f);
    private static readonly Rgba White = new(1f, 1f, 1f, 1f);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + Path, UiRoot = true)]
    public static void Build(TemplateBuild t)
    {
        EventWidgetArt.Panel(t, Size, FrameColour);
        Compose(t, EventWidgetArt.StageReward(t));
    }

    /// <summary>
    /// The same widget for the location's home page, built with the location: its panel and chest without the events
    /// bundle's show and hide clips, which the location, built before that bundle is open, cannot take.
    /// </summary>
    [TemplateBuilder(LocationTemplateId, UiRoot = true)]
    public static void BuildForLocation(TemplateBuild t)
    {
        t.Root.Rect!.SetSize(Size);
        EventWidgetArt.Image(t.Root, "Panel", new Vector2(0.5f, 0.5f), Size, FrameColour);
        Compose(t, Chest(t));
    }

    private static void Compose(TemplateBuild t, PresenterHub? reward)
    {
        var stage = t.Root.UiChild(StageName);
        stage.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-24, -24), Vector3.Zero);
        stage.Add<UiMask>();
        var backgrounds = stage.UiChild("Backgrounds");
        backgrounds.Rect!.Fill();
        var row = stage.UiChild(RowName);
        EventWidgetArt.Place(row.Rect!, new Vector2(0.44f, 0.2f), new Vector2(700, 70));
        row.Add<UiRowLayout>(l => (l.Spacing, l.ControlChildWidth, l.ControlChildHeight, l.ChildAlignment) = (14, false, false, UiAlignment.MiddleCenter));
        var away = stage.UiChild("ShipAway");
        EventWidgetArt.Place(away.Rect!, new Vector2(0f, 0.3f), Vector2.Zero, new Vector2(-400, 0));
        var rewardPlace = stage.UiChild("Reward");
        EventWidgetArt.Place(rewardPlace.Rect!, new Vector2(0.9f, 0.3f), new Vector2(120, 120));

        var templates = t.Root.UiChild("Templates");
        templates.TurnOn(false);
        var side = Point(t, templates, "SidePoint", 66);
        var simple = Point(t, templates, "SimplePoint", 46);
        var ship = Ship(t, templates);

        var points = t.Root.Add<RankEventProgressionWidgetPointsController>(p => (p.SidePrefab, p.SimplePrefab, p.PointParent) = (side, simple, row));
        var ships = t.Root.Add<RankEventProgressionWidgetShipController>(s => (s.ShipPrefab, s.ShipParent, s.ShipAwayObject) = (ship, stage, away));
        var rewards = t.Root.Add<RankEventProgressionWidgetRewardPresenter>(r => (r.DefaultPresenter, r.Parent) = (reward, rewardPlace));
        var background = t.Root.Add<RankEventProgressionWidgetBackgroundController>(c =>
        {
            for (var i = 0; i < StageCount; i++) c.PrefabMap.Add(i, new BundledGameObjectRef(StageFolder + i, EventWidgetTemplates.BundleName));
            c.Parent = backgrounds;
        });
        t.Root.Add<RankEventProgressionWidget>(w =>
        {
            (w.PointsController, w.ShipController, w.RewardPresenter, w.BackgroundController) = (points, ships, rewards, background);
            (w.RewardsPopup, w.RewardPopupHeaderText) = (new SceneReference(RewardsPopupScene.Path), RewardHeaderKey);
        });
    }

    /// <summary>A stage's picture, stretched over the window by the background controller; its preloader loads the drawing.</summary>
    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + StageFolder + "0", UiRoot = true)]
    public static void BuildStage0(TemplateBuild t) => BuildStage(t, 0);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + StageFolder + "1", UiRoot = true)]
    public static void BuildStage1(TemplateBuild t) => BuildStage(t, 1);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + StageFolder + "2", UiRoot = true)]
    public static void BuildStage2(TemplateBuild t) => BuildStage(t, 2);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + StageFolder + "3", UiRoot = true)]
    public static void BuildStage3(TemplateBuild t) => BuildStage(t, 3);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + StageFolder + "4", UiRoot = true)]
    public static void BuildStage4(TemplateBuild t) => BuildStage(t, 4);

    private static void BuildStage(TemplateBuild t, int stage)
    {
        // Stretched over the window, it takes the window's size.
        t.Root.Rect!.SetSize(Vector2.Zero);
        t.Root.Add<UiImage>(i => (i.Colour, i.HitTarget) = (White, false));
        t.Root.Add<RankEventStageBackgroundPreloader>(p => p.Picture = new BundledSpriteRef(StagePictures + "#stage" + stage, EventWidgetTemplates.BundleName));
    }

    /// <summary>The next stage's gift on the location's widget, shown beside the row and taken away when the stage is reached.</summary>
    [TemplateBuilder(ChestTemplateId, UiRoot = true)]
    public static void BuildChest(TemplateBuild t)
    {
        EventWidgetArt.Place(t.Root.Rect!, new Vector2(0.5f, 0.5f), new Vector2(110, 110));
        t.Root.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget, i.KeepAspect) = (t.Engine.Assets.Load<Sprite>(Halvern.Presentation.Art.ArtSprites.Gift), White, false, true));
        t.Root.Add<PresenterHub>();
    }

    private static PresenterHub? Chest(TemplateBuild t) => t.Engine.Templates.Get(ChestTemplateId)?.Get<PresenterHub>();

    /// <summary>A point: its inactive disc is the image the reveal switches, the active star lies over it.</summary>
    private static SimplePointElement Point(TemplateBuild t, SceneObject parent, string name, float size)
    {
        var point = parent.UiChild(name);
        point.Rect!.SetSize(new Vector2(size, size));
        point.Add<UiLayoutItem>(l => (l.MinWidth, l.MinHeight, l.PreferredWidth, l.PreferredHeight) = (size, size, size, size));
        point.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget, i.KeepAspect) = (t.Engine.Assets.Load<Sprite>("art/" + PictureAtlas + "#point-off"), White, false, true));
        var on = EventWidgetArt.Image(point, "Active", new Vector2(0.5f, 0.5f), new Vector2(size * 1.1f, size * 1.1f), White, sprite: t.Engine.Assets.Load<Sprite>("art/" + PictureAtlas + "#point-on"));
        on.TurnOn(false);
        return point.Add<SimplePointElement>(p => p.StateActiveContainer = on);
    }

    /// <summary>The ship: its rig sits on the point it stands on, idle until it sails.</summary>
    private static SceneObject Ship(TemplateBuild t, SceneObject parent)
    {
        var ship = parent.UiChild("Ship");
        ship.Rect!.SetSize(new Vector2(210, 210));
        ship.Rect.Pivot = new Vector2(0.5f, 0.12f);
        var rig = ship.UiChild("Rig");
        rig.Rect!.Fill();
        rig.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (t.Engine.Assets.Load<RigData>(ShipRigId), "idle", true));
        var wrapper = rig.Add<SkeletonWrapper>();
        ship.Add<RankEventProgressionWidgetShipAnimationController>(a => a.Character = wrapper);
        return ship;
    }
}
