using System.Collections;
using Halvern.Inventory;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.Game.Tests.timed_events.progression.presenters;

/// <summary>What the scripted widgets of a test write and which reward controllers they hand out.</summary>
internal sealed class WidgetScript
{
    public List<string> Calls { get; } = new();

    /// <summary>Packs (by id) whose reward controller exists; its sequence lasts this many frames.</summary>
    public Dictionary<string, int> Controllers { get; } = new();

    public List<ProductPack> Received { get; } = new();
}

/// <summary>A widget writing each call into its script; its routines end at once. Records are written "prev->next".</summary>
internal sealed class ScriptedWidget : TLEProgressionWidget
{
    public WidgetScript Script { get; set; } = new();

    public override IEnumerator Show()
    {
        Script.Calls.Add("Show");
        yield break;
    }

    public override IEnumerator ShowWithRecord(TLEProgressionRecord record)
    {
        Script.Calls.Add("ShowWithRecord " + record.PreviousScore + "->" + record.NextScore);
        yield break;
    }

    public override IEnumerator PresentRecord(TLEProgressionRecord record)
    {
        Script.Calls.Add("PresentRecord " + record.PreviousScore + "->" + record.NextScore);
        yield break;
    }

    public override IEnumerator Hide()
    {
        Script.Calls.Add("Hide");
        yield break;
    }

    public override ITLERewardSequenceController? GetRewardController(ProductPack pack) =>
        Script.Controllers.TryGetValue(pack.Id, out var frames) ? new Controller(Script, pack.Id, frames) : null;

    public override void RewardReceived(ProductPack pack) => Script.Received.Add(pack);

    private sealed class Controller(WidgetScript script, string pack, int frames) : ITLERewardSequenceController
    {
        public void Disconnect() => script.Calls.Add("Disconnect " + pack);

        public IEnumerator Present()
        {
            script.Calls.Add("Present " + pack);
            for (var i = 0; i < frames; i++) yield return null;
            script.Calls.Add("Presented " + pack);
        }
    }
}
