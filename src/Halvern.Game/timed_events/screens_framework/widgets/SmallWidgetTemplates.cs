using System.Globalization;
using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>The ready-made small widgets of the "events" bundle: the competition score of a leaderboard event, counted up over 1 s.</summary>
public static class SmallWidgetTemplates
{
    public const string LeaderboardPath = "widgets/LeaderboardWidgetSmall";

    [TemplateBuilder(EventWidgetTemplates.BundleName + "/" + LeaderboardPath, UiRoot = true)]
    public static void BuildLeaderboard(TemplateBuild t)
    {
        t.Root.Rect!.SetSize(new Vector2(900, 160));
        // The size the small panel's column gives it.
        t.Root.Add<UiLayoutItem>(l => (l.MinWidth, l.MinHeight, l.PreferredWidth, l.PreferredHeight) = (900, 160, 900, 160));
        var panel = t.Root.UiChild("Panel");
        panel.Rect!.Fill();
        panel.Add<UiImage>(i => (i.Colour, i.HitTarget) = (new Rgba(0.18f, 0.13f, 0.28f, 0.92f), false));
        var counter = panel.UiChild("Score");
        counter.Rect!.Fill();
        var text = counter.Add<UiText>(x => (x.Text, x.Size, x.Align, x.VAlign, x.Colour, x.HitTarget) = (0.ToString(CultureInfo.InvariantCulture), 90, TextAlign.Center, TextVAlign.Middle, new Rgba(1f, 0.97f, 0.9f, 1f), false));
        t.Root.Add<TLEProgressionWidgetLeaderboardSmall>(w => (w.Text, w.ScoreUpdateDuration) = (text, 1f));
    }
}
