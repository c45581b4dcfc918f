using Halvern.Ads.API;
using Halvern.Ads.API.Interface;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Time;
using Halvern.Global.Utils;
using Halvern.Global.Utils.Containers;
using Halvern.Inventory;
using Halvern.Store.Purchases;
using Halvern.Synchronization;

namespace Halvern.Quests;

/// <summary>
/// A goal offering a rewarded video for a reward chosen by the player's payer category. It is listed while its
/// placement has a video to offer. A non-payer's first video gives the initial reward; later ones pick from the
/// regular-day table on the day of the last first-of-the-day video (and in the first hour after a video watched in the
/// day's last hour), from the initial-day table on a new day, and now and then from the bonus table once the bonus
/// interval has passed. Days are whole local dates, so a video a month later is a new day. A clock set back or forward
/// only moves these dates; the date arithmetic saturates at the calendar's ends. Saved besides "State": "ViewsCount",
/// "NonPayerPreviousVideoWatchDate" and "NonPayerBonusVideoWatchDate" (a negative count reads as 0, an unreadable date
/// as the minimum date, each with a warning).
/// </summary>
[DataType("NotepadGoalViewAds")]
public sealed class NotepadGoalViewAds : BaseNotepadGoal, IDisposable
{
    public const string ViewsCountKey = "ViewsCount";
    public const string PreviousDateKey = "NonPayerPreviousVideoWatchDate";
    public const string BonusDateKey = "NonPayerBonusVideoWatchDate";

    [Setting] private AdsRewardedVideoPlacement? _placement;
    [Setting] private string _id = "";
    [Setting] private int _priority;
    [Setting] private Reward? _initialReward;
    [Setting] private RewardsWeightsMap _nonPayerInitialDayRewardsMapping = new();
    [Setting] private RewardsWeightsMap _nonPayerRegularDayRewardsMapping = new();
    [Setting] private RewardsWeightsMap _nonPayerBonusRewardsMapping = new();
    [Setting] private RewardsWeightsMap _convertedRewardsMapping = new();
    [Setting] private RewardsWeightsMap _othersRewardsMapping = new();
    [Setting] private TimeTicks _bonusRewardsInterval;
    [Setting] private float _bonusMappingProbability;

    private readonly Action<IAdsAccess, bool> _onAvailabilityChanged;
    private readonly Action<AdFinishedData?> _onVideoFinished;
    private IAdsAccess? _videoAccessor;
    private AdsSystem? _adsSystem;
    private RewardInstanceContainer? _rewardInstanceContainer;
    private IAPUserTrackingSystem? _userTracking;
    private Action<bool>? _videoFinishCallback;
    private int _viewsCount;
    private DateTime _nonPayerPreviousVideoWatchDate = DateTime.MinValue;
    private DateTime _nonPayerBonusVideoWatchDate = DateTime.MinValue;

    public NotepadGoalViewAds()
    {
        _onAvailabilityChanged = (_, _) => UpdateState();
        _onVideoFinished = OnVideoFinished;
    }

    public override string Id => _id;

    public override int Priority => _priority;

    public string GoalId { get => _id; set => _id = value ?? ""; }

    public int GoalPriority { get => _priority; set => _priority = value; }

    public AdsRewardedVideoPlacement? Placement { get => _placement; set => _placement = value; }

    public Reward? InitialReward { get => _initialReward; set => _initialReward = value; }

    public RewardsWeightsMap NonPayerInitialDayRewards { get => _nonPayerInitialDayRewardsMapping; set => _nonPayerInitialDayRewardsMapping = value ?? new(); }

    public RewardsWeightsMap NonPayerRegularDayRewards { get => _nonPayerRegularDayRewardsMapping; set => _nonPayerRegularDayRewardsMapping = value ?? new(); }

    public RewardsWeightsMap NonPayerBonusRewards { get => _nonPayerBonusRewardsMapping; set => _nonPayerBonusRewardsMapping = value ?? new(); }

    public RewardsWeightsMap ConvertedRewards { get => _convertedRewardsMapping; set => _convertedRewardsMapping = value ?? new(); }

    public RewardsWeightsMap OthersRewards { get => _othersRewardsMapping; set => _othersRewardsMapping = value ?? new(); }

    public TimeSpan BonusRewardsInterval { get => _bonusRewardsInterval; set => _bonusRewardsInterval = value; }

