/*
 * Keeps one event's progress text up to date through event subscriptions instead of polling.
 * Initialize picks the event and needs InjectDependencies to have run before it; state, controller
 * and score changes then all lead to ResolveAndPresentValues, which moves the progression
 * subscriptions and rewrites the text. Dispose detaches everything.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.TimeLimitedEvents.States;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The text on its object: <c>_format</c> with the shown score (with <c>_lookForRecords</c>, the score before the first
/// queued gain) and the maximum score. It follows the event's state changes and its progression's controller and score
/// changes; without a progression the text keeps its content, without a controller nothing is written.
/// </summary>
public sealed class TLEProgressTextPresenter : BaseBehaviour, IPresenter<TLE>, IInjectable, IDisposable
{
    [Setting] private string _format = "{0}/{1}";
    [Setting] private bool _lookForRecords;

    /// <summary>
    /// The handlers are kept in fields so that each removal passes the same delegate that was
    /// added; a lambda written anew at the removal would not match.
    /// </summary>
    private readonly Action<ITLEStateInstance, ITLEStateInstance> _onStateChanged;
    private readonly Action _onControllerChanged;
    private readonly Action<ITLEProgressionInstance, int> _onScoreChanged;
    private TLESystem? _tleSystem;
    private ITLEInstance? _tle;
    private ITLEProgressionInstance? _progression;

    public TLEProgressTextPresenter()
    {
        _onStateChanged = (_, _) => ResolveAndPresentValues();
        _onControllerChanged = ResolveAndPresentValues;
        _onScoreChanged = (_, _) => ResolveAndPresentValues();
    }

    public string Format { get => _format; set => _format = value ?? "{0}/{1}"; }

    public bool LookForRecords { get => _lookForRecords; set => _lookForRecords = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    public void Initialize(TLE model)
    {
        // The lookup comes first, so if it throws, the previous event stays attached.
        var tle = TLEPresenterLookup.System(_tleSystem, this).TLEs[model];
        if (_tle is not null) _tle.StateChanged -= _onStateChanged;
        _tle = tle;
        _tle.StateChanged += _onStateChanged;
        ResolveAndPresentValues();
    }

    public void ResolveAndPresentValues()
    {
        var progression = _tle?.CurrentState?.Progression;
        // Detaching before attaching keeps a single subscription when the progression is
        // unchanged.
        if (_progression is not null)
        {
            _progression.ControllerChanged -= _onControllerChanged;
            _progression.ScoreChanged -= _onScoreChanged;
        }

        // _progression then still holds the old, already detached progression until a new one
        // replaces it or Dispose clears it.
        if (progression is null) return;
        _progression = progression;
        progression.ControllerChanged += _onControllerChanged;
        progression.ScoreChanged += _onScoreChanged;
        // The subscriptions above are already in place, so a controller chosen later still
        // triggers the first write.
        if (progression.Controller is null || Get<UiText>() is not { } text) return;
        // With the default format, a current score of 70, a queued gain from 40 and a maximum of
        // 100 give "40/100" with _lookForRecords, otherwise "70/100".
        text.Text = TLEPresenterTexts.Format(this, nameof(_format), _format, null, TLEPresenterTexts.ShownScore(_tle!, progression, _lookForRecords), progression.MaxScore);
    }

    public void Dispose()
    {
        if (_tle is not null) _tle.StateChanged -= _onStateChanged;
        if (_progression is not null)
        {
            _progression.ControllerChanged -= _onControllerChanged;
            _progression.ScoreChanged -= _onScoreChanged;
        }

        _tle = null;
        _progression = null;
    }
}
