using System.Collections;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.widgets;

/// <summary>One test's call log, shared by reference between a template and its copies.</summary>
internal sealed class CallLog(List<string> entries)
{
    public List<string> Entries => entries;

    public void Add(string entry) => entries.Add(entry);
}

/// <summary>
/// A widget that writes its calls, prefixed by its name, into <see cref="Log"/>; <see cref="PresentRecord"/> takes
/// <see cref="RecordFrames"/> frames; with <see cref="WithController"/> it hands every pack over through a logging controller.
/// </summary>
internal sealed class LoggingWidget : TLEProgressionWidget
{
    public CallLog? Log;
    public string Label = "W";
    public int RecordFrames;
    public bool WithController;

    private void Add(string call) => Log?.Add(Label + " " + call);

    public override IEnumerator Show()
    {
        Add("Show");
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        Add("ShowWithRecord " + record.PreviousScore + "->" + record.NextScore);
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        Add("PresentRecord " + record.PreviousScore + "->" + record.NextScore);
        for (var i = 0; i < RecordFrames; i++) yield return null;
    }

    public override IEnumerator Hide()
    {
        Add("Hide");
        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack)
    {
        Add("GetRewardController " + pack.Id);
        return WithController ? new Controller(this) : null;
    }

    private sealed class Controller(LoggingWidget widget) : ITLERewardSequenceController
    {
        public void Disconnect() => widget.Add("Disconnect");

        public IEnumerator? Present() => Play();

        private IEnumerator Play()
        {
            widget.Add("Present");
            yield return null;
        }
    }
}
