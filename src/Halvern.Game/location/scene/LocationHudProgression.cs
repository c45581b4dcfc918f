using System.Numerics;
using Brookvane.Modules.Global.UI;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Ui;
using Halvern.Inventory;
using Halvern.Popups;
using Halvern.Presentation;
using Halvern.Presentation.Motion;
using Halvern.Presentation.Art;

namespace Halvern.Location;

/// <summary>
/// The location interface's progression: the identifier registry and the sequencer on the context root (its control
/// "controls/LocationUIProgression" is unlocked by the location's own controls context once no loading screen is up, so
/// presentations wait behind a loading screen and while a popup's context is on top), and on the canvas one
/// rewards-container flight per HUD item (coins first, then stars): five icons from the middle of the screen to the
/// item's HUD counter.
/// </summary>
public static class LocationHudProgression
{
    public const string ControlId = "controls/LocationUIProgression";
    public const string ModeId = "location/LocationUIProgressionMode";
    public const string FlightsName = "RewardsFlights";
    public const string FlightTemplatePrefix = "location/hud/Flight";
    public const int FlightElements = 5;
    public const float FlightInterval = 0.12f;
    public const float FlightTime = 0.6f;

    /// <summary>The flown items in priority order (highest first): item id, icon sprite.</summary>
    public static readonly (string Item, string Icon)[] Flights =
    [
        (CountedItemIds.Money, ArtSprites.Coin),
        (CountedItemIds.Stars, ArtSprites.Star),
    ];

    /// <summary>The registry and the sequencer, on the context root so widgets find them at their Init.</summary>
    public static void AddSystems(SceneObject contextRoot, Halvern.Engine.Engine engine)
    {
        contextRoot.Child(nameof(GameObjectIdentifierContainer)).Add<GameObjectIdentifierContainer>();
        contextRoot.Child(nameof(LocationUIProgressionSystem)).Add<LocationUIProgressionSystem>(s =>
            s.ProgressionPresentationControl = engine.Assets.Load<GameControl>(ControlId));
    }

    /// <summary>The control's mode and the flights on the location's canvas <paramref name="main"/>.</summary>
    public static void AddFlights(SceneObject main, Halvern.Engine.Engine engine)
    {
        main.Child("UIProgressionMode").Add<LoadingScreenAwareModeHandler>(h => h.Mode = engine.Assets.Load<GameControlsMode>(ModeId));
        var flights = main.UiChild(FlightsName);
        flights.Rect!.SetSize(Vector2.Zero);
        for (var i = 0; i < Flights.Length; i++)
        {
            var (itemId, _) = Flights[i];
            var item = engine.Assets.Load<CountedItem>("items/" + itemId);
            if (item is null) continue;
            var template = engine.Templates.Get(FlightTemplatePrefix + itemId)?.Transform.FindPath("Group")?.Owner.Get<GroupMotionAnimator>();
            flights.Child(itemId).Add<RewardsContainerProgressionDelegate>(d =>
            {
                d.Item = item;
                d.From = flights.Transform;
                d.GroupMotionAnimator = template;
                d.Priority = Flights.Length - i;
            });
        }
    }

    [TemplateBuilder(FlightTemplatePrefix + CountedItemIds.Money)]
    public static void BuildMoneyFlight(TemplateBuild t) => BuildFlight(t, Flights[0].Icon);

    [TemplateBuilder(FlightTemplatePrefix + CountedItemIds.Stars)]
    public static void BuildStarsFlight(TemplateBuild t) => BuildFlight(t, Flights[1].Icon);

    // The group and its element side by side under the template's root: copies of the group clone the element from it.
    // The icons fly under the group itself: the animator stretches each icon's anchors over its parent, so the parent
    // must be zero-sized (the location's canvas as parent made every icon a screen wider than its 96 px).
    private static void BuildFlight(TemplateBuild t, string icon)
    {
        var element = t.Root.UiChild("Icon");
        element.Rect!.SetSize(new Vector2(96, 96));
        element.Add<UiImage>(i => (i.Sprite, i.HitTarget) = (t.Engine.Assets.Load<Sprite>(icon), false));
        var arc = element.Add<RandomParabolicMovementController>(c =>
        {
            c.Time = FlightTime;
            c.AmplitudeMin = 80f;
            c.AmplitudeMax = 220f;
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
        animator.SetElementsAmount(FlightElements);
        // Each coin or star landing in the HUD's counter ticks.
        group.Add<GroupMotionElementSound>(s => s.ElementReachedEffect = Halvern.Audio.GameSounds.Load(t.Engine, Halvern.Audio.GameSounds.CoinCount));
    }
}
