using System.Collections;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The view of one running event's progression, driven only through these routines. A routine is run by the engine's
/// routines: callers nest it in their own routine to wait for it, or start it on the widget and go on.
/// </summary>
public interface ITLEProgressionWidget
{
    /// <summary>The event shown; none until the widget is bound.</summary>
    ITLEInstance? EventInstance { get; }

    /// <summary>Presents the event's current state without playing a change.</summary>
    IEnumerator Show();

    /// <summary>Presents the state just before <paramref name="record"/>, so that <see cref="PresentRecord"/> can play it.</summary>
    IEnumerator ShowWithRecord(TLEProgressionRecord record);

    /// <summary>Plays the change of <paramref name="record"/>; never removes the record from the event.</summary>
    IEnumerator PresentRecord(TLEProgressionRecord record);

    /// <summary>Takes the presentation away; safe to run while nobody waits for it.</summary>
    IEnumerator Hide();

    /// <summary>The hand-over of the stage reward <paramref name="pack"/> out of the widget, or none.</summary>
    ITLERewardSequenceController? GetRewardController(ProductPack pack);
}