    public float BonusMappingProbability { get => _bonusMappingProbability; set => _bonusMappingProbability = value; }

    public int ViewsCount => _viewsCount;

    public DateTime PreviousVideoWatchDate => _nonPayerPreviousVideoWatchDate;

    public DateTime BonusVideoWatchDate => _nonPayerBonusVideoWatchDate;

    /// <summary>The placement's caps, taken when the component starts.</summary>
    public IAdsAccess? VideoAccessor => _videoAccessor;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _adsSystem = container.ResolveOptional<AdsSystem>();
        _rewardInstanceContainer = container.ResolveOptional<RewardInstanceContainer>();
        _userTracking = container.ResolveOptional<IAPUserTrackingSystem>();
    }

    public void Dispose() => StopListening();

    public override void Sync(State state)
    {
        base.Sync(state);
        state.SyncInt(ViewsCountKey, ref _viewsCount);
        var reading = state is DeserializationState;
        if (reading)
        {
            _nonPayerPreviousVideoWatchDate = ReadDate(state, PreviousDateKey, _nonPayerPreviousVideoWatchDate);
            _nonPayerBonusVideoWatchDate = ReadDate(state, BonusDateKey, _nonPayerBonusVideoWatchDate);
        }
        else
        {
            var previous = DateText(_nonPayerPreviousVideoWatchDate);
            var bonus = DateText(_nonPayerBonusVideoWatchDate);
            state.SyncString(PreviousDateKey, ref previous);
            state.SyncString(BonusDateKey, ref bonus);
        }

        if (reading && _viewsCount < 0)
        {
            Engine.Log.Warning("[Notepad] The saved views count " + _viewsCount + " of '" + Id + "' is negative; it reads as 0.", this);
            _viewsCount = 0;
        }
    }

    /// <summary>
    /// Plays the placement's video and calls <paramref name="callback"/> once it has closed: true exactly when it was
    /// watched to the end. Without a video to offer it finishes at once, false.
    /// </summary>
    public void ShowVideo(Action<bool> callback)
    {
        _videoFinishCallback = callback;
        var video = _adsSystem?.GetRewardedVideo(_placement);
        if (_videoAccessor is not { IsAvailable: true } || video is null)
        {
            OnVideoFinished(null);
            return;
        }

        video.Play(_onVideoFinished);
    }

    /// <summary>The reward of the video just watched: one instance, or none for an unknown payer category.</summary>
    public List<Reward.Instance> CalculateRewards()
    {
        var rewards = new List<Reward.Instance>(1);
        var reward = ChooseReward();
        if (reward is not null && _rewardInstanceContainer is not null) rewards.Add(_rewardInstanceContainer.GetInstance(reward));
        return rewards;
    }

    protected override void OnFirstFrame()
    {
        _videoAccessor = _adsSystem?.GetAccess(_placement);
        if (_videoAccessor is null)
        {
            Engine.Log.Warning("[Notepad] The advert goal '" + Id + "' has no placement the advert system knows; it stays hidden.", this);
            return;
        }

        _videoAccessor.AvailabilityChanged += _onAvailabilityChanged;
        UpdateState();
    }

    protected override void OnDestroyed() => StopListening();

    private void StopListening()
    {
        if (_videoAccessor is not null) _videoAccessor.AvailabilityChanged -= _onAvailabilityChanged;
    }

    private void UpdateState()
    {
        if (_videoAccessor is { IsAvailable: true })
        {
            if (State == NotepadGoalState.NotActive) State = NotepadGoalState.PendingView;
            else if (State == NotepadGoalState.PendingComplete) State = NotepadGoalState.Active;
        }
        else
        {
            if (State == NotepadGoalState.Active) State = NotepadGoalState.PendingComplete;
            else if (State == NotepadGoalState.PendingView) State = NotepadGoalState.NotActive;
        }
    }

    private void OnVideoFinished(AdFinishedData? result)
    {
        _viewsCount++;
        if (_videoAccessor is not { IsAvailable: true } && State == NotepadGoalState.Active) State = NotepadGoalState.PendingComplete;
        var callback = _videoFinishCallback;
        _videoFinishCallback = null;
        callback?.Invoke(result is { Result: AdsResult.Completed });
    }

    private Reward? ChooseReward()
    {
        var category = _userTracking?.UserPayerCategory ?? PayerCategory.NonPayer;
        switch (category)
        {
            case PayerCategory.RegularPayer or PayerCategory.Addicted or PayerCategory.BigSpender:
                return _othersRewardsMapping.Pick();
            case PayerCategory.Converted:
                return _convertedRewardsMapping.Pick();
            case PayerCategory.NonPayer:
                if (_viewsCount == 1)
                {
                    var now = Framework.Time.TimeSystem.Now;
                    _nonPayerPreviousVideoWatchDate = now;
                    _nonPayerBonusVideoWatchDate = AddSaturating(now, _bonusRewardsInterval);
                    return _initialReward;
                }

                return ChooseNonPayerTable().Pick();
            default:
                return null;
        }
    }

    private RewardsWeightsMap ChooseNonPayerTable()
    {
        var now = Framework.Time.TimeSystem.Now;
        var roll = Engine.Random.Unit();
        if (now > _nonPayerBonusVideoWatchDate && roll <= _bonusMappingProbability)
        {
            _nonPayerBonusVideoWatchDate = AddSaturating(now, _bonusRewardsInterval);
            return _nonPayerBonusRewardsMapping;
        }

        if (IsSameVideoDay(_nonPayerPreviousVideoWatchDate, now)) return _nonPayerRegularDayRewardsMapping;
        _nonPayerPreviousVideoWatchDate = now;
        return _nonPayerInitialDayRewardsMapping;
    }

    /// <summary>
    /// The same local date, or the first hour of the next date after a video in the last hour, at a smaller minute
    /// (less than an hour after it).
    /// </summary>
    public static bool IsSameVideoDay(DateTime previous, DateTime now)
    {
        if (now.Date == previous.Date) return true;
        if (previous.Date == DateTime.MaxValue.Date) return false;
        return now.Date == previous.Date.AddDays(1) && previous.Hour == 23 && now.Hour == 0 && now.Minute < previous.Minute;
    }

    private static DateTime AddSaturating(DateTime date, TimeSpan span)
    {
        var ticks = date.Ticks + Math.Min(Math.Max(span.Ticks, -date.Ticks), DateTime.MaxValue.Ticks - date.Ticks);
        return new DateTime(ticks, date.Kind);
    }

    private static string DateText(DateTime date) => date.ToString("O", System.Globalization.CultureInfo.InvariantCulture);

    private DateTime ReadDate(State state, string key, DateTime current)
    {
        const string absent = "\u0000";
        var text = absent;
        state.SyncString(key, ref text);
        if (text == absent) return current;
        if (DateTime.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.RoundtripKind, out var date)) return date;
        Engine.Log.Warning("[Notepad] The saved date '" + text + "' under " + key + " of '" + Id + "' does not read; it reads as the minimum date.", this);
        return DateTime.MinValue;
    }

    /// <summary>An ordered table of rewards with integer weights.</summary>
    [DataType("NotepadGoalViewAds.RewardsWeightsMap")]
    public sealed class RewardsWeightsMap
    {
        [Setting] private List<Entry> _entries = [];

        private KeyValueList<Reward, int>? _weights;

        public List<Entry> Entries { get => _entries; set => (_entries, _weights) = (value ?? [], null); }

        public RewardsWeightsMap Add(Reward reward, int weight)
        {
            _entries.Add(new Entry { Reward = reward, Weight = weight });
            _weights = null;
            return this;
        }

        /// <summary>A reward drawn with probability proportional to its weight; none from an empty table.</summary>
        public Reward? Pick()
        {
            if (_weights is null)
            {
                _weights = new KeyValueList<Reward, int>();
                foreach (var entry in _entries)
                {
                    if (entry.Reward is not null) _weights.Add(entry.Reward, Math.Max(0, entry.Weight));
                }
            }

            if (_weights.Count == 0) return null;
            return RandomUtils.RandomElement(_weights, null);
        }
    }

    [DataType("NotepadGoalViewAds.RewardsWeightsMap.Entry")]
    public sealed class Entry
    {
        [Setting] private Reward? _reward;
        [Setting] private int _weight = 1;

        public Reward? Reward { get => _reward; set => _reward = value; }

        public int Weight { get => _weight; set => _weight = value; }
    }
}
