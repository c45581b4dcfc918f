using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Text;
using Halvern.Engine.Ui;

namespace Halvern.TimeLimitedEvents.Match3;

/// <summary>The events' parts of the match scene's HUD: the note on what the coming try can earn, when the crowns definition exists.</summary>
public static class EventMatchSceneObjects
{
    public const string AttemptsTextName = "AttemptsText";

    public static void BuildHud(Halvern.Engine.Engine engine, SceneObject hud)
    {
        if (CrownsLevelRewardSequenceSettings.Find(engine) is not { } settings) return;
        var note = hud.UiChild(AttemptsTextName);
        note.Rect!.SetAll(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(900, 70), new Vector3(0, -330, 0));
        note.Add<UiText>(t =>
        {
            t.Size = 34;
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
}
