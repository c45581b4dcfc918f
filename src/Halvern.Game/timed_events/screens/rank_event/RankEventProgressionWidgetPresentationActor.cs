using System.Collections;
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.TimeLimitedEvents.Records;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The location actor that brings the rank event's widget up: as its step of the actor queue it shows the widget, or,
/// with pending progression records, shows it with the first record and presents every pending record in turn; the
/// queue goes on once that has ended. From then on, for the rest of the scene's life, whenever its control is unlocked
/// and the event has progression records again, it presents them. Its controls mode is on exactly while records are presented.
/// Without the event in this build there is nothing to show: the widget stays off and the queue goes on at once. While
/// the event's current state has no progression the widget stays off too, and comes up with the first records.
/// </summary>
public sealed class RankEventProgressionWidgetPresentationActor : BaseBehaviour, IOrderedActor, IInjectable, IInitable
{
    [Setting] private TLE? _event;
    [Setting] private TLEProgressionWidget? _widget;
    [Setting] private GameControl? _permanentPresentationControl;
    [Setting] private GameControlsMode? _permanentPresentationGameMode;
    private TLESystem? _tleSystem;
    private GameControlsSystem? _gameControlsSystem;
    private bool _isVisible;
    private ITLEInstance? _tle;
    private readonly TLEProgressionRecordsRewardStatusCache _progressionRecordsRewardsStatusCache = new();
    private readonly Func<bool> _isPresentationAvailable;
    private bool _isExecuting;
    private bool _isPresenting;
    private IDisposable? _modeHandle;

    public RankEventProgressionWidgetPresentationActor() => _isPresentationAvailable = PresentationAvailabilityPredicate;

    public TLE? Event { get => _event; set => _event = value; }

    public TLEProgressionWidget? Widget { get => _widget; set => _widget = value; }

    public GameControl? PermanentPresentationControl { get => _permanentPresentationControl; set => _permanentPresentationControl = value; }

    public GameControlsMode? PermanentPresentationGameMode { get => _permanentPresentationGameMode; set => _permanentPresentationGameMode = value; }

    /// <summary>A single presentation of records runs.</summary>
    public bool IsPresenting => _isPresenting;

    public bool CanExecute => true;

    public bool RequireDelay => false;

    public bool IsExecuting => _isExecuting;

    public void Execute()
    {
        _isExecuting = true;
        StartRoutine(InitialPresentation());
    }

    public BaseAsyncProcess? Preload() => _widget?.Get<IResourceLoaderHub>()?.Preload();

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.ResolveOptional<TLESystem>();
        _gameControlsSystem = container.ResolveOptional<GameControlsSystem>();
    }

    public void Init()
    {
        _tle = _tleSystem?.TryGetInstance(_event);
        if (_tle is null)
        {
            _widget?.Owner.TurnOn(false);
            return;
        }

        if (_widget?.Get<PresenterHub>() is { } hub) hub.Initialize(_event!);
        else _widget?.Initialize(_event!);
    }

    /// <summary>Records may be presented after the first step: the control is unlocked.</summary>
    public bool PresentationAvailabilityPredicate() =>
        _permanentPresentationControl is null || _gameControlsSystem is null
        || _gameControlsSystem.IsControlInState(_permanentPresentationControl, GameControl.State.Unlocked);

    // The routines stop with the object; the mode they hold goes with them.
    protected override void OnDisabled()
    {
        _isExecuting = false;
        _isPresenting = false;
        _modeHandle?.Dispose();
        _modeHandle = null;
    }

    private IEnumerator InitialPresentation()
    {
        if (_tle is null)
        {
            _isExecuting = false;
            yield break;
        }

        if (_tle.RecordsCount<TLEProgressionRecord>() > 0)
        {
            yield return SinglePresentation();
        }
        else if (_widget is not null && _tle.CurrentState.Progression is not null)
        {
            _widget.Owner.TurnOn(true);
            yield return _widget.Show();
            _isVisible = true;
        }

        _isExecuting = false;
        StartRoutine(PermanentPresentation());
    }

    private IEnumerator SinglePresentation()
    {
        _isPresenting = true;
        _modeHandle = _permanentPresentationGameMode is not null ? _gameControlsSystem?.EnableMode(_permanentPresentationGameMode) : null;
        while (_tle is not null && _tle.FirstRecord<TLEProgressionRecord>() is { } record)
        {
            if (!_isVisible && _widget is not null)
            {
                _widget.Owner.TurnOn(true);
                yield return _widget.ShowWithRecord(record);
                _isVisible = true;
            }

            if (_widget is not null) yield return _widget.PresentRecord(record);
            _tle.DequeueRecord<TLEProgressionRecord>();
        }

        // Shown without a record (its records were taken meanwhile): the widget still appears.
        if (!_isVisible && _widget is not null && _tle?.CurrentState.Progression is not null)
        {
            _widget.Owner.TurnOn(true);
            yield return _widget.Show();
        }

        _modeHandle?.Dispose();
        _modeHandle = null;
        _isPresenting = false;
    }

    private IEnumerator PermanentPresentation()
    {
        while (true)
        {
            if (!PresentationAvailabilityPredicate())
            {
                yield return Halvern.Engine.Routines.Wait.Until(_isPresentationAvailable);
                continue;
            }

            if (_tle is not null)
            {
                _progressionRecordsRewardsStatusCache.UpdateCache(_tle);
                if (_progressionRecordsRewardsStatusCache.HasRecords)
                {
                    yield return SinglePresentation();
                    continue;
                }
            }

            yield return null;
        }
    }
}
