using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.TimeLimitedEvents.Progression;

/// <summary>
/// Points kept above a progression's maximum, per event asset name, until the event's next run takes them. Saved in the
/// global save group under "TLEOverScoreService" (key "OverScore"), so kept points survive a restart.
/// </summary>
public sealed class TLEOverScoreService : ISynchronizable, IInjectable
{
    public const string SaveKey = "TLEOverScoreService";

    private Dictionary<string, int>? _overScore = new();

    private Dictionary<string, int> OverScore => _overScore ??= new();

    public void InjectDependencies(DependencyContainer container) => container.Resolve<SaveGroup>().RegisterSynchronizable(SaveKey, this);

    /// <summary>Adds <paramref name="amount"/> to the event's entry, creating it at 0 first.</summary>
    public void EnqueueOverScore(string tleId, int amount)
    {
        OverScore.TryGetValue(tleId, out var current);
        OverScore[tleId] = current + amount;
    }

    /// <summary>Takes at most <paramref name="maxScore"/> from the event's entry; 0 without one.</summary>
    public int DequeueOverScore(string tleId, int maxScore)
    {
        if (!OverScore.TryGetValue(tleId, out var current)) return 0;
        var taken = Math.Min(current, maxScore);
        OverScore[tleId] = current - taken;
        return taken;
    }

    /// <summary>The amount stored for the event, 0 without an entry.</summary>
    public int GetOverScore(string tleId) => OverScore.TryGetValue(tleId, out var current) ? current : 0;

    public void Sync(State state) => state.SyncIntDictionary("OverScore", ref _overScore, true);
}
