using System.Globalization;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Popups;
using Halvern.Presentation.Art;
using Halvern.TimeLimitedEvents.UI.Events.FunTrail;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;
using MarkerState = Halvern.TimeLimitedEvents.UI.Events.TreasureHunt.TreasureHuntMarkerPresenter.TreasureHuntMarkerStateEnum;

namespace Halvern.TimeLimitedEvents.UI.Events.TreasureHunt;

/// <summary>
/// The treasure hunt widget of the "events" bundle: a sea-bed background twice the view's height that scrolls from its
/// surface to its floor, and a winding row of ten numbered markers, one per step of the development event, each with
/// its look per state (done a tick, current a star, empty a plate, a reward a gift) and a holder above it for a reward
/// presenter; the deep effect plays as the trail is set up and the bubbles 2.5 s later. The popup of the development
/// event hosts it.
/// </summary>
public static class TreasureHuntWidgetTemplates
{
    public const string Path = "widgets/TreasureHuntWidget";
    public const string MarkerPath = "widgets/TreasureHuntMarker";
    public const string DeepEffectId = "events/DevTreasureHunt/DevTreasureHuntDeep";
    public const string BubblesEffectId = "events/DevTreasureHunt/DevTreasureHuntBubbles";
    public const string PopupName = "TreasureHuntPopup";
    public const string EventId = "events/DevTreasureHunt/DevTreasureHunt";
    public const string TitleKey = "events/treasure_hunt/title";
    public const string CloseKey = "events/treasure_hunt/close";
    public const string ActorName = "DevTreasureHunt";
    public static readonly string PopupPath = PopupScene.PathOf(PopupName);

    /// <summary>The markers of the trail.</summary>
    public const int Markers = 10;

