using System.Collections;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Popups;
using Halvern.TimeLimitedEvents.Records;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.DailyMission;

/// <summary>
/// Shows, in the daily mission popup, the progression widget of each listed event while that event runs (its current
/// state is not its default state) and the popup is open. Once a frame the list is examined in order: a running event
/// without a widget gets its template loaded from our bundles for this scene, a copy made under this object and shown
/// (playing and removing its score records when none of them carries a reward still to give); an event that stopped
/// running hides its widget and gives up the copy and the template. While one event's load, show or hide runs the
/// popup is held unstable. When the popup starts hiding the presenter is stable at once: a load in progress is given up
/// and every widget hides in turn and is removed, so the popup can always finish hiding and the next opening starts
/// afresh. A widget is shown once per copy; records that arrive later wait for the next opening.
/// </summary>
public sealed class DailyMissionWidgetsPresenter : BaseBehaviour, IPopupDestabilizer, IDisposable, IInjectable
{
    [Setting] private TLEWidgetsDictionary _widgetsMap = new();

    private readonly Dictionary<TLE, IAssetHandle<TLEProgressionWidget>> _widgetHandles = new();
    private readonly Dictionary<TLE, TLEProgressionWidget> _widgets = new();
    private readonly HashSet<TLE> _skipped = new();
    private readonly TLEProgressionRecordsRewardStatusCache _progressionRecordsRewardsStatusCache = new();
    private readonly List<TLE> _snapshot = new();
    private TLESystem? _tleSystem;
    private Instantiator? _instantiator;
    private IAssetManager? _assetManager;
    private IPopupEvents? _popup;
    private IPopupDestabilizerRegistry? _registry;
    private SceneReference? _scene;
    private Routine? _widgetsViewingCoroutine;
    private bool _isStable = true;
    private bool _isWired;

    public event Action? Stabilized;

    public event Action? Destabilized;

    public bool IsStable => _isStable;

    public TLEWidgetsDictionary WidgetsMap { get => _widgetsMap ??= new(); set => _widgetsMap = value ?? new(); }

    /// <summary>The widget copy of <paramref name="tle"/> on screen, or none.</summary>
    public TLEProgressionWidget? WidgetOf(TLE tle) => _widgets.TryGetValue(tle, out var widget) ? widget : null;

