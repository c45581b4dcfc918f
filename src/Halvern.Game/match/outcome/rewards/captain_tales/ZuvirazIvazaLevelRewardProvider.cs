using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.TimeLimitedEvents;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.Match.Outcome.Rewards.ZuvirazIvaza;

/// <summary>
/// The reward of a won captain-tales level: the table's entry for the player's story location, asked for the number
/// of event stages completed (the event's stage index − 1). The default reward stands in whenever something is
/// missing: no story episode, the event unknown or not in its running state, no entry for the location or the stage.
/// </summary>
public sealed class ZuvirazIvazaLevelRewardProvider : BaseBehaviour, IInjectable
{
    [Setting] private CountedItemFixedReward? _defaultLevelReward;
    [Setting] private LevelRewardProvider? _levelRewardProvider;
    [Setting] private TLEStateTypeReference? _tleActiveType;
    [Setting] private TLE? _zuvirazIvazaTLE;

    private TLESystem? _tleSystem;
    private IVisualStorySystem? _visualStory;
    private ITLEInstance? _zuvirazIvazaTleInstance;

    public CountedItemFixedReward? DefaultLevelReward { get => _defaultLevelReward; set => _defaultLevelReward = value; }

    public LevelRewardProvider? LevelRewardProvider { get => _levelRewardProvider; set => _levelRewardProvider = value; }

    /// <summary>The event state type that counts as running.</summary>
    public TLEStateTypeReference? TleActiveType { get => _tleActiveType; set => _tleActiveType = value; }

    public TLE? ZuvirazIvazaTle { get => _zuvirazIvazaTLE; set => _zuvirazIvazaTLE = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _visualStory = container.ResolveOptional<IVisualStorySystem>();
        if (IsLiveAndEnabled) StartRoutine(FindEventInstance());
    }

    /// <summary>The stage of the current story episode; none without one.</summary>
    public int? CurrentVisualStoryProgressionIndex => _visualStory?.VisualStoryItem is { } item ? item.Stage : null;

    /// <summary>The event's current stage while it runs; none otherwise.</summary>
    public int? CurrentZuvirazIvazaProgressionIndex =>
        _zuvirazIvazaTleInstance is { } instance && IsTLEActive(instance, out var state) && state?.Progression is { } progression ? progression.CurrentStageIndex : null;

    public bool IsTLEActive(ITLEInstance instance, out ITLEStateInstance? currentState)
    {
        currentState = instance.CurrentState;
        return currentState?.Asset is { } asset && _tleActiveType?.Type is { } type && asset.GetType() == type;
    }

    public CountedItemFixedReward? GetLevelReward()
    {
        if (CurrentVisualStoryProgressionIndex is not { } location) return _defaultLevelReward;
        if (CurrentZuvirazIvazaProgressionIndex is not { } stage) return _defaultLevelReward;
        var data = _levelRewardProvider?.LevelRewardsData.FirstOrDefault(d => d is not null && d.LocationIndex == location);
        if (data is null) return _defaultLevelReward;
        return data.TryGetLevelReward(stage - 1, out var reward) ? reward : _defaultLevelReward;
    }

    protected override void OnEnabled()
    {
        if (_tleSystem is not null) StartRoutine(FindEventInstance());
    }

    private IEnumerator FindEventInstance()
    {
        while (_tleSystem is { Inited: false }) yield return null;
        _zuvirazIvazaTleInstance = _tleSystem?.TryGetInstance(_zuvirazIvazaTLE);
    }
}
