using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Input;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;
using Halvern.Inventory;
using Halvern.Location.Decorations.UI;

namespace Halvern.Location.Decorations;

/// <summary>
/// The main location's decorations: the decoration and customization systems on the context root (the states are
/// reserved at injection, before the location's save group reads its file), and on the map the bench on the square and
/// on the pier (unshared: each keeps its own skin), the fountain on the square and in the garden (shared: one skin for
/// both) and the market scaffold, each with one look per skin (its picture, "art/location/looks/&lt;skin&gt;"), the long
/// press that opens its skins and a star while a new skin waits.
/// </summary>
public static class LocationDecorations
{
    public const string Folder = "location/decorations";
    public const string BenchId = Folder + "/Bench";
    public const string FountainId = Folder + "/Fountain";
    public const string ScaffoldId = Folder + "/Scaffold";
    public const string RegularModeId = Folder + "/CustomizationMode";
    public const string InitialModeId = Folder + "/InitialCustomizationMode";
    public const string PremiumModeId = Folder + "/PremiumCustomizationMode";
    public const string PremiumPresentationModeId = Folder + "/PremiumPresentationMode";
    public const string CharactersModeId = Folder + "/CharactersHiddenMode";
    public const string OverviewModeId = Folder + "/OverviewMode";
    public const string StarsId = "items/Stars";
    public const string RootName = "Decorations";
    public const float LongPressTime = 0.8f;
    public const float IndicatorDelay = 0.2f;

    /// <summary>Controller objects: name (also the unshared state's user id), decoration and map position.</summary>
    public static readonly (string Name, string Decoration, Vector2 At)[] Placements =
    [
        ("Bench_Square", BenchId, new(2.6f, 0.3f)),
        ("Bench_Pier", BenchId, new(-15.2f, -4.4f)),
        ("Fountain_Square", FountainId, new(-2.6f, -0.6f)),
        ("Fountain_Garden", FountainId, new(-10.2f, -5.4f)),
        ("Scaffold_Market", ScaffoldId, new(6.2f, 1.4f)),
    ];

    /// <summary>Each skin's colour in its look on the map and in its icon.</summary>
    public static readonly (string Id, Rgba Colour)[] SkinColours =
    [
        ("BenchWooden", new Rgba(0.55f, 0.36f, 0.20f)),
        ("BenchPainted", new Rgba(0.25f, 0.55f, 0.62f)),
        ("BenchGolden", new Rgba(0.95f, 0.78f, 0.25f)),
        ("FountainStone", new Rgba(0.68f, 0.68f, 0.70f)),
        ("FountainBlue", new Rgba(0.35f, 0.55f, 0.90f)),
        ("ScaffoldPlaceholder", new Rgba(0.80f, 0.72f, 0.55f, 0.6f)),
        ("ScaffoldStall", new Rgba(0.85f, 0.35f, 0.30f)),
        ("ScaffoldKiosk", new Rgba(0.40f, 0.65f, 0.35f)),
    ];

