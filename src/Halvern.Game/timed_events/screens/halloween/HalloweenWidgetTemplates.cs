using System.Numerics;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;

namespace Halvern.TimeLimitedEvents.UI.Events.Halloween;

/// <summary>
/// The Halloween widgets of the "events" bundle: the big one (a pumpkin-orange score bar with the stage rewards on its
/// ruler, the marks those of the development Halloween event) and the small one (the bar of the current stage's
/// segment and the next reward beside it).
/// </summary>
public static class HalloweenWidgetTemplates
{
    public const string BigPath = "widgets/HalloweenWidget";
    public const string SmallPath = "widgets/HalloweenWidgetSmall";
    public const string DevProgression = "events/DevHalloween/DevHalloweenProgression";

    private static readonly Rgba NightColour = new(0.16f, 0.09f, 0.22f, 0.94f);
    private static readonly Rgba PumpkinColour = new(0.98f, 0.52f, 0.12f, 1f);
    private static readonly Rgba MoonColour = new(0.96f, 0.92f, 0.70f, 1f);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + BigPath, UiRoot = true)]
    public static void BuildBig(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 300), NightColour);
        EventWidgetArt.Image(panel, "Moon", new Vector2(0.08f, 0.78f), new Vector2(70, 70), MoonColour);
        var (slider, tweener) = EventWidgetArt.Slider(panel, new Vector2(0.5f, 0.28f), new Vector2(760, 40), PumpkinColour, 1f);
        var ruler = EventWidgetArt.Ruler(t, slider.Owner, DevProgression, MoonColour);
        t.Root.Add<HalloweenProgressionWidgetController>(w =>
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.Ruler, w.RewardPresenterPrefab) = (slider, tweener, ruler, EventWidgetArt.StageReward(t)));
    }

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + SmallPath, UiRoot = true)]
    public static void BuildSmall(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 160), NightColour);
        EventWidgetArt.Image(panel, "Pumpkin", new Vector2(0.07f, 0.5f), new Vector2(80, 80), PumpkinColour);
        var (slider, tweener) = EventWidgetArt.Slider(panel, new Vector2(0.47f, 0.5f), new Vector2(600, 40), PumpkinColour, 1f);
        var place = panel.UiChild("RewardPlace");
        // The stage reward stands 80 pixels above its place.
        EventWidgetArt.Place(place.Rect!, new Vector2(0.89f, 0.5f), new Vector2(110, 110), new Vector2(0, -80));
        t.Root.Add<HalloweenProgressionWidgetControllerSmall>(w =>
            (w.ProgressionSlider, w.ProgressionSliderTweener, w.RewardPlace, w.RewardPresenterPrefab) = (slider, tweener, place.Rect, EventWidgetArt.StageReward(t)));
    }
}
