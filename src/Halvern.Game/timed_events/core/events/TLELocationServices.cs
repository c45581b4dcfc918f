using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Global.Utils;
using Halvern.Localization.Localizators;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// The events' services on the location: the presentation control unlocked while the location is shown, the tabs row above the level card (one card per running event, or the
/// placeholder card), and the preloader of StarFestival's popup while the festival is active. The cards are templates
/// of the "events" bundle.
/// </summary>
public static class TLELocationServices
{
    public const string TabsName = "EventTabs";
    public const string PreloaderName = "EventScenesPreloader";
    public const string PresentationModeName = "EventsPresentationAvailable";

    /// <summary>Unlocks the events' presentation control while the location is shown (not behind a loading screen).</summary>
    public const string LocationModeId = "events/EventsLocationMode";
    public const string TabsMapId = "events/location/EventTabs";
    public const string PlaceholderPath = "tabs/Placeholder";
    public const string StarFestivalTabPath = "tabs/StarFestival";
    public const string LevelRaceTabPath = "tabs/LevelRace";
    public const string StarFestivalActiveId = "events/StarFestival/StarFestivalActive";
    public const string PlaceholderKey = "events/tabs/placeholder";
    public const string StarFestivalKey = "events/tabs/star_festival";
    public const string LevelRaceKey = "events/tabs/level_race";
    public const string BannerName = "StarFestivalBanner";
    public const string BannerUnlockableId = "location/unlockables/StarFestivalBanner";

    private const string Bundle = "events";
    private static readonly Vector2 CardSize = new(230, 120);
    private static readonly Rgba Ink = new(1f, 0.97f, 0.9f);

    /// <summary>The banner's pictures in the art bundle: one pole for both ends, the rope and a pennant per colour.</summary>
    public const string BannerPoleSprite = "art/location/banner/pole";
    public const string BannerRopeSprite = "art/location/banner/rope";
    public static string BannerPennantSprite(string colour) => "art/location/banner/pennant-" + colour;

    /// <summary>The pennants' colours along the rope, from the west pole, repeated as needed.</summary>
    public static readonly string[] BannerPennantColours = ["orange", "red", "gold", "rose"];
    public const int BannerPennantCount = 5;

    /// <summary>The sizes the banner's parts are drawn at, in map units.</summary>
    public static readonly Vector2 BannerPoleSize = new(0.12f, 1.5f);
    public static readonly Vector2 BannerRopeSize = new(2.1f, 0.05f);
    public static readonly Vector2 BannerPennantSize = new(0.3f, 0.32f);

    public static void Build(SceneObject main, AssetStore assets)
    {
        main.Child(PresentationModeName).Add<Halvern.Location.LoadingScreenAwareModeHandler>(h => h.Mode = assets.Load<Halvern.Controls.GameControlsMode>(LocationModeId));
        var tabs = main.UiChild(TabsName);
        tabs.Rect!.SetAll(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(500, 130), new Vector3(0, 980, 0));
        tabs.Add<UiRowLayout>(l => (l.Spacing, l.ChildAlignment, l.ControlChildWidth, l.ControlChildHeight) = (16, UiAlignment.MiddleCenter, false, false));
        tabs.Add<ActiveTleTabsView>(v =>
        {
            v.ParentRoot = tabs;
            v.TleTabsMapContainer = assets.Load<TleTabsMapContainer>(TabsMapId);
            v.InactiveTab = new BundledGameObjectRef(PlaceholderPath, Bundle);
            v.ActiveState = new TLEStateTypeReference(typeof(TLEStateActive), assets.Types);
        });

        main.Child(PreloaderName).Add<TLEStateBasedScenePreloader>(p =>
        {
            p.TleEvent = assets.Load<TLE>("events/StarFestival/StarFestival");
            var entry = new TLEStateBasedScenePreloader.StateScenesToPreload { State = assets.Load<TLEState>(StarFestivalActiveId) };
            entry.ScenesToPreload.Add(new SceneReference(Halvern.Popups.PopupScene.PathOf(Progression.Presenters.StarFestivalPopupScene.Name)));
            p.ScenesToPreload.Add(entry);
        });
    }

