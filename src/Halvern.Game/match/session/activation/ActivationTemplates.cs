/*
 * Builds the object trees of three activation items and three schemas in code, one public method
 * per template id. An item builder lets BuildItem lay out the picture container and the tap area,
 * fills the container with a skeleton or a still image, and adds the item component, which Wire
 * connects to those rectangles, the used channel and the tap effect. A schema builder takes the
 * two common rectangles from BuildSchema and adds its own through Place. BuildItem has to run
 * before Wire, because Wire finds the rectangles by name.
 */
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.Events;

namespace Halvern.Modules.Match.UI.Activation;

/// <summary>
/// Our activation items and schemas, until the event's skins bring their own: the balloon and the captain (skeletons
/// of "rigs/activation-balloon" and "rigs/activation-captain", action animation "action"), the captain in the hold
/// (a still picture), and the three schemas, each stretched over its parent. An item's picture starts 160 units below
/// the middle of its parent at 220 × 220 with its tap area switched off; it notifies
/// "match/activation/ActivationItemUsed" and plays "match/activation/Tap". Sizes are UI units.
/// </summary>
public static class ActivationTemplates
{
    public const string BalloonItem = "match/activation/balloon";
    public const string CaptainOnTheBoardItem = "match/activation/captain-on-the-board";
    public const string CaptainInTheHoldItem = "match/activation/captain-in-the-hold";
    public const string BalloonSchema = "match/activation/schema-balloon";
    public const string CaptainInTheHoldSchema = "match/activation/schema-captain-in-the-hold";
    public const string LifebuoySchema = "match/activation/schema-lifebuoy";
    public const string UsedChannelId = "match/activation/ActivationItemUsed";
    public const string EffectId = "match/activation/Tap";
    /// <summary>
    /// BuildItem creates the children under these two names and Wire looks them up by the same
    /// constants; a mismatch would leave the item's rectangles null.
    /// </summary>
    public const string ContainerName = "Container";
    public const string ButtonName = "Button";

    public static readonly Vector2 StartSize = new(220, 220);
    /// <summary>
    /// Centering reads the centroid's height and tweens the picture to a square of it, so with
    /// these sizes an item grows from 220 × 220 to 360 × 360 before it can be tapped.
    /// </summary>
    public static readonly Vector2 CentroidSize = new(360, 360);

    [TemplateBuilder(BalloonItem, UiRoot = true)]
    public static void BuildBalloon(TemplateBuild t)
    {
        t.Root.Name = "ActivationItemBalloon";
        // The inner BuildItem call runs first, so the container exists for the skeleton and both
        // rectangles exist by the time Wire searches for them.
        var skeleton = Skeleton(BuildItem(t), "rigs/activation-balloon");
        t.Root.Add<ActivationItemBalloon>(i => Wire(t, i).Skeleton = skeleton);
    }

    [TemplateBuilder(CaptainOnTheBoardItem, UiRoot = true)]
    public static void BuildCaptainOnTheBoard(TemplateBuild t)
    {
        t.Root.Name = "ActivationItemCaptainOnTheBoard";
        var skeleton = Skeleton(BuildItem(t), "rigs/activation-captain");
        t.Root.Add<ActivationItemCaptainOnTheBoard>(i => Wire(t, i).Skeleton = skeleton);
    }

    [TemplateBuilder(CaptainInTheHoldItem, UiRoot = true)]
    public static void BuildCaptainInTheHold(TemplateBuild t)
    {
        t.Root.Name = "ActivationItemCaptainInTheHold";
        var picture = BuildItem(t).UiChild("Picture");
        // The picture fills the container because the item's tweens move and resize the container,
        // not this child.
        picture.Rect!.Fill();
        picture.Add<UiImage>(i => (i.Sprite, i.KeepAspect) = (t.Engine.Assets.Load<Sprite>("art/rigs/activation#coat"), true));
        t.Root.Add<ActivationItemCaptainInTheHold>(i => Wire(t, i));
    }

    /// <summary>The balloon waits in the middle and flies off to the upper right.</summary>
    [TemplateBuilder(BalloonSchema, UiRoot = true)]
    public static void BuildBalloonSchema(TemplateBuild t)
    {
        t.Root.Name = "ActivationSchemaBalloon";
        var (centroid, area) = BuildSchema(t);
        // Anchored to the upper right corner, 120 units in from the right and 160 down from the
        // top. The balloon shrinks to zero size on its way here, so it does not take on the 120 ×
        // 120.
        var end = Place(t.Root, "End", new Vector2(1f, 1f), new Vector2(-120, -160), new Vector2(120, 120));
        t.Root.Add<ActivationSchemaBalloon>(s => (s.Centroid, s.InteractivityContainer, s.End) = (centroid, area, end));
    }

