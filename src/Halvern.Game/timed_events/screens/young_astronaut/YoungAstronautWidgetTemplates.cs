/*
 * Builds the small widget as a panel with a helmet and a stack of stage icons, of which an
 * animator shows one at a time. The length of IconSprites sets both the number of icons and the
 * number of idle state names, so the two stay in step. The controller is added last because it
 * takes the finished animator and name list, and from then on it drives the icons only through the
 * animator's parameter.
 */
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Assets;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.TimeLimitedEvents.UI.Events.Halloween;

namespace Halvern.TimeLimitedEvents.UI.Events.YoungAstronaut;

/// <summary>
/// The young astronaut's small widget of the "events" bundle: a helmet and the booster icon of the stage, one icon per
/// stage of the development event, chosen by the animator's "BoosterIndex" (−1 shows none).
/// </summary>
public static class YoungAstronautWidgetTemplates
{
    public const string SmallPath = "widgets/YoungAstronautWidgetSmall";
    public const string GraphId = EventWidgetTemplates.BundleName + "/young_astronaut/boosters";

    /// <summary>The icon of each stage, in stage order.</summary>
    public static readonly string[] IconSprites = [Halvern.Presentation.Art.ArtSprites.Icons + "hammer", Halvern.Presentation.Art.ArtSprites.Icons + "gloves", Halvern.Presentation.Art.ArtSprites.Icons + "lightning", Halvern.Presentation.Art.ArtSprites.Icons + "compass", Halvern.Presentation.Art.ArtSprites.Icons + "boxglove"];

    private static readonly Rgba SpaceColour = new(0.08f, 0.12f, 0.30f, 0.94f);
    private static readonly Rgba HelmetColour = new(0.92f, 0.94f, 0.98f, 1f);
    private static readonly Rgba VisorColour = new(0.20f, 0.55f, 0.85f, 1f);

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + SmallPath, UiRoot = true)]
    public static void BuildSmall(TemplateBuild t)
    {
        var panel = EventWidgetArt.Panel(t, new Vector2(900, 160), SpaceColour);
        var helmet = EventWidgetArt.Image(panel, "Helmet", new Vector2(0.1f, 0.5f), new Vector2(110, 110), HelmetColour);
        EventWidgetArt.Image(helmet, "Visor", new Vector2(0.5f, 0.5f), new Vector2(70, 50), VisorColour);
        var icons = panel.UiChild("Icons");
        EventWidgetArt.Place(icons.Rect!, new Vector2(0.5f, 0.5f), new Vector2(130, 130));
        for (var i = 0; i < IconSprites.Length; i++)
        {
            // The icons share one centre and size, so two switched on together would overlap; the
            // number in the name is the stage index, from Icon0 for the hammer to Icon4 for the
            // boxglove.
            var icon = EventWidgetArt.Image(icons, "Icon" + i, new Vector2(0.5f, 0.5f), new Vector2(120, 120), new Rgba(1f, 1f, 1f, 1f), sprite: t.Engine.Assets.Load<Sprite>(IconSprites[i]));
            icon.TurnOn(false);
        }

        var animator = icons.Add<StateAnimator>(a => a.Graph = t.Engine.Assets.Load<StateGraph>(GraphId));
        // Index -1 has to settle in a listed state too: without "Hidden", showing a widget with no
        // progression would wait out the controller's IdleTimeout of 5 s.
        var idle = new List<string> { "Hidden" };
        // Five sprites give Idle_0 to Idle_4, six names with "Hidden"; the graph's states must
        // bear these names for the wait to end early.
        for (var i = 0; i < IconSprites.Length; i++) idle.Add("Idle_" + i);
        t.Root.Add<YoungAstronautProgressionWidgetControllerSmall>(w => (w.Animator, w.BoosterIndexParameter, w.BoostersIdleStateNames) = (animator, "BoosterIndex", idle));
    }
}
