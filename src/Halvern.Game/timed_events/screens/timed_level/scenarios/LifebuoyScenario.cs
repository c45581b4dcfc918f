/*
 * Supplies the shared shark scenario with a drowning effect for the loss and a leaving effect for
 * the win, and on enabling starts the shark and sound routines before the base subscribes.
 */
using Halvern.Engine.Objects;
using Halvern.Feedback;

namespace Brookvane.TimeLimitedEvents.ZuvirazIvaza.Scenarios;

/// <summary>A captain holding a lifebuoy among sharks; the win sends the sharks away.</summary>
public sealed class LifebuoyScenario : SharkScenario
{
    [Setting] private BaseFeedbackEffect? _gui_cap_drowned;
    [Setting] private BaseFeedbackEffect? _gui_sharks_leave;

    public BaseFeedbackEffect? DrownedEffect { get => _gui_cap_drowned; set => _gui_cap_drowned = value; }

    public BaseFeedbackEffect? SharksLeaveEffect { get => _gui_sharks_leave; set => _gui_sharks_leave = value; }

    protected override BaseFeedbackEffect? LossEffect => _gui_cap_drowned;

    protected override void OnEnabled()
    {
        _regressionIdx = 0;
        StartRoutine(SharkMoving());
        StartRoutine(Sounding());
        EnableBase();
    }

    protected override void OnWinExtras()
    {
        // Played as a single effect, so unlike the loops it leaves no handle to stop on disabling.
        Play(_gui_sharks_leave);
        _activationItemUsed = true;
    }
}