    /// <summary>
    /// The festival's banner on the map, strung across the north path before the town hall: shown while its unlockable
    /// is at stage 1. The festival's enter presenter puts it up and its exit presenter takes it down. Its poles, rope and
    /// pennants are the art bundle's pictures, the pennants in front of the rope and the rope in front of the poles.
    /// </summary>
    public static void BuildBanner(SceneObject map, AssetStore assets)
    {
        if (assets.Load<Halvern.Location.Unlockable>(BannerUnlockableId) is not { } unlockable) return;
        var banner = map.Child(BannerName);
        banner.Transform.LocalPosition = new Vector3(0f, -1f, 0);
        var pole = assets.Load<Sprite>(BannerPoleSprite);
        foreach (var x in new[] { -1.05f, 1.05f })
        {
            MapPicture(banner, x < 0 ? "PoleWest" : "PoleEast", pole, BannerPoleSize, 5, new Vector3(x, 0.75f, 0));
        }

        MapPicture(banner, "Rope", assets.Load<Sprite>(BannerRopeSprite), BannerRopeSize, 6, new Vector3(0, 1.42f, 0));
        var pennants = new Sprite?[BannerPennantColours.Length];
        for (var i = 0; i < pennants.Length; i++) pennants[i] = assets.Load<Sprite>(BannerPennantSprite(BannerPennantColours[i]));
        for (var i = 0; i < BannerPennantCount; i++)
        {
            MapPicture(banner, "Pennant" + i, pennants[i % pennants.Length], BannerPennantSize, 7, new Vector3(-0.84f + i * 0.42f, 1.22f, 0));
        }

        banner.Add<Halvern.Location.Unlockables.UnlockableController>(c => c.Unlockable = unlockable);
    }

    private static void MapPicture(SceneObject parent, string name, Sprite? sprite, Vector2 size, int order, Vector3 at) =>
        parent.Child(name).Add<SpriteDrawable>(s =>
        {
            s.Transform.LocalPosition = at;
            s.Sprite = sprite;
            s.DrawnSize = size;
            s.SortOrder = order;
            s.Material = new Material(Shaders.Tint);
        });

    [TemplateBuilder(Bundle + "/" + PlaceholderPath, UiRoot = true)]
    // No event running: the row keeps an empty, unseen place instead of a tag.
    public static void BuildPlaceholder(TemplateBuild t) => t.Root.Rect!.SetSize(Vector2.Zero);

    [TemplateBuilder(Bundle + "/" + StarFestivalTabPath, UiRoot = true)]
    public static void BuildStarFestival(TemplateBuild t)
    {
        Card(t, new Rgba(0.93f, 0.62f, 0.18f), StarFestivalKey);
        // A tap on the festival's card opens the festival's popup again.
        var button = t.Root.Add<UiButton>();
        t.Root.Add<Halvern.Location.ShowEventPopupOnButtonClicked>(s => (s.Button, s.Popup) =
            (button, new SceneReference(Halvern.Popups.PopupScene.PathOf(Progression.Presenters.StarFestivalPopupScene.Name))));
    }

    [TemplateBuilder(Bundle + "/" + LevelRaceTabPath, UiRoot = true)]
    public static void BuildLevelRace(TemplateBuild t)
    {
        Card(t, new Rgba(0.25f, 0.55f, 0.85f), LevelRaceKey);
        // A tap on the race's card opens the race's popup, whose play button enters the race's levels.
        var button = t.Root.Add<UiButton>();
        t.Root.Add<Halvern.Location.ShowEventPopupOnButtonClicked>(s => (s.Button, s.Popup) = (button, new SceneReference(Halvern.Popups.LevelRacePopupScene.Path)));
    }

    private static void Card(TemplateBuild t, Rgba colour, string textKey)
    {
        t.Root.Rect!.SetSize(CardSize);
        t.Root.Add<UiImage>(i => i.Colour = colour);
        Halvern.Presentation.Art.ArtImage.On(t.Root, Halvern.Presentation.Art.ArtSprites.ButtonFor(colour), sliced: true);
        var label = t.Root.UiChild("Label");
        label.Rect!.Fill();
        var text = label.Add<UiText>(x => (x.Size, x.Align, x.VAlign, x.Colour, x.Text) = (40, TextAlign.Center, TextVAlign.Middle, Rgba.White, ""));
        label.Add<LocalizatorUIText>(l => (l.TextComponent, l.TextId) = (text, textKey));
    }
}
