using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>
/// The events' parts of the match scene: the in-level chip counters (their system and the three visualizers, with the
/// counter and marker templates), and the HUD's note on what the coming try can earn when the crowns definition exists.
/// </summary>
public static class EventMatchSceneObjects
{
    public const string AttemptsTextName = "AttemptsText";
    public const string ObjectName = "EventChipCounters";

    /// <summary>The magic-hat counter stands this far from the hats.</summary>
    public static readonly Vector3 MagicHatOffset = new(0f, 0.9f, 0f);

    public static void BuildBoard(Halvern.Engine.Engine engine, SceneObject main)
    {
        var root = main.Child(ObjectName);
        root.Add<TLEChipConsumptionVisualizatonSystem>();
        var counter = engine.Templates.Get(ChipCounterTemplates.CounterId)?.Get<PresenterHub>();
        var marker = engine.Templates.Get(ChipCounterTemplates.MarkerId)?.Get<PresenterHub>();
        root.Child("Consumption").Add<TLEChipConsumptionVisualizer>(v => v.PresenterSample = counter);
        root.Child("ConsumptionWithMagicHat").Add<TLEChipConsumptionWithMagicHatVisualizer>(v => (v.PresenterSample, v.Offset) = (counter, MagicHatOffset));
        root.Child("Generated").Add<TLEChipGeneratedVisualizer>(v => v.PresenterSample = marker);
    }

    public static void Bind(Context context)
    {
        BindIfPresent<TLEChipConsumptionVisualizatonSystem>(context);
        BindIfPresent<TLEChipConsumptionVisualizer>(context);
        BindIfPresent<TLEChipConsumptionWithMagicHatVisualizer>(context);
        BindIfPresent<TLEChipGeneratedVisualizer>(context);
    }

    /// <summary>The match's main-reward provider when the crowns definition put the one by attempts there (see <see cref="CrownsLevelRewardSequence.BindMainRewardProvider"/>).</summary>
    public static bool BindMainRewardProvider(Context context) => CrownsLevelRewardSequence.BindMainRewardProvider(context);

    public static void BuildHud(Halvern.Engine.Engine engine, SceneObject hud)
    {
        if (CrownsLevelRewardSequenceSettings.Find(engine) is not { } settings) return;
        // Between the board and the boosters, where it covers nothing.
        var note = hud.UiChild(AttemptsTextName);
        note.Rect!.SetAll(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(1040, 70), new Vector3(0, 350, 0));
        note.Add<UiText>(t =>
        {
            t.Size = 32;
            t.Align = TextAlign.Center;
            t.VAlign = TextVAlign.Middle;
            t.Colour = Rgba.White;
        });
        note.Add<RewardsAmountFromAttemptsPresenter>(p =>
        {
            p.Format = settings.AttemptsFormat;
            p.FormatManyLoss = settings.AttemptsFormatManyLoss;
            p.ManyLossCount = settings.ManyLossCount;
            p.CompetitionTle = settings.CompetitionTle;
        });
    }

    private static void BindIfPresent<T>(Context context) where T : class
    {
        foreach (var root in context.RootObjects)
        {
            if (root.FindBelow<T>(includeOff: true) is null) continue;
            context.BindSceneComponent<T>();
            return;
        }
    }
}