    private static readonly Rgba WaterColour = new(0.20f, 0.45f, 0.70f, 0.97f);
    private static readonly Rgba[] DepthColours = [new(0.10f, 0.22f, 0.42f, 1f), new(0.14f, 0.32f, 0.55f, 1f), new(0.22f, 0.48f, 0.70f, 1f), new(0.40f, 0.66f, 0.85f, 1f)];

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + Path, UiRoot = true)]
    public static void Build(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 460), WaterColour);
        var view = panel.UiChild("Background");
        view.Rect!.SetAll(Vector2.Zero, Vector2.One, new Vector2(-30, -30), Vector3.Zero);
        view.Add<UiMask>();
        var depth = view.UiChild("Depth");
        depth.Rect!.SetAll(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0, 860), Vector3.Zero);
        depth.Rect.Pivot = new Vector2(0.5f, 0f);
        for (var i = 0; i < DepthColours.Length; i++)
        {
            var band = depth.UiChild("Band" + i.ToString(CultureInfo.InvariantCulture));
            band.Rect!.SetAll(new Vector2(0f, i / (float)DepthColours.Length), new Vector2(1f, (i + 1) / (float)DepthColours.Length), Vector2.Zero, Vector3.Zero);
            band.Add<UiImage>(img => (img.Colour, img.HitTarget) = (DepthColours[i], false));
        }

        var scroll = view.Add<UiScrollView>(s => (s.Content, s.Viewport, s.Horizontal, s.Vertical, s.Movement) = (depth.Rect, view.Rect, false, true, ScrollMovement.Clamped));

        var trail = panel.UiChild("Trail");
        trail.Rect!.Fill();
        var template = t.Engine.Templates.Get(EventWidgetTemplates.BundleName + "/" + MarkerPath)?.Get<TreasureHuntMarkerPresenter>();
        var markers = new List<TreasureHuntMarkerPresenter?>();
        for (var i = 0; i < Markers; i++)
        {
            if (template is null) break;
            var marker = SceneObject.Clone(template.Owner, new CloneOptions { Parent = trail.Transform }).Get<TreasureHuntMarkerPresenter>()!;
            marker.Owner.Name = "Marker" + (i + 1).ToString(CultureInfo.InvariantCulture);
            var x = -380f + 760f * i / (Markers - 1);
            var y = (i % 2 == 0 ? -110f : -40f) + MathF.Sin(i * 0.7f) * 20f;
            marker.Transform.LocalPosition = new Vector3(x, y, 0);
            markers.Add(marker);
        }

        var deep = t.Root.Add<FeedbackEffectPlayer>(p => p.FeedbackEffect = t.Engine.Assets.Load<BaseFeedbackEffect>(DeepEffectId));
        t.Root.Add<TreasureHuntPopupProgressionWidget>(w =>
        {
            (w.MarkerPresenter, w.BackgroundScrollRect, w.DeepFeedbackEffectPlayer) = (markers, scroll, deep);
            w.BubbleFeedbackEffectPlayer = t.Engine.Assets.Load<BaseFeedbackEffect>(BubblesEffectId);
            w.DefaultRewardPresenterPrefab = EventWidgetArt.StageReward(t);
        });
    }

    /// <summary>One marker: its image, its number below it, and the holder a reward presenter stands in.</summary>
    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + MarkerPath, UiRoot = true)]
    public static void BuildMarker(TemplateBuild t)
    {
        EventWidgetArt.Place(t.Root.Rect!, new Vector2(0.5f, 0.5f), new Vector2(70, 70));
        EventWidgetArt.Image(t.Root, "Ring", new Vector2(0.5f, 0.5f), new Vector2(76, 76), new Rgba(0.05f, 0.12f, 0.25f, 0.6f));
        var image = EventWidgetArt.Image(t.Root, "Image", new Vector2(0.5f, 0.5f), new Vector2(60, 60), Rgba.White, Vector2.Zero, t.Engine.Assets.Load<Sprite>(ArtSprites.Plate)).Get<UiImage>();
        var label = t.Root.UiChild("Number");
        EventWidgetArt.Place(label.Rect!, new Vector2(0.5f, 0.5f), new Vector2(70, 36), new Vector2(0, -52));
        var text = label.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = ("0", 28, TextAlign.Center, TextVAlign.Middle, Rgba.White, false));
        var holder = t.Root.UiChild("Reward");
        EventWidgetArt.Place(holder.Rect!, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 30));
        var looks = new List<TreasureHuntMarkerPresenter.TreasureHuntMarkerState>
        {
            Look(t, MarkerState.EmptyState, ArtSprites.Plate, Vector2.Zero),
            Look(t, MarkerState.CompletedState, ArtSprites.Check, Vector2.Zero),
            Look(t, MarkerState.CurrentState, ArtSprites.Star, new Vector2(1.3f, 1.3f)),
            Look(t, MarkerState.RewardState, ArtSprites.Gift, new Vector2(0.8f, 0.8f)),
        };
        t.Root.Add<TreasureHuntMarkerPresenter>(m => (m.Image, m.CounterRichText, m.RewardContainer, m.StatesData) = (image, text, holder.Transform, looks));
    }

    /// <summary>
    /// The development events' location actors: the treasure hunt's, opening its popup when the player comes back with
    /// more steps. Content whose event system does not run the development treasure hunt gets none.
    /// </summary>
    [TemplateBuilder(Halvern.TimeLimitedEvents.Actors.TLELocationActors.DevelopmentActorsTemplate)]
    public static void BuildLocationActors(TemplateBuild t)
    {
        var assets = t.Engine.Assets;
        var tle = assets.Load<TLE>(EventId);
        if (tle is null || assets.Load<TLESystemConfig>(Halvern.Framework.DI.GlobalScene.EventSystemId) is not { } config || !config.DevelopmentEvents.Contains(tle)) return;
        t.Root.Child(ActorName).Add<TreasureHuntLocationActor>(a =>
        {
            a.TleEvent = tle;
            a.CompareToState = new Halvern.TimeLimitedEvents.States.TLEStateTypeReference(typeof(Halvern.TimeLimitedEvents.States.TLEStateActive), assets.Types);
            a.Popup = new Halvern.Global.Utils.SceneReference(PopupPath, EventWidgetTemplates.BundleName);
        });
    }

    /// <summary>The development treasure hunt's popup: the widget bound to "DevTreasureHunt", its title and a close button.</summary>
    [SceneBuilder("Assets/Scenes/Popups/" + PopupName + ".scene")]
    public static void BuildPopup(SceneBuild b) => FunTrailPopupScene.BuildWidgetPopup(b, EventId, TitleKey, CloseKey, Path);

    private static TreasureHuntMarkerPresenter.TreasureHuntMarkerState Look(TemplateBuild t, MarkerState state, string sprite, Vector2 scale) =>
        new() { CurrentState = state, CurrentSprite = t.Engine.Assets.Load<Sprite>(sprite), LocalScale = scale };
}