    /// <summary>The decoration system and the customization system, on the context root.</summary>
    /// <summary>The star that marks a decoration with a new skin waiting, above it.</summary>
    [Halvern.Engine.Scenes.TemplateBuilder(NewSkinIndicatorId)]
    public static void BuildNewSkinIndicator(Halvern.Engine.Scenes.TemplateBuild t)
    {
        var star = t.Root.Child("Star");
        star.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>("art/hud/reached");
            (s.DrawnSize, s.SortOrder) = (new Vector2(0.8f, 0.8f), 6);
            s.Transform.LocalPosition = new Vector3(0, 1.1f, 0);
        });
    }

    public static DecorationCustomizationSystem AddSystems(SceneObject contextRoot, AssetStore assets)
    {
        contextRoot.Child("DecorationSystem").Add<DecorationSystem>();
        return contextRoot.Child("DecorationCustomizationSystem").Add<DecorationCustomizationSystem>(s =>
        {
            s.RegularControlsMode = assets.Load<GameControlsMode>(RegularModeId);
            s.InitialControlsMode = assets.Load<GameControlsMode>(InitialModeId);
            s.PremiumControlsMode = assets.Load<GameControlsMode>(PremiumModeId);
            s.CharactersVisibilityMode = assets.Load<GameControlsMode>(CharactersModeId);
            s.PremiumCurrency = assets.Load<CountedItem>(StarsId);
            s.ActivationLongPressTime = LongPressTime;
            s.ActivationIndicatorShowDelay = IndicatorDelay;
        });
    }

    public const string NewSkinTypeId = "notifications/NewSkin";
    public const string LookBundle = "location";
    public const string LookFolder = "decorations/looks/";
    public const string LookName = "Look";
    public const string LookPingClipId = "views/location/decorations/lookping";
    public const string PingParamsId = "ui/PingIdleAnimationParams";

    /// <summary>A look's animator: a ping (the skin switched on, the decoration appearing or the idle ping) bounces the look once.</summary>
    public static StateGraph LookGraph(Halvern.Engine.Engine engine)
    {
        var graph = new StateGraph("decoration-look");
        graph.Parameters.Add(new GraphParameter("Ping", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Appear", ParameterKind.Trigger));
        graph.Parameters.Add(new GraphParameter("Preview", ParameterKind.Bool));
        var idle = new GraphState
        {
            Name = "Idle",
            Transitions =
            [
                new GraphTransition { To = "Ping", Conditions = [new GraphCondition("Ping", ConditionMode.If)] },
                new GraphTransition { To = "Ping", Conditions = [new GraphCondition("Appear", ConditionMode.If)] },
            ],
        };
        var ping = new GraphState { Name = "Ping", Clip = engine.Assets.Load<MotionClip>(LookPingClipId), Transitions = [new GraphTransition { To = "Idle", ExitTime = 1f }] };
        graph.Layers.Add(new GraphLayer { Name = "Base", DefaultState = "Idle", States = [idle, ping] });
        return graph;
    }

    /// <summary>The bundled template of a skin's look on the map.</summary>
    public static Halvern.AssetBundles.BundledGameObjectRef LookReference(string skinId) => new(LookFolder + skinId, LookBundle);

    /// <summary>The picture of a skin's look on the map, from the art bundle.</summary>
    public static string LookSprite(string skinId) => "art/location/looks/" + skinId;

    /// <summary>The size a look of <paramref name="decorationId"/> is drawn at, in map units.</summary>
    public static Vector2 LookSize(string decorationId) =>
        decorationId == BenchId ? new Vector2(1.6f, 0.5f) : decorationId == FountainId ? new Vector2(1.4f, 1.4f) : new Vector2(2.0f, 1.6f);

    /// <summary>Registers the look of <paramref name="skinId"/> (its picture, sized for its decoration) under its bundled id.</summary>
    public static void RegisterLook(Halvern.Engine.Engine engine, string decorationId, string skinId)
    {
        var templateId = LookBundle + "/" + LookFolder + skinId;
        if (engine.Templates.Has(templateId)) return;
        var size = LookSize(decorationId);
        engine.Templates.Register(templateId, t => t.Root.Add<SpriteDrawable>(s =>
        {
            s.Sprite = t.Engine.Assets.Load<Sprite>(LookSprite(skinId));
            s.DrawnSize = size;
            s.SortOrder = 4;
            s.Material = new Material(Shaders.Tint);
        }));
    }
    public const string NewSkinIndicatorId = "location/decorations/NewSkinIndicator";

    public static void Build(SceneObject map, Halvern.Engine.Engine engine)
    {
        var assets = engine.Assets;
        var root = map.Child(RootName);
        root.Add<DecorationsCheatDrawer>();
        foreach (var (name, id, at) in Placements)
        {
            var obj = BuildController(root, name, assets.Load<Decoration>(id), engine, !name.EndsWith("_Garden", StringComparison.Ordinal));
            obj.Transform.LocalPosition = new Vector3(at, 0);
        }
    }

    /// <summary>
    /// A placed decoration under <paramref name="root"/>: its controller, mirror, press area and gestures, one look per
    /// skin (spawned from the location bundle while shown) and its presenter and new-skin star.
    /// </summary>
    public static SceneObject BuildController(SceneObject root, string name, Decoration? decoration, Halvern.Engine.Engine engine, bool isMain)
    {
        var assets = engine.Assets;
        var newSkin = assets.Load<Halvern.Inventory.Notifications.BaseNotificationType>(NewSkinTypeId);
        var newSkinIndicator = engine.Templates.Get(NewSkinIndicatorId)?.Transform.FindPath("Star")?.Owner;
        var graph = LookGraph(engine);
        var pingParams = assets.Load<Halvern.UI.PingIdleAnimationParams>(PingParamsId);
        var obj = root.Child(name);
        var controller = obj.Add<DecorationController>(c => c.Decoration = decoration);
        // The story's customisation command finds a controller by its object's name through the mirror registry.
        obj.Add<Halvern.Story.MirrorObject>(m => (m.InstanceId, m.MirroredObject, m.Flow) = (name, controller, Halvern.Story.MirrorObject.MirrorFlow.Instance));
        obj.Add<HitCircle>(h => h.Radius = 1.1f);
        var hold = obj.Add<HoldSensor>();
        var tap = obj.Add<TapSensor>();
        foreach (var skin in decoration?.Skins ?? [])
        {
            // The look itself is a template of the location bundle, spawned while the skin is shown or its
            // decoration customized.
            var look = obj.Child(skin.ItemId);
            RegisterLook(engine, decoration!.Id, skin.ItemId);
            look.Add<Halvern.Presentation.Spawners.BundledPrefabSpawner>(s => (s.PrefabRef, s.PrefabName) = (LookReference(skin.ItemId), LookName));
            // The skin's triggers reach its animator through the bridge; the idle ping fires the same ping.
            var animator = look.Add<StateAnimator>(a => a.Graph = graph);
            look.Add<Halvern.Presentation.Effects.AnimatorToDecorationSkinPresenter>();
            var ping = look.Add<Halvern.UI.PingIdleAnimation>(p => (p.Animator, p.Params) = (animator, pingParams));
            look.Add<DecorationSkinPresenter>(p => (p.DecorationSkin, p.PingAnimation) = (skin, ping));
            look.TurnOn(false);
        }

        obj.Add<DecorationPresenter>(p => (p.LongPressGesture, p.TapGesture, p.IsMain) = (hold, tap, isMain));
        obj.Add<DecorationSkinParticleSystemNotifier>(n => (n.NotificationType, n.Indicator) = (newSkin, newSkinIndicator));
        return obj;
    }
}
