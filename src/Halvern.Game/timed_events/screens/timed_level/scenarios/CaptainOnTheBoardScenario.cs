/*
 * Adds a widening spear container and a timed rope and boat to the shared shark scenario. Enabling
 * starts three routines side by side, of which Passing follows the round time until it is up or
 * the level begins to complete. On the win, Winning follows the clock of the captain's animation
 * to place its effects.
 */
using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Match.Outcome;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

/// <summary>
/// A captain on a plank over sharks, with a spear container that widens from <see cref="RangeSizeDelta"/>.x to .y
/// as the time passes. The win throws the rope at 0.4 s and brings the boat at 1.75 s of the win animation's own time.
/// </summary>
public sealed class CaptainOnTheBoardScenario : SharkScenario
{
    public const float RopeSeconds = 0.4f;
    public const float BoatSeconds = 1.75f;

    [Setting] private BaseFeedbackEffect? _gui_captain_falling;
    [Setting] private BaseFeedbackEffect? _gui_rope;
    [Setting] private BaseFeedbackEffect? _gui_boat;
    [Setting] private BaseFeedbackEffect? _gui_captain_boat;
    [Setting] private UiRect? _rectCaptain;
    [Setting] private UiRect? _rectSpearContainer;
    [Setting] private System.Numerics.Vector2 _rangeSizeDelta;

    public BaseFeedbackEffect? FallingEffect { get => _gui_captain_falling; set => _gui_captain_falling = value; }

    public BaseFeedbackEffect? RopeEffect { get => _gui_rope; set => _gui_rope = value; }

    public BaseFeedbackEffect? BoatEffect { get => _gui_boat; set => _gui_boat = value; }

    public BaseFeedbackEffect? CaptainBoatEffect { get => _gui_captain_boat; set => _gui_captain_boat = value; }

    public UiRect? RectCaptain { get => _rectCaptain; set => _rectCaptain = value; }

    public UiRect? RectSpearContainer { get => _rectSpearContainer; set => _rectSpearContainer = value; }

    /// <summary>The spear container's width when the time starts (x) and when it ends (y).</summary>
    public System.Numerics.Vector2 RangeSizeDelta { get => _rangeSizeDelta; set => _rangeSizeDelta = value; }

    protected override BaseFeedbackEffect? LossEffect => _gui_captain_falling;

    protected override void OnEnabled()
    {
        _regressionIdx = 0;
        // Has to come before Passing starts: it finds the round time, without which that routine
        // ends at its first check.
        EnableBase();
        StartRoutine(Sounding());
        StartRoutine(Passing());
        StartRoutine(SharkMoving());
    }

    protected override void OnWinExtras()
    {
        Play(_gui_boat);
        // The win animation has to be playing by now, because Winning takes the character's
        // current entry as its clock.
        StartRoutine(Winning());
        _activationItemUsed = true;
    }

    private IEnumerator Passing()
    {
        // Once the time is up or the state changes the routine ends, and the container keeps its
        // last width.
        while (_roundTimeRequirement is { TimeIsUp: false } time && CompletionState == LevelCompletionState.NotCompleted)
        {
            if (_rectSpearContainer is { } rect)
            {
                // Linear between the two widths: from 200 to 600 with a quarter of the time passed
                // it is 200 + 0.25 × 400 = 300. The clamp keeps the width within the range.
                var width = _rangeSizeDelta.X + Math.Clamp(time.PassedNormalizedTime, 0f, 1f) * (_rangeSizeDelta.Y - _rangeSizeDelta.X);
                rect.SetSize(Axis.Horizontal, width);
            }

            yield return Wait.EndOfFrame;
        }
    }

    private IEnumerator Winning()
    {
        // Without a character or a current animation there is no clock, so the rope and captain
        // boat effects are skipped.
        if (SkeletonCharacter?.Current is not { } entry) yield break;
        // Compares with at least, since a frame rarely lands on the exact time. Waiting on the
        // clip's time keeps the effects in step when the animation's speed changes.
        yield return Wait.Until(() => entry.ClipTime >= RopeSeconds);
        Play(_gui_rope);
        yield return Wait.Until(() => entry.ClipTime >= BoatSeconds);
        Play(_gui_captain_boat);
        if (_rectCaptain is not null) _rectCaptain.Index = 1;
    }
}
