using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Brookvane.Saves;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Inventory;

namespace Halvern.Quests;

/// <summary>
/// The notepad's progression bar for one source of progress (the delegate on the same object) with the milestone
/// rewards of the provider there. The shown ratio (<see cref="CommittedRatio"/>) lags behind the real one until the
/// progress view commits, milestone by milestone; each commit gives the milestone's pack in the same call that moves the
/// shown ratio past it, so a save at any moment reloads to one payment. Milestones match by exact ratio. Saved besides
/// "State": "CommittedRatio" (absent leaves the value; outside 0..1 it is clamped, with a warning).
/// </summary>
[DataType("NotepadGoalProgression")]
public sealed class NotepadGoalProgression : BaseNotepadGoal, INotepadProgressionGoal, INotepadGoalIconProvider, IDisposable
{
    public const string CommittedRatioKey = "CommittedRatio";

    private readonly Action _onLoaded;
    private readonly Action _onActivated;
    private readonly Action _onUpdated;
    private readonly Action _onUpdatedSilent;
    private readonly List<ProductPack> _rewards = [];
    private readonly List<ProductPack> _pendingRewards = [];
    private readonly List<BaseNotepadProgressionReward> _packRewards = [];
    private ProductPackInstanceContainer? _productPackInstanceContainer;
    private SaveGroup? _saveGroup;
    private BaseNotepadProgressionRewardProvider? _rewardProvider;
    private INotepadProgressionDelegate? _delegate;
    private bool _subscribed;
    private float _committedRatio;
    private float _cachedActualRatio;

    public NotepadGoalProgression()
    {
        _onLoaded = OnSaveGroupLoaded;
        _onActivated = OnDelegateActivated;
        _onUpdated = OnProgress;
        _onUpdatedSilent = OnProgressSilent;
    }

    public event Action<ProductPack>? GivenReward;

    public INotepadProgressionDelegate? Delegate => _delegate ??= Get<INotepadProgressionDelegate>();

    public BaseNotepadProgressionRewardProvider? RewardProvider => _rewardProvider ??= Get<BaseNotepadProgressionRewardProvider>();

    public override string Id => Delegate?.Id ?? "";

    public override int Priority => Transform.Index;

    public BundledSpriteRef? NotepadGoalIcon => Delegate is INotepadGoalIconProvider icon ? icon.NotepadGoalIcon : null;

    public float CommittedRatio => _committedRatio;

    public float ActualRatio => _cachedActualRatio;

    public bool AdsWatched { get; set; }

    /// <summary>The smallest ratio among the pending rewards; the actual ratio when none is pending.</summary>
    public float NextRatioMilestone
    {
        get
        {
            var rewards = ProviderRewards;
            for (var i = 0; i < rewards.Count; i++)
            {
                var ratio = rewards[i].CompletionRatio;
                if (ratio > _committedRatio && ratio <= _cachedActualRatio) return ratio;
            }

            return _cachedActualRatio;
        }
    }

    public IReadOnlyList<ProductPack> Rewards
    {
        get
        {
            _rewards.Clear();
            var rewards = ProviderRewards;
            for (var i = 0; i < rewards.Count; i++)
            {
                if (rewards[i].CompletionRatio > _committedRatio && rewards[i].RewardsPack is { } pack) _rewards.Add(pack);
            }

            return _rewards;
        }
    }

    public IReadOnlyList<ProductPack> PendingRewards
    {
        get
        {
            _pendingRewards.Clear();
            var rewards = ProviderRewards;
            for (var i = 0; i < rewards.Count; i++)
            {
                if (IsPending(rewards[i]) && rewards[i].RewardsPack is { } pack) _pendingRewards.Add(pack);
            }

            return _pendingRewards;
        }
    }

    /// <summary>The open rewards themselves, in the provider's order.</summary>
    public IReadOnlyList<BaseNotepadProgressionReward> PackRewards
    {
        get
        {
            _packRewards.Clear();
            var rewards = ProviderRewards;
            for (var i = 0; i < rewards.Count; i++)
            {
                if (rewards[i].CompletionRatio > _committedRatio) _packRewards.Add(rewards[i]);
            }

            return _packRewards;
        }
    }

    private IReadOnlyList<BaseNotepadProgressionReward> ProviderRewards => RewardProvider?.Rewards ?? [];

    public ProductPack? GetReward(float ratio) => FindOpen(ratio)?.RewardsPack;

    public ProductPack? GetAdsReward(float ratio) => FindOpen(ratio)?.AdsRewardsPack;

    public int CompareTo(INotepadProgressionGoal? other) => other is null ? 1 : Priority.CompareTo(other.Priority);

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _productPackInstanceContainer = container.ResolveOptional<ProductPackInstanceContainer>();
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public override void Init()
    {
        base.Init();
        if (_saveGroup is not null) _saveGroup.Loaded += _onLoaded;
        if (Delegate is { } source)
        {
            source.Activated += _onActivated;
            source.ActualRatioUpdated += _onUpdated;
            source.ActualRatioUpdatedSilent += _onUpdatedSilent;
            _subscribed = true;
        }
        else
        {
            Engine.Log.Error("[Notepad] The progression on '" + Owner.Name + "' has no progression delegate on its object.", this);
        }
    }

