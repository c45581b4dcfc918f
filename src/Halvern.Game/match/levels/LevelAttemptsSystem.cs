using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.Generation;
using Halvern.Match.Levels.Building;
using Halvern.Synchronization;

namespace Halvern.Levels;

/// <summary>
/// Failed attempts per level across runs, under the key "Pack_{pack}_{index}" of the level being played; a won level
/// keeps its count. Saved in the global group under "LevelAttemptsSystem" as "FailedLevelsData". From the counts it
/// chooses the simplification entry of the level: the last one in list order whose attempt index has been reached.
/// </summary>
public sealed class LevelAttemptsSystem : IInjectable, ISynchronizable, IInitable, IDisposable
{
    public const string SaveId = "LevelAttemptsSystem";
    private BaseCheatPanel? _cheatPanel;
    private SaveGroup? _saveGroup;
    private Halvern.Engine.Engine? _engine;

    /// <summary>The key of the level being played, set by the match scene's controller.</summary>
    public string LevelKey { get; set; } = "";

    public List<FailedLevelInfo> FailedLevelsData { get; private set; } = [];

    /// <summary>"Pack_{0}_{1}": the pack's name and the level's zero-based index.</summary>
    public static string KeyOf(LevelPack? pack, int index) => $"Pack_{pack?.Name}_{index}";

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.Resolve<SaveGroup>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _engine = _saveGroup.Engine;
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Match3, DrawCheats);
    }

    public void Dispose() => _cheatPanel?.RemoveDrawer(DrawCheats);

    public void Sync(State state)
    {
        var list = FailedLevelsData;
        state.SyncObjectList("FailedLevelsData", ref list, () => new FailedLevelInfo());
        FailedLevelsData = list ?? [];
    }

    /// <summary>One more failed attempt of <see cref="LevelKey"/>.</summary>
    public void LevelFailed()
    {
        if (Find(LevelKey) is { } entry) entry.AttemptsValue++;
        else FailedLevelsData.Add(new FailedLevelInfo { LevelId = LevelKey, AttemptsValue = 1 });
    }

    public int GetLevelFailedCount() => Find(LevelKey)?.AttemptsValue ?? 0;

    /// <summary>Developer: records the level as failed once, unless it already has an entry.</summary>
    public void ForceAddThisLevelToFailedData()
    {
        if (Find(LevelKey) is null) FailedLevelsData.Add(new FailedLevelInfo { LevelId = LevelKey, AttemptsValue = 1 });
    }

    /// <summary>
    /// The chosen entry's weights as chips of <paramref name="origins"/>: null without entries, when none applies yet,
    /// or (with the error "Check level{key}, Some ChipWeights are null!") when a chip of the chosen entry is unknown.
    /// </summary>
    public KeyValueList<ChipComponent, int>? GetCurrentWeights(ICurrentLevelInfoProvider provider, LevelBuilderOriginsFactory origins)
    {
        var entries = provider.CurrentLevelInfo?.Level?.SimplificationData;
        if (entries is null || entries.Count == 0) return null;
        var failed = GetLevelFailedCount();
        SimplificationData? chosen = null;
        foreach (var entry in entries)
        {
            if (entry is not null && entry.AttemptIndex <= failed) chosen = entry;
        }

        if (chosen is null) return null;
        var weights = new KeyValueList<ChipComponent, int>(ReferenceEqualityComparer.Instance);
        foreach (var weight in chosen.ChipWeights)
        {
            if (weight is null || _engine is null || !origins.TryGetOrigin(weight.OriginId, _engine, out var template) || template?.Get<ChipComponent>() is not { } chip)
            {
                _engine?.Log.Error("Check level" + LevelKey + ", Some ChipWeights are null!");
                return null;
            }

            weights.Add(chip, weight.Weight);
        }

        return weights;
    }

    private FailedLevelInfo? Find(string key)
    {
        foreach (var entry in FailedLevelsData)
        {
            if (string.Equals(entry.LevelId, key, StringComparison.Ordinal)) return entry;
        }

        return null;
    }

    private void DrawCheats(DebugGuiSystem gui)
    {
        gui.Gap(50);
        if (gui.PushButton("Add this lvl to simplificator")) ForceAddThisLevelToFailedData();
    }

    /// <summary>One level's failed attempts.</summary>
    public sealed class FailedLevelInfo : ISynchronizable
    {
        public string LevelId = "";
        public int AttemptsValue;

        public void Sync(State state)
        {
            state.SyncString("LevelId", ref LevelId);
            state.SyncInt("AttemptsValue", ref AttemptsValue);
        }
    }
}
