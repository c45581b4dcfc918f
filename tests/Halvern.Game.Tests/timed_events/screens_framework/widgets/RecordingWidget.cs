/*
 * Records the calls made to a progression widget as plain strings, in order, so a test can compare
 * the whole sequence. Record calls include the score change, such as "PresentRecord 0->90".
 */
using System.Collections;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>A widget that writes each call into <see cref="Calls"/>; its routines end at once. It keeps the base's <c>RewardReceived</c>.</summary>
internal sealed class RecordingWidget : TLEProgressionWidget
{
    public List<string> Calls { get; } = new();

    /// <summary>
    /// As an iterator, this logs when the routine is first advanced, not when the method is called;
    /// the other routines here behave alike.
    /// </summary>
    public override IEnumerator Show()
    {
        Calls.Add("Show");
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        Calls.Add("ShowWithRecord " + record.PreviousScore + "->" + record.NextScore);
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        Calls.Add("PresentRecord " + record.PreviousScore + "->" + record.NextScore);
        yield break;
    }

    public override IEnumerator Hide()
    {
        Calls.Add("Hide");
        yield break;
    }

    /// <summary>
    /// Logs at once, being no iterator, and the null means no pack is handed over.
    /// </summary>
    public override ITLERewardSequenceController? GetRewardController(ProductPack pack)
    {
        Calls.Add("GetRewardController " + pack.Id);
        return null;
    }
}
