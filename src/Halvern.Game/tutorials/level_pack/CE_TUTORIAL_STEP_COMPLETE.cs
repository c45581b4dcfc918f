using Halvern.Engine.Objects;
using Halvern.Tutorials;

namespace Brookvane.Modules.Match.Analytics;

/// <summary>Reports its one step each time it is asked; a sender without a step is logged and reports nothing.</summary>
public sealed class CE_TUTORIAL_STEP_COMPLETE : CE_TUTORIAL_STEP_COMPLETE_BASE
{
    [Setting] private TutorialStep? _step;

    public TutorialStep? Step { get => _step; set => _step = value; }

    public override bool Send()
    {
        if (_step is null)
        {
            Engine.Log.Error("[Tutorial] A step sender has no step; nothing is reported.", this);
            return false;
        }

        SendStep(_step);
        return true;
    }
}
