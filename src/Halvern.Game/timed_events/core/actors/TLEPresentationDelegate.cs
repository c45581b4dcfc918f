using System.Collections;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Progression.Presenters;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.UI;

namespace Halvern.TimeLimitedEvents.Actors;

/// <summary>
/// The presentation logic the location's event actors share: whether an event has stage rewards or presenters waiting,
/// and the routines that show them (an event's rewards presenter, the shared fallback rewards popup, the queued
/// presenters). Made by <see cref="TLESystem.CreatePresentationDelegate"/>; every owner has its own, and delegates
/// share nothing but the services. The walks over the events allocate nothing; the routines do.
/// </summary>
public sealed class TLEPresentationDelegate : IInjectable
{
    private const string Log = "[TLE Presentation] ";

    private readonly SceneReference _fallbackRewardsPopup;
    private readonly TLEProgressionRecordsRewardStatusCache _progressionRecordsRewardsStatusCache = new();
    private TLESystem? _tleSystem;
    private TLEProgressionPresentersContainer? _presentersContainer;
    private PopupSystem? _popupSystem;

    public TLEPresentationDelegate(SceneReference fallbackRewardsPopup)
    {
        _fallbackRewardsPopup = fallbackRewardsPopup ?? throw new ArgumentNullException(nameof(fallbackRewardsPopup));
    }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _presentersContainer = container.Resolve<TLEProgressionPresentersContainer>();
        _popupSystem = container.ResolveOptional<PopupSystem>();
    }

    private TLESystem System => _tleSystem ?? throw new InvalidOperationException("TLEPresentationDelegate has not been injected.");

    /// <summary>Whether the event-presentation control is unlocked.</summary>
    public bool IsGameModeAvailable() => System.IsPresentationControlUnlocked;

    /// <summary>A wait that completes once <see cref="IsGameModeAvailable"/> holds.</summary>
    public object IsPresentationAvailable => System.WaitPresentationAvailable();

    /// <summary>Whether a primary progression record of the event carries an unpaid stage reward.</summary>
    public bool HasEventPendingRewards(ITLEInstance tle)
    {
        _progressionRecordsRewardsStatusCache.UpdateCache(tle);
        return _progressionRecordsRewardsStatusCache.HasPendingRewards;
    }

    /// <summary>Pending rewards, and the current progression has a rewards presenter or a small widget to show them.</summary>
    public bool IsRewardsPresentationRequired(ITLEInstance tle) =>
        HasEventPendingRewards(tle) && tle.CurrentState.Progression is { } progression
        && (progression.RewardsPresenter is not null || progression.HasSmallWidget);

    /// <summary>Pending rewards, and the current progression has a small widget for the fallback popup.</summary>
    public bool IsFallbackRewardsPresentationRequired(ITLEInstance tle) =>
        HasEventPendingRewards(tle) && tle.CurrentState.Progression is { HasSmallWidget: true };

    public bool HasPendingRewardsPresentation
    {
        get
        {
            var instances = System.Instances;
            for (var i = 0; i < instances.Count; i++)
            {
                if (IsRewardsPresentationRequired(instances[i])) return true;
            }

            return false;
        }
    }

    public bool HasPendingPresenters
    {
        get
        {
            var instances = System.Instances;
            for (var i = 0; i < instances.Count; i++)
            {
                if (instances[i].PendingPresenters.Count > 0) return true;
            }

            return false;
        }
    }

    public bool HasPendingValidPresenters
    {
        get
        {
            var instances = System.Instances;
            for (var e = 0; e < instances.Count; e++)
            {
                var pending = instances[e].PendingPresenters;
                for (var i = 0; i < pending.Count; i++)
                {
                    if (pending[i].IsValid) return true;
                }
            }

            return false;
        }
    }

    /// <summary>Each event with unpaid rewards at this moment, higher priority first, through its rewards presenter.</summary>
    public IEnumerator PresentRewards()
    {
        var events = new List<ITLEInstance>();
        foreach (var pair in System.TLEs)
        {
            if (HasEventPendingRewards(pair.Value)) events.Add(pair.Value);
        }

        SortByPriority(events);
        foreach (var tle in events) yield return PresentRewards(tle);
    }

    public IEnumerator PresentRewards(ITLEInstance eventInstance)
    {
        ArgumentNullException.ThrowIfNull(eventInstance);
        var presenter = eventInstance.CurrentState.Progression?.RewardsPresenter;
        if (presenter is null || !HasEventPendingRewards(eventInstance)) yield break;
        Logger.Default.LogInfo(Log + "START show rewards presenter: " + presenter.Name + ", for TLE " + eventInstance.Name);
        if (_presentersContainer!.GetPresenterInstance(presenter) is { } instance) yield return instance.Present();
        Logger.Default.LogInfo(Log + "END show rewards presenter: " + presenter.Name + ", for TLE " + eventInstance.Name);
        yield return IsPresentationAvailable;
    }

    /// <summary>
    /// The events whose rewards are still unpaid and which have a small widget, together in the shared fallback
    /// popup; nothing while that popup is already on screen (they wait for the next pass).
    /// </summary>
    public IEnumerator PresentRewardsFallback()
    {
        var events = new List<ITLEInstance>();
        foreach (var pair in System.TLEs)
        {
            if (IsFallbackRewardsPresentationRequired(pair.Value)) events.Add(pair.Value);
        }

        if (events.Count == 0 || _popupSystem is null || !_fallbackRewardsPopup.HasValue) yield break;
        SortByPriority(events);
        if (_popupSystem.GetPopup(_fallbackRewardsPopup) is { IsHidden: false }) yield break;
        Logger.Default.LogInfo(Log + "START show rewards fallback popup");
        yield return _popupSystem.ShowPopupWaitUntilLoaded(_fallbackRewardsPopup, null);
        if (_popupSystem.GetPopup(_fallbackRewardsPopup) is TLEMultipleProgressionRewardsPopup popup)
        {
            yield return popup.PresentEventsProgressionMultiple(events);
            yield return _popupSystem.HideAndWaitUntilHidden(_fallbackRewardsPopup);
        }
        else
        {
            Logger.Default.LogWarning(Log + "the rewards fallback popup '" + _fallbackRewardsPopup.AssetPath
                + "' was not shown; the rewards stay for the next presentation.");
        }

        Logger.Default.LogInfo(Log + "END show rewards fallback popup");
    }

    /// <summary>Every event with pending presenters, higher priority first, presents them.</summary>
    public IEnumerator PresentPresenters()
    {
        var events = new List<ITLEInstance>(System.TLEs.Count);
        foreach (var pair in System.TLEs) events.Add(pair.Value);
        SortByPriority(events);
        foreach (var tle in events)
        {
            if (tle.PendingPresenters.Count >= 1) yield return tle.PresentPresenters();
        }
    }

    /// <summary>Higher priority first; events of equal priority keep the event system's order (an insertion sort: the lists are short).</summary>
    internal static void SortByPriority(List<ITLEInstance> events)
    {
        for (var i = 1; i < events.Count; i++)
        {
            var item = events[i];
            var j = i - 1;
            while (j >= 0 && TLE.CompareInstancesByPriority(events[j], item) > 0)
            {
                events[j + 1] = events[j];
                j--;
            }

            events[j + 1] = item;
        }
    }
}