    /// <summary>Whether the template of <paramref name="tle"/>'s widget is held.</summary>
    public bool HoldsTemplateOf(TLE tle) => _widgetHandles.ContainsKey(tle);

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _instantiator = container.Resolve<Instantiator>();
        _assetManager = container.Resolve<IAssetManager>();
        // The scene's popup, as its installer binds it; outside a popup scene nothing is wired.
        _popup = container.ResolveOptional<IPopupEvents>();
        _registry = container.ResolveOptional<IPopupDestabilizerRegistry>();
        Wire();
    }

    public void Dispose()
    {
        StopViewing();
        _snapshot.Clear();
        _snapshot.AddRange(_widgets.Keys);
        foreach (var tle in _snapshot)
        {
            if (_widgets.TryGetValue(tle, out var widget)) RemoveWidget(tle, widget);
        }

        _widgets.Clear();
        foreach (var handle in _widgetHandles.Values) handle.Dispose();
        _widgetHandles.Clear();
        SetStable(true);
    }

    protected override void OnDestroyed()
    {
        Unwire();
        Dispose();
    }

    private void Wire()
    {
        if (_isWired) return;
        _isWired = true;
        _registry?.AddDestabilizer(this);
        if (_popup is null) return;
        _popup.Showing += OnShowing;
        _popup.Hiding += OnHiding;
    }

    private void Unwire()
    {
        if (!_isWired) return;
        _isWired = false;
        _registry?.RemoveDestabilizer(this);
        if (_popup is null) return;
        _popup.Showing -= OnShowing;
        _popup.Hiding -= OnHiding;
    }

    private void OnShowing()
    {
        if (!Owner.IsLive) return;
        StopViewing();
        _skipped.Clear();
        _widgetsViewingCoroutine = StartRoutine(ViewWidgetsRoutine());
    }

    private void OnHiding()
    {
        StopViewing();
        // A load that has not produced its widget yet is given up: nothing is left waiting on it.
        _snapshot.Clear();
        foreach (var tle in _widgetHandles.Keys)
        {
            if (!_widgets.ContainsKey(tle)) _snapshot.Add(tle);
        }

        foreach (var tle in _snapshot)
        {
            _widgetHandles[tle].Dispose();
            _widgetHandles.Remove(tle);
        }

        SetStable(true);
        if (Owner.IsLive) StartRoutine(HideWidgetsRoutine());
    }

    private void StopViewing()
    {
        var routine = _widgetsViewingCoroutine;
        _widgetsViewingCoroutine = null;
        StopRoutine(routine);
    }

    private void SetStable(bool stable)
    {
        if (_isStable == stable) return;
        _isStable = stable;
        if (stable) Stabilized?.Invoke();
        else Destabilized?.Invoke();
    }

    /// <summary>Whether one of the listed events needs its widget made or removed; a pass of the open popup that finds none changes nothing.</summary>
    public bool HasWidgetsToChange()
    {
        var entries = WidgetsMap.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i].Tle is not { } asset || _skipped.Contains(asset)) continue;
            if (_tleSystem is null || !_tleSystem.TLEs.TryGetValue(asset, out var tle)) return true;
            if (tle.CurrentState.Asset is TLEStateBase != _widgets.ContainsKey(asset)) return true;
        }

        return false;
    }

    private IEnumerator ViewWidgetsRoutine()
    {
        while (true)
        {
            if (!HasWidgetsToChange())
            {
                yield return null;
                continue;
            }

            var entries = WidgetsMap.Entries;
            for (var i = 0; i < entries.Count; i++)
            {
                var entry = entries[i];
                if (entry.Tle is not { } asset || _skipped.Contains(asset)) continue;
                if (_tleSystem is null || !_tleSystem.TLEs.TryGetValue(asset, out var tle))
                {
                    Skip(asset, "is not an event of the event system");
                    continue;
                }

                var running = tle.CurrentState.Asset is TLEStateBase;
                var present = _widgets.TryGetValue(asset, out var widget);
                if (running == present) continue;
                SetStable(false);
                if (present)
                {
                    yield return widget!.Hide();
                    RemoveWidget(asset, widget);
                }
                else
                {
                    yield return LoadWidget(asset, entry.Widget);
                    if (_widgets.TryGetValue(asset, out var created)) yield return ShowWidgetInternal(tle, created);
                }

                SetStable(true);
            }

            yield return null;
        }
    }

    private IEnumerator LoadWidget(TLE asset, TLEProgressionWidgetBundledReference? reference)
    {
        if (!_widgetHandles.TryGetValue(asset, out var handle))
        {
            handle = reference is { HasValue: true } ? _assetManager?.LoadAssetAsync<TLEProgressionWidget>(reference, _scene ??= SceneOfThis()) : null;
            if (handle is null)
            {
                Skip(asset, "has no widget template");
                yield break;
            }

            _widgetHandles.Add(asset, handle);
        }

        while (handle.LoadProcess is { StillWaiting: true }) yield return null;
        if (!_widgetHandles.TryGetValue(asset, out var held) || !ReferenceEquals(held, handle)) yield break;
        if (handle.Asset is not { } template || _instantiator is null)
        {
            _widgetHandles.Remove(asset);
            handle.Dispose();
            Skip(asset, "widget template '" + reference?.AssetPath + "' of bundle '" + reference?.BundleName + "' did not load");
            yield break;
        }

        var copy = _instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false);
        _widgets.Add(asset, copy);
    }

    private IEnumerator ShowWidgetInternal(ITLEInstance tle, TLEProgressionWidget widget)
    {
        PresenterHub.Initialize(widget.Owner, tle.Asset);
        _progressionRecordsRewardsStatusCache.UpdateCache(tle);
        if (!_progressionRecordsRewardsStatusCache.HasRecords || _progressionRecordsRewardsStatusCache.HasPendingRewards)
        {
            yield return widget.Show();
            yield break;
        }

        yield return widget.ShowWithRecord(tle.FirstRecord<TLEProgressionRecord>()!);
        while (tle.FirstRecord<TLEProgressionRecord>() is { } record)
        {
            yield return widget.PresentRecord(record);
            tle.DequeueRecord<TLEProgressionRecord>();
        }
    }

    private IEnumerator HideWidgetsRoutine()
    {
        var snapshot = new List<TLE>(_widgets.Keys);
        foreach (var tle in snapshot)
        {
            if (!_widgets.TryGetValue(tle, out var widget)) continue;
            yield return widget.Hide();
            if (_widgets.TryGetValue(tle, out var still) && ReferenceEquals(still, widget)) RemoveWidget(tle, widget);
        }
    }

    private void RemoveWidget(TLE tle, TLEProgressionWidget widget)
    {
        if (!widget.IsDestroyed) _instantiator?.DisposeGameObject(widget.Owner);
        _widgets.Remove(tle);
        if (_widgetHandles.Remove(tle, out var handle)) handle.Dispose();
    }

    private void Skip(TLE asset, string why)
    {
        _skipped.Add(asset);
        Engine.Log.Error("Daily mission widgets on '" + Transform.FullPath(withScene: true) + "': event '" + asset.Name + "' " + why + "; it shows no widget.", this);
    }

    private SceneReference? SceneOfThis() => Owner.Scene is { } scene ? SceneReference.From(scene) : null;
}
