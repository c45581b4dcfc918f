/*
 * Dresses the match screen of a timed level in two stages. Build puts a skin root with an injector
 * and an overlay with the vignette into the match scene; the injector holds the four skin
 * templates and listens for the wanted index on a channel. The methods marked with TemplateBuilder
 * make those templates: each fills the root, adds rigs and props, attaches a scenario wired to
 * them and ends with Decorations. Small helpers turn short names into assets, so parts that load
 * the same name meet on the same channel.
 */
using System.Numerics;
using Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.Events;
using Halvern.Global.Utils;
using Halvern.Levels;
using Halvern.Match.UI;
using Halvern.Modules.Match.UI.PrefabInjectors;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The match screen of a timed-event level (a level of <see cref="PackId"/>): behind the board, the skin of the
/// rotation's current skin (one template per scenario, placed by the skin injector), and over everything the red
/// vignette. Each skin is a scenario with its character, its props and the decorations, the props drawn from the
/// art bundle's timed-level sheet ("art/timed_level#…"); sizes are UI units of the
/// 1080 × 1920 reference screen, the character standing in the strip between the board and the bottom buttons.
/// </summary>
public static class TimedLevelSceneObjects
{
    /// <summary>
    /// Both the id looked for among the definitions and the asset loaded for its list of levels, so
    /// IsTimedLevel depends on it twice.
    /// </summary>
    public const string PackId = "events/timed_level/TimedLevels";

    /// <summary>The type of the event's level pack controller, whose current level the preview shows and plays.</summary>
    public const string PackTypeId = "events/timed_level/ZuvirazIvazaLevels";
    /// <summary>
    /// Joined directly with a drawing's name, as in "art/timed_level#splash"; the closing # is part
    /// of the id.
    /// </summary>
    public const string ArtSheet = "art/timed_level#";
    /// <summary>
    /// The folders end in a slash because names are appended as they are: "Sharks" becomes
    /// "events/timed_level/effects/Sharks".
    /// </summary>
    public const string ChannelsFolder = "events/timed_level/";
    public const string EffectsFolder = "events/timed_level/effects/";
    /// <summary>
    /// Each template id is used twice, on the builder method that makes the template and in the
    /// list Build hands to the injector; a template missing from that list cannot be picked as a
    /// skin.
    /// </summary>
    public const string BalloonTemplate = "timed_level/skins/balloon";
    public const string HoldTemplate = "timed_level/skins/hold";
    public const string BoardTemplate = "timed_level/skins/board";
    public const string LifebuoyTemplate = "timed_level/skins/lifebuoy";
    public const string SkinName = "TimedLevelSkin";
    public const string OverlayName = "TimedLevelOverlay";
    public const string BubbleKey = "timed_level/bubble";


    /// <summary>Whether the level is one of the timed-level event's.</summary>
    public static bool IsTimedLevel(Halvern.Engine.Engine engine, Level level) =>
        engine.Assets.ListDefinitions("events/timed_level").Contains(PackId) && engine.Assets.Load<LevelPack>(PackId) is { } pack && pack.Contains(level);

