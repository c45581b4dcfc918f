using System.Collections;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// Plays the hand-over of one stage reward out of a widget. Callers call <see cref="Disconnect"/>, hide the widget or its
/// popup as their flow needs, then run <see cref="Present"/> to its end; no routine lets them go on at once.
/// </summary>
public interface ITLERewardSequenceController
{
    /// <summary>Detaches the reward view from the widget, so that it stays visible when the widget hides.</summary>
    void Disconnect();

    /// <summary>The routine of the hand-over, or none.</summary>
    IEnumerator? Present();
}
