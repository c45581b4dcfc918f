using System.Numerics;
using Brookvane.Modules.Global.UI;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime.Pools;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization.Localizators;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The events' elements on the location's home page, each bound to its event only when the event system runs it (the
/// development events run in development builds, and score only through the "location-events" preparation): the
/// flying-points element of "DevLocation" (points fly from the level card to its picture, whose animator has idle,
/// wiggle and clap states for segments 0 to 8, with a particle for each segment it fills), its dynamic button, and the
/// stage counter of "DevLocationB" (one star per point flies to it while the stars counter is held back; a delta of
/// one or two has its own templates). The flying points and stars come from pools of the location's own.
/// </summary>
public static class TLELocationDelegatesHud
{
    public const string PointsEventId = "events/DevLocation/DevLocation";
    public const string CounterEventId = "events/DevLocationB/DevLocationB";
    public const string PointsName = "EventPoints";
    public const string CounterName = "EventCounter";
    public const string ButtonName = "EventButton";
    public const string SourceName = "EventPointsSource";
    public const string PoolsName = "EventFlightPools";
    /// <summary>The source's id in the location's identifier registry.</summary>
    public const string SourceId = "location/hud/EventPointsSource";
    public const string PointsFlightId = "location/hud/EventPointsFlight";
    public const string CounterFlightId = "location/hud/EventCounterFlight";
    public const string CounterFlightBigId = "location/hud/EventCounterFlightBig";
    public const string PointsGraphId = "views/location/events/points";
    public const string ButtonGraphId = "views/location/events/button";
    public const string ShowClipId = "views/location/decorations/iconshow";
    public const string HideClipId = "views/location/decorations/iconhide";
    public const string RewardHeaderKey = "events/location/reward_header";
    public const string ButtonTextKey = "events/location/button";
    public const string PresentTrigger = "Present";
    public const string IdleState = "Idle";
    public const string PointSprite = Halvern.Presentation.Art.ArtSprites.Star;
    public const string ParticleSprite = Halvern.Presentation.Art.ArtSprites.Star;
    public const string CharacterSprite = "art/chips/yellow";
    public const string StarSprite = Halvern.Presentation.Art.ArtSprites.Star;
    /// <summary>Seconds a point or a star takes to fly.</summary>
    public const float FlightTime = 0.7f;
    /// <summary>Seconds between two points of one group.</summary>
    public const float FlightInterval = 0.15f;

    private static readonly Rgba Card = new(1f, 0.97f, 0.88f);
    private static readonly Rgba Ink = new(0.25f, 0.18f, 0.10f);
    private static readonly Rgba SliderBack = new(0.75f, 0.68f, 0.55f);
    private static readonly Rgba SliderFill = new(0.95f, 0.62f, 0.18f);
    private static readonly Rgba ButtonColour = new(0.45f, 0.30f, 0.75f);

    /// <summary>The three elements on <paramref name="home"/>, and the points' source over the level card.</summary>
    public static void Build(SceneObject home, Halvern.Engine.Engine engine)
    {
        var assets = engine.Assets;
        var source = home.UiChild(SourceName);
        source.Rect!.SetAll(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(10, 10), new Vector3(0, 420, 0));
        source.Add<GameObjectIdentifier>(i => i.Id = SourceId);

        // The flying points' own pools: a landed point goes back for the next flight.
        var templates = new GameObjectPoolItemContainer();
        foreach (var id in new[] { PointsFlightId, CounterFlightId, CounterFlightBigId })
        {
            if (engine.Templates.Get(id)?.Transform.FindPath("Point")?.Owner.Get<GameObjectPoolItem>() is { } item) templates.PoolItemPrefabs.Add(item);
        }

        var pools = home.Child(PoolsName);
        pools.Add<GameObjectPoolSystem>();
        pools.Add<GameObjectPoolController>(c => c.PoolItemPrefabsContainer = templates);

        BuildPoints(home, engine, assets);
        BuildButton(home, assets);
        BuildCounter(home, engine, assets, source);
    }

    private static void BuildPoints(SceneObject home, Halvern.Engine.Engine engine, AssetStore assets)
    {
        var root = Panel(home, PointsName, new Vector2(1, 1), new Vector2(440, 200), new Vector3(-420, -880, 0));
        var animation = root.Add<SimpleAnimation>(a => a.AnimationClips = Halvern.Popups.PopupScene.Clips(engine, ShowClipId, HideClipId));
        var character = root.UiChild("Character");
        character.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(150, 150), new Vector3(90, 0, 0));
        character.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (assets.Load<Sprite>(CharacterSprite), false));
        var animator = character.Add<StateAnimator>(a => a.Graph = assets.Load<StateGraph>(PointsGraphId));
        // Eight segments: the slider enters segments 7 down to 0 as it fills (segment 8, the empty slider, is never entered).
        var particles = new SceneObject?[8];
        for (var i = 0; i < particles.Length; i++)
        {
            // A ring of small stars around the picture, one per segment, lit as the slider enters it.
            var angle = MathF.PI * 2f * i / particles.Length;
            var particle = character.UiChild("Particle" + i);
            particle.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(36, 36), new Vector3(MathF.Cos(angle) * 95f, MathF.Sin(angle) * 95f, 0));
            particle.Add<UiImage>(img => (img.Sprite, img.HitTarget) = (assets.Load<Sprite>(ParticleSprite), false));
            particle.TurnOn(false);
            particles[i] = particle;
        }

        // The points land on a zero-sized target: the flying group stretches each point over its parent.
        var target = Target(character);
        var slider = Slider(root, new Vector3(70, -45, 0), new Vector2(230, 34));
        var count = Text(root, "Count", new Vector3(70, 35, 0), new Vector2(250, 70), 56);
        var reward = root.UiChild("Reward");
        reward.Rect!.SetAll(new Vector2(1, 1), new Vector2(1, 1), new Vector2(80, 80), new Vector3(-15, -15, 0));
        root.Add<PresenterHub>();
        root.Add<TLEDynamicProgressionDelegateFlyingPoints>(d =>
        {
            d.Priority = 30;
            d.ProgressionAnimator = animator;
            d.ProgressionParticles = particles;
            d.SimpleAnimation = animation;
            d.Slider = slider;
            d.FromId = SourceId;
            d.To = target.Transform;
            d.Counter = count;
            d.DefaultPrefab = Group(engine, PointsFlightId);
            d.RewardParent = reward.Transform;
            d.Factory = Halvern.Global.UI.RewardPresenters.RewardViewTemplates.ItemViews(engine);
            d.RewardsPopup = new SceneReference(Halvern.Popups.RewardsPopupScene.Path);
            d.RewardsPopupHeaderText = RewardHeaderKey;
            d.DelayBeforeShowRewardPopup = 0.3f;
        });
        root.Add<TLELocationDelegatesBinder>(b => b.Event = assets.Load<TLE>(PointsEventId));
    }

    private static void BuildButton(SceneObject home, AssetStore assets)
    {
        var root = home.UiChild(ButtonName);
        root.Rect!.SetAll(new Vector2(0, 1), new Vector2(0, 1), new Vector2(360, 150), new Vector3(270, -1580, 0));
        var face = root.UiChild("Face");
        face.Rect!.Fill();
        face.Add<UiImage>(i => i.Colour = ButtonColour);
        var label = Text(face, "Label", Vector3.Zero, new Vector2(360, 150), 60);
        label.Colour = Rgba.White;
        label.Owner.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (label, ButtonTextKey));
        var animator = face.Add<StateAnimator>(a => a.Graph = assets.Load<StateGraph>(ButtonGraphId));
        var hub = root.Add<PresenterHub>();
        root.Add<TLEDynamicButtonProgressionDelegate>(d =>
        {
            d.Priority = 10;
            d.Hub = hub;
            d.ProgressionAnimator = animator;
            d.PresentationTriggerName = PresentTrigger;
            d.IdleStateName = IdleState;
        });
        root.Add<TLELocationDelegatesBinder>(b => b.Event = assets.Load<TLE>(PointsEventId));
    }

    private static void BuildCounter(SceneObject home, Halvern.Engine.Engine engine, AssetStore assets, SceneObject source)
    {
        var root = Panel(home, CounterName, new Vector2(1, 1), new Vector2(440, 150), new Vector3(-420, -1543, 0));
        var icon = root.UiChild("Icon");
        icon.Rect!.SetAll(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(110, 110), new Vector3(75, 0, 0));
        icon.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (assets.Load<Sprite>(StarSprite), false));
        var target = Target(icon);
        var slider = Slider(root, new Vector3(60, -38, 0), new Vector2(250, 30));
        var count = Text(root, "Count", new Vector3(60, 25, 0), new Vector2(270, 64), 54);
        var single = Group(engine, CounterFlightId);
        var big = Group(engine, CounterFlightBigId);
        root.Add<PresenterHub>();
        root.Add<TLEProgressionDelegateScrollAndFlyingItem>(d =>
        {
            d.Priority = 20;
            d.Slider = slider;
            d.CountedItem = assets.Load<CountedItem>("items/" + CountedItemIds.Stars);
            d.From = source.Transform;
            d.To = target.Transform;
            d.Counter = count;
            d.DefaultPrefab = single;
            // A delta of one flies one big star, a delta of two a small star and then a big one.
            d.Map.Add(Map(big));
            d.Map.Add(Map(single, big));
            d.RewardsPopup = new SceneReference(Halvern.Popups.RewardsPopupScene.Path);
            d.RewardsPopupHeaderText = RewardHeaderKey;
            d.DelayBeforeShowRewardPopup = 0.3f;
        });
        root.Add<TLELocationDelegatesBinder>(b => b.Event = assets.Load<TLE>(CounterEventId));
    }

    [TemplateBuilder(PointsFlightId, UiRoot = true)]
    public static void BuildPointsFlight(TemplateBuild t) => BuildFlight(t, PointSprite, 80);

    [TemplateBuilder(CounterFlightId, UiRoot = true)]
    public static void BuildCounterFlight(TemplateBuild t) => BuildFlight(t, StarSprite, 80);

    [TemplateBuilder(CounterFlightBigId, UiRoot = true)]
    public static void BuildCounterFlightBig(TemplateBuild t) => BuildFlight(t, StarSprite, 120);

    // The group and its element side by side under the template's root: copies of the group clone the element from
    // it, and the element flies under a zero-sized parent (the animator stretches its anchors over the parent).
    private static void BuildFlight(TemplateBuild t, string sprite, float size)
    {
        var element = t.Root.UiChild("Point");
        element.Rect!.SetSize(new Vector2(size, size));
        element.Add<GameObjectPoolItem>();
        element.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (t.Engine.Assets.Load<Sprite>(sprite), false));
        var arc = element.Add<RandomParabolicMovementController>(c =>
        {
            c.Time = FlightTime;
            c.AmplitudeMin = 90f;
            c.AmplitudeMax = 270f;
            c.Easing = new Easing(EaseKind.EaseInOutQuad);
        });
        var sequence = element.Add<MovementSequence>(s => s.Controllers = [arc]);
        var group = t.Root.UiChild("Group");
        group.Rect!.SetSize(Vector2.Zero);
        var animator = group.Add<GroupMotionAnimator>(a =>
        {
            a.ElementPrefab = sequence;
            a.Interval = FlightInterval;
        });
        animator.SetElementsParent(group.Transform);
    }

    private static GroupMotionAnimator? Group(Halvern.Engine.Engine engine, string id) =>
        engine.Templates.Get(id)?.Transform.FindPath("Group")?.Owner.Get<GroupMotionAnimator>();

    private static DeltaPrefabsMap Map(params GroupMotionAnimator?[] templates) => new(templates);

    private static SceneObject Target(SceneObject parent)
    {
        var target = parent.UiChild("Target");
        target.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector3.Zero);
        return target;
    }

    private static SceneObject Panel(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector3 at)
    {
        var root = parent.UiChild(name);
        root.Rect!.SetAll(anchor, anchor, size, at);
        root.Add<UiImage>(i => i.Colour = Card);
        return root;
    }

    private static UiSlider Slider(SceneObject parent, Vector3 at, Vector2 size)
    {
        var back = parent.UiChild("Slider");
        back.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, at);
        back.Add<UiImage>(i => (i.Colour, i.HitTarget) = (SliderBack, false));
        var fill = back.UiChild("Fill");
        fill.Rect!.Fill();
        fill.Add<UiImage>(i => (i.Colour, i.HitTarget) = (SliderFill, false));
        return back.Add<UiSlider>(s => (s.FillRect, s.Interactable) = (fill.Rect, false));
    }

    private static UiText Text(SceneObject parent, string name, Vector3 at, Vector2 size, float fontSize)
    {
        var label = parent.UiChild(name);
        label.Rect!.SetAll(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), size, at);
        return label.Add<UiText>(x => (x.Size, x.Align, x.VAlign, x.Colour, x.Text) = (fontSize, TextAlign.Center, TextVAlign.Middle, Ink, ""));
    }
}