    /// <summary>The captain waits in the middle and goes down into the hold below it.</summary>
    [TemplateBuilder(CaptainInTheHoldSchema, UiRoot = true)]
    public static void BuildCaptainInTheHoldSchema(TemplateBuild t)
    {
        t.Root.Name = "ActivationSchemaCaptainInTheHold";
        var (centroid, area) = BuildSchema(t);
        // Anchored to the middle of the bottom edge and 200 units above it; the captain also
        // shrinks to nothing as he arrives.
        var end = Place(t.Root, "End", new Vector2(0.5f, 0f), new Vector2(0, 200), new Vector2(160, 160));
        t.Root.Add<ActivationSchemaCaptainInTheHold>(s => (s.Centroid, s.InteractivityContainer, s.End) = (centroid, area, end));
    }

    /// <summary>The lifebuoy is thrown from the lower left over the middle to the upper right.</summary>
    [TemplateBuilder(LifebuoySchema, UiRoot = true)]
    public static void BuildLifebuoySchema(TemplateBuild t)
    {
        t.Root.Name = "ActivationSchemaLifebuoy";
        var (centroid, area) = BuildSchema(t);
        // Start and End mirror each other: 160 units in from the side and 240 from the bottom or
        // the top. Intermediate lies 320 above the middle.
        var start = Place(t.Root, "Start", new Vector2(0f, 0f), new Vector2(160, 240), new Vector2(140, 140));
        var middle = Place(t.Root, "Intermediate", new Vector2(0.5f, 0.5f), new Vector2(0, 320), new Vector2(200, 200));
        var end = Place(t.Root, "End", new Vector2(1f, 1f), new Vector2(-160, -240), new Vector2(140, 140));
        t.Root.Add<ActivationSchemaLifebuoy>(s =>
            (s.Centroid, s.InteractivityContainer, s.Start, s.Intermediate, s.End) = (centroid, area, start, middle, end));
    }

    private static SceneObject BuildItem(TemplateBuild t)
    {
        t.Root.Rect!.Fill();
        // Picture and tap area are siblings of equal place and size, not parent and child, because
        // Centering moves them under different schema rectangles.
        var container = Place(t.Root, ContainerName, new Vector2(0.5f), new Vector2(0, -160), StartSize);
        var button = Place(t.Root, ButtonName, new Vector2(0.5f), new Vector2(0, -160), StartSize);
        // Zero alpha keeps the tap area invisible; what the player sees is in the container.
        button.Owner.Add<UiImage>(i => i.Colour = new Rgba(0, 0, 0, 0));
        button.Owner.Add<UiButton>();
        // Centering switches the object on once it has a centroid and a picture, so the button
        // stays off until the item is given its place.
        button.Owner.TurnOn(false);
        return container.Owner;
    }

    /// <summary>
    /// Generic so that the builders' lambdas get their concrete item type back and can set its
    /// Skeleton in the same expression.
    /// </summary>
    private static T Wire<T>(TemplateBuild t, T item) where T : ActivationItemBase
    {
        var root = t.Root.Transform;
        // A child that is missing or has no UiRect gives null here without an exception; Centering
        // logs an error when the picture's rectangle is null.
        item.RectContainer = root.FindPath(ContainerName) as UiRect;
        item.RectButton = root.FindPath(ButtonName) as UiRect;
        // The three items load the same channel id, so one listener hears whichever of them is
        // used.
        item.NotifyActivationItemUsed = t.Engine.Assets.Load<NotifyChannel>(UsedChannelId);
        item.Effect = t.Engine.Assets.Load<BaseFeedbackEffect>(EffectId);
        return item;
    }

    private static ActivationItemSkeletonWrapper Skeleton(SceneObject container, string rig)
    {
        var skeleton = container.UiChild("Skeleton");
        skeleton.Rect!.Fill();
        // The doubling is applied to the child, leaving the container's own scale and its tweened
        // size alone.
        skeleton.Transform.LocalScale = new Vector3(2f);
        // The player starts the idle loop itself. The wrapper keeps its default names, so the rig
        // needs an animation called "action": the balloon and the captain on the board leave only
        // when that one completes.
        skeleton.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (container.Engine.Assets.Load<RigData>(rig), "idle", true));
        return skeleton.Add<ActivationItemSkeletonWrapper>();
    }

    private static (UiRect Centroid, UiRect Area) BuildSchema(TemplateBuild t)
    {
        t.Root.Rect!.Fill();
        // Both rectangles sit 60 units above the middle at the same size, so the tap area is
        // centred where the picture waits.
        var centroid = Place(t.Root, "Centroid", new Vector2(0.5f), new Vector2(0, 60), CentroidSize);
        var area = Place(t.Root, "InteractivityContainer", new Vector2(0.5f), new Vector2(0, 60), CentroidSize);
        return (centroid, area);
    }

    private static UiRect Place(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var rect = parent.UiChild(name).Rect!;
        // The same point serves as both anchors, so the rectangle keeps the given size instead of
        // stretching with its parent, and the offset counts from that point: anchor (1, 1) with
        // (-120, -160) lies inside the upper right corner.
        rect.SetAll(anchor, anchor, size, new Vector3(offset, 0));
        return rect;
    }
}
