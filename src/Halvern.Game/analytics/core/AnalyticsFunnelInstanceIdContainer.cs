using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Analytics.Core;

/// <summary>
/// Persistent ids that tie the events of one funnel together, by funnel key; saved in the core save group as
/// "AnalyticsFunnelInstanceIdContainer" (the stored keys replace the set in memory).
/// </summary>
public sealed class AnalyticsFunnelInstanceIdContainer : IInjectable, IInitable, ISynchronizable
{
    public const string SaveId = "AnalyticsFunnelInstanceIdContainer";

    private Dictionary<string, string>? _funnelInstanceIds = new(StringComparer.Ordinal);
    private SaveGroup? _saveGroup;

    public static class Keys
    {
        public const string QuestPopupKey = "quest_popup";
    }

    public void InjectDependencies(DependencyContainer container) => _saveGroup = container.ResolveOptional<SaveGroup>();

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    /// <summary>Stores a new random GUID (hyphenated) for <paramref name="key"/>, replacing an earlier one.</summary>
    public void ResetFunnelInstanceId(string key) => Ids[key] = Guid.NewGuid().ToString("D");

    public bool TryGetGuidByKey(string key, out string resultFunnelInstanceId)
    {
        if (Ids.TryGetValue(key, out var id))
        {
            resultFunnelInstanceId = id;
            return true;
        }
        resultFunnelInstanceId = "";
        return false;
    }

    public void Sync(State state) => state.SyncStringDictionary(SaveId, ref _funnelInstanceIds, isResizeAllowed: true);

    private Dictionary<string, string> Ids => _funnelInstanceIds ??= new Dictionary<string, string>(StringComparer.Ordinal);
}
