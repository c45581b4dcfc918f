using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;

namespace Halvern.Competitions;

/// <summary>
/// A leaderboard competition run in server-side intervals. Event states name one; every state naming the same asset
/// shares its one runtime object (<see cref="Instance"/>), which the <see cref="CompetitionInstanceContainer"/> makes
/// on first request. The record map names the record classes by key for saving; its first pair of a class wins.
/// </summary>
[DataType("Competition")]
public partial class Competition : DataAsset, IInstanceFactory<ICompetitionInstance>
{
    /// <summary>The suffix of the save id of a competition's state, after the asset's name.</summary>
    public const string SaveIdSuffix = "_Competition";

    [Setting] private CompetitionIdentifier? _competitionId;
    [Setting] private List<CompetitionReward> _competitionRewards = new();
    [Setting] private List<CompetitionGroupReward> _competitionGroupRewards = new();
    [Setting] private float _getInfoRequestInterval = 60f;
    [Setting] private KeyRecordsEntryList _recordsTypesMap = new();

    /// <summary>The id sent to the backend: the identifier's name; empty without one.</summary>
    public string CompetitionId => _competitionId?.Name ?? "";

    public CompetitionIdentifier? Identifier { get => _competitionId; set => _competitionId = value; }

    /// <summary>The rewards of the final places, in the order they are looked through.</summary>
    public IReadOnlyList<CompetitionReward> Rewards => _competitionRewards ??= new();

    /// <summary>The rewards of the final places, in the order they are looked through.</summary>
    public IReadOnlyList<CompetitionReward> CompetitionRewards => Rewards;

    /// <summary>The group-score rewards; their thresholds are searched in list order.</summary>
    public IReadOnlyList<CompetitionGroupReward> GroupRewards => _competitionGroupRewards ??= new();

    /// <summary>Seconds between two polls of the interval's information.</summary>
    public float GetInfoRequestInterval => _getInfoRequestInterval;

    public KeyRecordsEntryList RecordsTypesMap { get => _recordsTypesMap ??= new(); set => _recordsTypesMap = value ?? new(); }

    /// <summary>The competition's runtime object, made through <paramref name="instantiator"/> so that it is injected.</summary>
    public virtual ICompetitionInstance CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        instantiator?.InstantiateObject(instance);
        return instance;
    }

    /// <summary>Whole hours of a local offset from UTC, truncated toward zero (+5:30 gives 5, −3:30 gives −3).</summary>
    public static int TimezoneHours(TimeSpan offset) => (int)offset.TotalHours;

    /// <summary>Where the player stands in the competition's current interval (flags).</summary>
    [Flags]
    public enum State
    {
        NotRegistered = 2,
        Idle = 4,
        Completed = 8,
        Reseted = 16,
    }

    /// <summary>The reward pack of a range of final places.</summary>
    public sealed class CompetitionReward
    {
        [Setting] private int _minPlace = default;
        [Setting] private int _maxPlace = default;
        [Setting] private ProductPack? _reward = default;

        public int MinPlace => _minPlace;

        public int MaxPlace => _maxPlace;

        public ProductPack? Reward => _reward;

        /// <summary>Whether <paramref name="place"/> lies between the minimum and the maximum place, both included.</summary>
        public bool CanGiveReward(int place) => place >= _minPlace && place <= _maxPlace;
    }

    /// <summary>The reward pack the group earns once its summed score reaches <see cref="RequiredScore"/>.</summary>
    public sealed class CompetitionGroupReward
    {
        [Setting] private int _requiredScore = default;
        [Setting] private ProductPack? _reward = default;

        public int RequiredScore => _requiredScore;

        public ProductPack? Reward => _reward;
    }

    /// <summary>A record class named for saving.</summary>
    public sealed class RecordTypeReference : TypeReference<ICompetitionRecord>
    {
        public RecordTypeReference()
        {
        }

        public RecordTypeReference(Type type, DataTypeRegistry registry)
            : base(type, registry)
        {
            Resolve(registry);
        }
    }

    /// <summary>Record keys to record classes, in order.</summary>
    public sealed class KeyRecordsEntryList : KeyValueList<string, RecordTypeReference>;
}