    /// <summary>Puts the skin and the vignette into the match scene being built for a timed-event level; nothing for another level.</summary>
    public static void Build(SceneBuild b, Level level)
    {
        var engine = b.Engine;
        if (!IsTimedLevel(engine, level)) return;
        // Drawn with the background, in front of its picture and behind the board, on the reference screen's units.
        var skin = b.UiRoot(SkinName);
        // The first camera found on a scene root is used; when no root has one, the canvas is
        // given null.
        var camera = b.Scene.Roots.Select(r => r.Get<Halvern.Engine.Drawing.ViewCamera>()).FirstOrDefault(c => c is not null);
        skin.Add<UiCanvas>(c =>
        {
            (c.Mode, c.Camera, c.Distance, c.SortOrder) = (CanvasMode.CameraPlane, camera, 190f, 1);
            c.SortLayerName = Halvern.Match.UI.HUD.MatchHud.BackgroundLayer;
        });
        // The overlay's scaler has the same setting, so the skin and the vignette scale alike on
        // screens of other proportions.
        skin.Add<UiScaler>(s => s.Match = 0.5f);
        // One template per skin, in the order of the rotation's skin names.
        var node = new InjectorNodeByIndex { NotifyRequestIndex = Channel(engine, "RequestSkinIndex") };
        // The place in this list is what the requested index selects, so swapping two entries
        // shows the wrong skin for a rotation name. The cast is needed because a bare collection
        // expression has no type for foreach to walk.
        foreach (var id in (ReadOnlySpan<string>)[BalloonTemplate, HoldTemplate, BoardTemplate, LifebuoyTemplate]) node.Prefabs.Add(engine.Templates.Get(id));
        skin.Add<PrefabInjectorByIndex>(i => i.Node = node);

        var overlay = b.UiRoot(OverlayName);
        // Drawn over the screen with order 5, where the skin has order 1 on the camera's plane
        // behind the board.
        overlay.Add<UiCanvas>(c => (c.Mode, c.SortOrder) = (CanvasMode.Overlay, 5));
        overlay.Add<UiScaler>(s => s.Match = 0.5f);
        var vignette = overlay.UiChild("RedVignette");
        vignette.Rect!.Fill();
        // The image covers the whole screen, so it must not be a hit target or it would take the
        // presses meant for the board.
        vignette.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(engine, "vignette"), White, false));
        // Starts fully transparent, so nothing red is seen until the alpha is raised; the group
        // also refuses hits while it is visible.
        vignette.Add<UiGroup>(g => (g.Alpha, g.CatchesHits, g.Interactable) = (0f, false, false));
        vignette.Add<RedVignette>(v => (v.RangeActive, v.Effect) = (new Vector2(20, 60), Effect(engine, "Vignette")));
    }

    /// <summary>
    /// The foreground is made first and the character after it, so the balloon is drawn over the
    /// cactus. The scenario comes after them because it is handed the objects already built.
    /// </summary>
    [TemplateBuilder(BalloonTemplate, UiRoot = true)]
    public static void BuildBalloon(TemplateBuild t)
    {
        var root = Root(t);
        var foreground = root.UiChild("Foreground");
        foreground.Rect!.Fill();
        // The layer sits on the parent of both the cactus and its splash, so moving the foreground
        // carries the two together.
        var layer = foreground.Add<AnimatedLayer>(l => l.Nodes = [new AnimatedLayer.AnimatedNode { Curve = Curve.Linear(), A = Vector2.Zero, B = new Vector2(0, 120) }]);
        var cactus = Rig(t.Engine, foreground, "Cactus", "rigs/timed-foreground", new Vector3(230, 170, 0), 120, 1.4f, "idle");
        var splash = foreground.UiChild("CactusSplash");
        // The same x as the cactus and 60 units lower (110 against 170), which puts the splash at
        // its foot; as the later child it is drawn in front.
        splash.Rect!.SetAll(Top, Top, new Vector2(160, 40), new Vector3(230, 110, 0));
        splash.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(t.Engine, "splash"), White, false));
        var character = Character(t.Engine, root, "rigs/timed-balloon", new Vector3(-60, 230, 0));
        var scenario = root.Add<BalloonScenario>(s =>
        {
            Channels(t.Engine, s);
            s.SkeletonCharacter = character;
            s.SkeletonForeground = cactus;
            s.AnimatedForeground = layer;
            s.CactusSplash = splash;
            // Decorations gives the background skeleton the channel of this same name, which links
            // the two without a reference between them.
            s.NotifyEndAnimCompleted = Channel(t.Engine, "EndAnimationCompleted");
            s.FallingEffect = Effect(t.Engine, "BalloonFalling");
            s.ValveEffect = Effect(t.Engine, "BalloonValve");
            s.FellCactusEffect = Effect(t.Engine, "FellCactus");
            s.EffectReached = Effect(t.Engine, "Reached");
        });
        Decorations(t.Engine, root, character);
        _ = scenario;
    }

    /// <summary>
    /// The order of creation is the order of drawing: the hold's picture, the captain, the water
    /// over him and then the scotch. The water and the scotch are made with their own wrapper types
    /// because the scenario's properties ask for those.
    /// </summary>
    [TemplateBuilder(HoldTemplate, UiRoot = true)]
    public static void BuildHold(TemplateBuild t)
    {
        var root = Root(t);
        var hold = root.UiChild("Hold");
        hold.Rect!.SetAll(Top, Top, new Vector2(560, 200), new Vector3(0, 200, 0));
        hold.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(t.Engine, "hold"), White, false));
        var character = Character(t.Engine, root, "rigs/timed-captain", new Vector3(-100, 220, 0));
        var water = Rig<WaterSkeletonWrapper>(t.Engine, root, "Water", "rigs/timed-water", new Vector3(0, 170, 0), 200, 1.6f, "idle_down");
        var scotch = Rig<ScotchSkeletonWrapper>(t.Engine, root, "Scotch", "rigs/timed-scotch", new Vector3(200, 230, 0), 80, 1.2f, "idle");
        root.Add<CaptainInTheHoldScenario>(s =>
        {
            Channels(t.Engine, s);
            s.SkeletonCharacter = character;
            s.SkeletonWater = water;
            s.SkeletonScotch = scotch;
            s.BubbleEffect = Effect(t.Engine, "CaptainBubble");
            s.WaterFlowEffect = Effect(t.Engine, "WaterFlow");
            s.BilgePumpEffect = Effect(t.Engine, "BilgePump");
        });
        Decorations(t.Engine, root, character);
    }

    /// <summary>
    /// The sea is created before the captain, so it lies behind him, and the spear container comes
    /// after both. Sharks fills the part of the scenario that this skin has in common with the
    /// lifebuoy.
    /// </summary>
    [TemplateBuilder(BoardTemplate, UiRoot = true)]
    public static void BuildBoard(TemplateBuild t)
    {
        var root = Root(t);
        var sea = Sea(root);
        var character = Character(t.Engine, root, "rigs/timed-captain", new Vector3(-160, 240, 0));
        // The cast holds because Rig makes the object with UiChild, which gives it a UI rectangle
        // for its transform.
        var captain = (UiRect)character.Owner.Transform;
        var spears = root.UiChild("SpearContainer");
        spears.Rect!.SetAll(Top, Top, new Vector2(200, 40), new Vector3(200, 260, 0));
        spears.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(t.Engine, "spear-container"), White, false));
        var spear = spears.UiChild("Spear");
        // Anchored to the middle of the container's left edge, so the spear keeps its place there
        // when the container changes width.
        spear.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(140, 14), Vector3.Zero);
        spear.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(t.Engine, "spear"), White, false));
        spear.Add<Spear>(s => (s.RangeAwait, s.Padding, s.Effect) = (new Vector2(2, 5), 60f, Effect(t.Engine, "Spear")));
        root.Add<CaptainOnTheBoardScenario>(s =>
        {
            Channels(t.Engine, s);
            Sharks(t.Engine, s, sea);
            s.SkeletonCharacter = character;
            s.RectCaptain = captain;
            s.RectSpearContainer = spears.Rect;
            // The first value equals the width of 200 that the container is built with above;
            // change the two together.
            s.RangeSizeDelta = new Vector2(200, 520);
            s.FallingEffect = Effect(t.Engine, "CaptainFalling");
            s.RopeEffect = Effect(t.Engine, "Rope");
            s.BoatEffect = Effect(t.Engine, "Boat");
            s.CaptainBoatEffect = Effect(t.Engine, "CaptainBoat");
        });
        Decorations(t.Engine, root, character);
    }

    /// <summary>
    /// The plainest of the skins: the sea, the captain in the middle at x 0, and the sharks. It has
    /// no props of its own.
    /// </summary>
    [TemplateBuilder(LifebuoyTemplate, UiRoot = true)]
    public static void BuildLifebuoy(TemplateBuild t)
    {
        var root = Root(t);
        var sea = Sea(root);
        var character = Character(t.Engine, root, "rigs/timed-captain", new Vector3(0, 200, 0));
        root.Add<LifebuoyScenario>(s =>
        {
            Channels(t.Engine, s);
            Sharks(t.Engine, s, sea);
            s.SkeletonCharacter = character;
            s.DrownedEffect = Effect(t.Engine, "CapDrowned");
            s.SharksLeaveEffect = Effect(t.Engine, "SharksLeave");
        });
        Decorations(t.Engine, root, character);
    }

    /// <summary>
    /// Full white leaves a drawing's own colours untinted.
    /// </summary>
    private static readonly Rgba White = new(1f, 1f, 1f, 1f);

    /// <summary>A drawing of the timed level's sheet in the art bundle.</summary>
    private static Sprite? Art(Halvern.Engine.Engine engine, string name) => engine.Assets.Load<Sprite>(ArtSheet + name);

    /// <summary>
    /// The middle of the parent's lower edge, as y grows upward here: the speech bubble at 330
    /// stands over a character at about 230. Positions are thus counted up from the bottom and to
    /// either side of the centre, and x -330 lies left of it.
    /// </summary>
    private static Vector2 Top => new(0.5f, 0f);

    /// <summary>
    /// Stretches the template over the injector's area, so that anchors such as Top refer to the
    /// whole screen and not to a small box.
    /// </summary>
    private static SceneObject Root(TemplateBuild t)
    {
        t.Root.Rect!.Fill();
        return t.Root;
    }

    /// <summary>
    /// Sets what ScenarioBase itself needs, which is the same for all four skins; each builder
    /// calls it before it sets the scenario's own properties.
    /// </summary>
    private static void Channels(Halvern.Engine.Engine engine, ScenarioBase scenario)
    {
        scenario.SceneTimeIsOver = new SceneReference(TimedLevelPopupScenes.TimeIsOverPath);
        scenario.NotifyLevelFinished = Channel(engine, "LevelFinished");
        scenario.NotifyQuitPopUpVisibility = Channel(engine, "QuitPopupVisibility");
        // Loaded by its full id and not through Channel, because the id comes from the match's
        // activation templates and not from this event's folder.
        scenario.ActivationItemUsed = engine.Assets.Load<NotifyChannel>(Halvern.Modules.Match.UI.Activation.ActivationTemplates.UsedChannelId);
        scenario.NotifyAssignCrossInteractable = Channel(engine, "AssignCrossInteractable");
    }

    /// <summary>The speech bubble, a floating cloud, the horn and the cap over the character, and the background skeleton.</summary>
    private static void Decorations(Halvern.Engine.Engine engine, SceneObject root, SkeletonWrapper character)
    {
        // The same rig as the water in the hold, but larger: 400 units at scale 1.8 against 200 at
        // 1.6.
        var backdrop = Rig(engine, root, "BackgroundSkeleton", "rigs/timed-water", new Vector3(0, 90, 0), 400, 1.8f, "idle_down");
        // Decorations runs last, so the new child would be drawn over the whole skin; moving it to
        // the front of the list puts it behind everything.
        backdrop.Owner.Transform.MoveToFirst();
        backdrop.Owner.Add<BackgroundSkeleton>(s =>
        {
            // Rises evenly from 0.5 at 0 to 2 at 1, so halfway it gives 1.25.
            s.TimeScale = Curve.Linear(0f, 0.5f, 1f, 2f);
            s.NotifyEndAnimCompleted = Channel(engine, "EndAnimationCompleted");
            s.NotifyOnHornUsed = Channel(engine, "HornUsed");
            s.SkeletonCharacter = character;
        });

        var bubble = root.UiChild("SpeechBubble");
        bubble.Rect!.SetAll(Top, Top, new Vector2(260, 90), new Vector3(170, 330, 0));
        bubble.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(engine, "bubble"), White, false));
        // The text box is 10 units smaller than the bubble both ways, which leaves a margin of 5
        // on each side.
        Halvern.Popups.PopupScene.LocalisedText(bubble, "Text", Vector3.Zero, new Vector2(250, 80), 36, BubbleKey, Halvern.Popups.PopupScene.InkColour);
        bubble.Add<SpeechBubble>(s => (s.RangeActive, s.RangeAwait) = (new Vector2(10, 50), new Vector2(3, 6)));

        var cloud = root.UiChild("Cloud");
        cloud.Rect!.SetAll(Top, Top, new Vector2(150, 50), new Vector3(-330, 320, 0));
        cloud.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(engine, "cloud"), White, false));
        cloud.Add<FloatingImage>(f => (f.EndValue, f.Duration) = (new Vector2(330, 310), new Vector2(1.5f, 1.5f)));

        var horn = root.UiChild("Horn");
        horn.Rect!.SetAll(Top, Top, new Vector2(70, 70), new Vector3(-250, 230, 0));
        horn.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget, i.KeepAspect) = (Art(engine, "horn"), White, false, true));
        horn.Add<HornVisibilityHandler>(h => h.ChannelNotify = Channel(engine, "HornVisibility"));

        // The handler sits on the character's own object and names that object's rectangle as the
        // target, so a cap aimed at it follows the character.
        character.Owner.Add<CapHandler>(c =>
        {
            c.ProjectileTarget = (UiRect)character.Owner.Transform;
            c.ChannelOnTargetAssigned = Channel(engine, "CapTargetAssigned");
            c.ChannelShareTargetRequest = Channel(engine, "CapTargetRequest");
        });
    }

    /// <summary>
    /// Called before the character is made so that the sea is drawn behind it. The object returned
    /// is the parent under which Sharks puts its places.
    /// </summary>
    private static SceneObject Sea(SceneObject root)
    {
        var sea = root.UiChild("Sea");
        sea.Rect!.SetAll(Top, Top, new Vector2(1000, 130), new Vector3(0, 120, 0));
        sea.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget) = (Art(sea.Engine, "sea"), White, false));
        return sea;
    }

    // Two sharks, one behind and one before the character, each swimming between two places of its own.
    private static void Sharks(Halvern.Engine.Engine engine, SharkScenario scenario, SceneObject sea)
    {
        // An empty rectangle without a picture, anchored to the sea's centre. Only its position
        // matters, since a shark hung under it with a zero offset sits right on it.
        UiRect Place(string name, float x, float y)
        {
            var place = sea.UiChild(name);
            place.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(10, 10), new Vector3(x, y, 0));
            return place.Rect;
        }

        // Given a size but no position, because SharkMoving hangs each shark under a place and
        // zeroes its offset before the first leg.
        UiRect Shark(string name)
        {
            var shark = sea.UiChild(name);
            shark.Rect!.SetSize(new Vector2(140, 50));
            shark.Add<UiImage>(i => (i.Sprite, i.Colour, i.HitTarget, i.KeepAspect) = (Art(engine, "shark"), White, false, true));
            return shark.Rect;
        }

        // The places keep the sharks inside the sea, which is 1000 by 130. At x 420 a shark 140
        // wide reaches 490 of the 500 to the edge, and at y -40 one 50 high reaches -65, just the
        // lower edge.
        scenario.RectStart = Place("Start", -380, 30);
        scenario.RectEnd = Place("End", 380, 30);
        scenario.RectStartForeground = Place("StartForeground", -420, -40);
        scenario.RectEndForeground = Place("EndForeground", 420, -40);
        scenario.RectShark = Shark("Shark");
        scenario.RectSharkForeground = Shark("SharkForeground");
        scenario.SharksEffect = Effect(engine, "Sharks");
    }

    /// <summary>
    /// Each skin's character shares this size, scale and starting animation, so a rig used here
    /// needs an animation called "stage_0".
    /// </summary>
    private static CharacterSkeletonWrapper Character(Halvern.Engine.Engine engine, SceneObject root, string rig, Vector3 position) =>
        Rig<CharacterSkeletonWrapper>(engine, root, "Character", rig, position, 160, 1.5f, "stage_0");

    /// <summary>
    /// Saves the type argument where the plain wrapper is enough, as for the cactus and the
    /// background skeleton.
    /// </summary>
    private static SkeletonWrapper Rig(Halvern.Engine.Engine engine, SceneObject parent, string name, string rig, Vector3 position, float size, float scale, string start) =>
        Rig<SkeletonWrapper>(engine, parent, name, rig, position, size, scale, start);

    /// <summary>
    /// Makes the object, its rig player and then the wrapper, so the player is already there when
    /// the wrapper is added. The size is multiplied by the scale: a character of 160 at 1.5 takes
    /// up 240 units.
    /// </summary>
    private static T Rig<T>(Halvern.Engine.Engine engine, SceneObject parent, string name, string rig, Vector3 position, float size, float scale, string start)
        where T : SkeletonWrapper, new()
    {
        var obj = parent.UiChild(name);
        obj.Rect!.SetAll(Top, Top, new Vector2(size, size), position);
        obj.Transform.LocalScale = new Vector3(scale);
        // The starting animation loops, so the rig keeps moving until something sets another one.
        obj.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation, r.StartLoop) = (engine.Assets.Load<RigData>(rig), start, true));
        return obj.Add<T>();
    }

    /// <summary>
    /// The result may be null, and the builders pass it on unchecked to properties that accept
    /// null.
    /// </summary>
    private static NotifyChannel? Channel(Halvern.Engine.Engine engine, string name) => engine.Assets.Load<NotifyChannel>(ChannelsFolder + name);

    private static BaseFeedbackEffect? Effect(Halvern.Engine.Engine engine, string name) => engine.Assets.Load<BaseFeedbackEffect>(EffectsFolder + name);
}
