using System.Numerics;
using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Location;
using Halvern.Location.Unlockables;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The rank event on the main location: its presentation actor in the actor queue (after the booster unlock popups,
/// ahead of the events' popups), the event's widget on the home page (off until the actor shows it), and the event's
/// staged location object, a buoy on the water for each stage from the first, of which the widget keeps the reached
/// stage's one shown. The event is the development rank event: only a development build carries its widget, and a
/// build without the event keeps the widget off.
/// </summary>
public static class RankEventLocation
{
    public const string ActorName = "RankEvent";
    public const string WidgetName = "RankEventWidget";
    public const string BuoyName = "RankBuoy";
    public const string EventId = "events/DevRank/DevRank";
    public const string UnlockableFolder = "location/unlockables/";
    public const string BuoySprite = "art/rank_event#buoy";
    public const float WidgetScale = 0.6f;

    /// <summary>The actor's slot among the location's actors: after the unlock popups (11), before the events' popups (12).</summary>
    public const double ArrivalRank = 11.5;

    /// <summary>The stages that have a buoy, from the first reached one to the last.</summary>
    public static readonly int[] BuoyStages = [1, 2, 3, 4];

    private static readonly Vector3[] BuoyPlaces = [new(7.2f, -6.4f, 0), new(8.4f, -5.6f, 0), new(9.6f, -4.8f, 0), new(10.8f, -4f, 0)];
    private static readonly Vector2 BuoySize = new(0.9f, 0.9f);

    public static string BuoyUnlockableId(int stage) => UnlockableFolder + BuoyName + stage;

    /// <summary>The actor under the actor root, always executable; the widget is given by <see cref="AddWidget"/>.</summary>
    public static RankEventProgressionWidgetPresentationActor AddActor(SceneObject actorRoot, AssetStore assets) =>
        actorRoot.Child(ActorName).Add<RankEventProgressionWidgetPresentationActor>(a =>
        {
            a.Event = assets.Load<TLE>(EventId);
            a.PermanentPresentationControl = assets.Load<GameControl>("events/EventsPresentationControl");
            a.PermanentPresentationGameMode = assets.Load<GameControlsMode>("events/EventsPresentationMode");
        });

    /// <summary>
    /// The widget (the events bundle's one as the location builds it) on the home page for <paramref name="actor"/>, with the
    /// staged location controller that maps each stage to its buoy, and the buoys on <paramref name="map"/>.
    /// </summary>
    public static void AddWidget(Halvern.Engine.Engine engine, SceneObject home, SceneObject map, RankEventProgressionWidgetPresentationActor actor)
    {
        var staged = home.UiChild(WidgetName + "Stages").Add<TLEStagedUnlockableController>();
        for (var i = 0; i < BuoyStages.Length; i++)
        {
            var stage = BuoyStages[i];
            if (engine.Assets.Load<Unlockable>(BuoyUnlockableId(stage)) is not { } unlockable) continue;
            staged.Map.Add(stage, unlockable);
            var buoy = map.Child(BuoyName + stage);
            buoy.Transform.LocalPosition = BuoyPlaces[i];
            buoy.Child("Float").Add<SpriteDrawable>(s => (s.Sprite, s.DrawnSize, s.SortOrder) = (engine.Assets.Load<Sprite>(BuoySprite), BuoySize, 5));
            buoy.Add<UnlockableController>(c => c.Unlockable = unlockable);
        }

        // The event is a development one: a player's build, which never runs it, carries no widget for it.
        if (!engine.App.IsDevelopmentBuild || engine.Templates.Get(RankEventWidgetTemplates.LocationTemplateId) is not { } template) return;
        var widget = SceneObject.Clone(template, new CloneOptions { Parent = home.Transform });
        widget.Name = WidgetName;
        if (widget.Rect is { } rect)
        {
            EventWidgetArt.Place(rect, new Vector2(0.5f, 0.66f), RankEventWidgetTemplates.Size);
            widget.Transform.LocalScale = new Vector3(WidgetScale, WidgetScale, 1f);
        }

        widget.TurnOn(false);
        if (widget.Get<RankEventProgressionWidget>() is { } rank) rank.StagedUnlockableController = staged;
        actor.Widget = widget.Get<TLEProgressionWidget>();
    }
}