    public void Dispose()
    {
        if (_saveGroup is not null) _saveGroup.Loaded -= _onLoaded;
        if (!_subscribed || _delegate is null) return;
        _subscribed = false;
        _delegate.Activated -= _onActivated;
        _delegate.ActualRatioUpdated -= _onUpdated;
        _delegate.ActualRatioUpdatedSilent -= _onUpdatedSilent;
    }

    public override void Sync(Halvern.Synchronization.State state)
    {
        base.Sync(state);
        state.SyncFloat(CommittedRatioKey, ref _committedRatio);
        if (state is not Halvern.Synchronization.DeserializationState || (_committedRatio >= 0f && _committedRatio <= 1f)) return;
        var mended = float.IsNaN(_committedRatio) ? 0f : Math.Clamp(_committedRatio, 0f, 1f);
        Engine.Log.Warning("[Notepad] The saved committed ratio " + _committedRatio + " of '" + Id + "' lies outside 0..1; it reads as " + mended + ".", this);
        _committedRatio = mended;
    }

    /// <summary>
    /// Seen with progress already made while it waited to be seen (a milestone passed before its bar was shown): the
    /// bar asks for a progress presentation at once instead of settling, so that progress is presented and paid.
    /// </summary>
    protected override void CommitViewInternal() =>
        State = _cachedActualRatio > _committedRatio ? NotepadGoalState.PendingProgress : NotepadGoalState.Active;

    /// <summary>
    /// Moves the shown ratio to the next milestone and gives that milestone's pack (and its ads pack when the advert was
    /// watched) in the same call.
    /// </summary>
    protected override void CommitProgressInternal()
    {
        var milestone = NextRatioMilestone;
        var completed = Delegate?.IsCompleted == true;
        var next = completed && milestone == 1f ? NotepadGoalState.PendingComplete
            : milestone == _cachedActualRatio ? NotepadGoalState.Active
            : NotepadGoalState.PendingProgress;

        BaseNotepadProgressionReward? single = null;
        var count = 0;
        var rewards = ProviderRewards;
        for (var i = 0; i < rewards.Count; i++)
        {
            // Only rewards still ahead of the shown ratio: a milestone already passed was paid when it was passed.
            if (rewards[i].CompletionRatio != milestone || rewards[i].CompletionRatio <= _committedRatio) continue;
            single = rewards[i];
            count++;
        }

        // The ratio moves and the pack is paid before the state changes: a type that skips the next pending state
        // commits again from inside the setter and must find this milestone settled.
        _committedRatio = milestone;
        if (count == 1 && single is not null)
        {
            if (single.RewardsPack is { } pack)
            {
                Give(pack);
                GivenReward?.Invoke(pack);
            }

            if (AdsWatched && single.AdsRewardsPack is { } adsPack) Give(adsPack);
        }

        State = next;
    }

    private BaseNotepadProgressionReward? FindOpen(float ratio)
    {
        var rewards = ProviderRewards;
        for (var i = 0; i < rewards.Count; i++)
        {
            if (rewards[i].CompletionRatio > _committedRatio && rewards[i].CompletionRatio == ratio) return rewards[i];
        }

        return null;
    }

    private bool IsPending(BaseNotepadProgressionReward reward) =>
        reward.CompletionRatio > _committedRatio && reward.CompletionRatio <= _cachedActualRatio;

    private void Give(ProductPack pack)
    {
        if (_productPackInstanceContainer is null)
        {
            Engine.Log.Error("[Notepad] No product pack container: the milestone pack '" + pack.Name + "' of '" + Id + "' cannot be given.", this);
            return;
        }

        _productPackInstanceContainer.GetInstance(pack).GiveForFree(GamePlace.DayReward, ReceivingType.Earned);
    }

    private void Recompute() => _cachedActualRatio = Delegate?.CalculateActualRatio() ?? 0f;

    private void OnSaveGroupLoaded()
    {
        Recompute();
        if (Delegate is { IsActive: true } && State == NotepadGoalState.NotActive) State = NotepadGoalState.PendingView;
    }

    private void OnDelegateActivated()
    {
        if (State == NotepadGoalState.NotActive) State = NotepadGoalState.PendingView;
    }

    private void OnProgress()
    {
        Recompute();
        if (State != NotepadGoalState.Active) return;
        if (Delegate?.IsCompleted != true)
        {
            State = NotepadGoalState.PendingProgress;
            return;
        }

        var milestone = NextRatioMilestone;
        var anyAtOrBefore = false;
        var rewards = ProviderRewards;
        for (var i = 0; i < rewards.Count; i++)
        {
            if (rewards[i].CompletionRatio > _committedRatio && rewards[i].CompletionRatio <= milestone) anyAtOrBefore = true;
        }

        State = anyAtOrBefore ? NotepadGoalState.PendingProgress : NotepadGoalState.PendingComplete;
    }

    private void OnProgressSilent()
    {
        Recompute();
        if (State is not (NotepadGoalState.Active or NotepadGoalState.PendingProgress or NotepadGoalState.PendingComplete)) return;
        var rewards = ProviderRewards;
        for (var i = 0; i < rewards.Count; i++)
        {
            if (IsPending(rewards[i]) && rewards[i].RewardsPack is { } pack) Give(pack);
        }

        _committedRatio = _cachedActualRatio;
        State = Delegate?.IsCompleted == true ? NotepadGoalState.NotActive : NotepadGoalState.Active;
    }
}
