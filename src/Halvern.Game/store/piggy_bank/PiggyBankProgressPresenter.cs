using System.Collections;
using System.Globalization;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Popups;

namespace Halvern.PiggiBank;

/// <summary>
/// The bank's bar: at its popup's showing it shows the amount last shown (from 0 when the bank holds less, after an
/// opening); once shown it fills to the current amount along its curve over its duration (seconds), then records the
/// amount as shown (saved with the bank); hiding stops the fill without recording, so the next showing fills again. A
/// value v shows as v ÷ the maximum on the slider and as the whole of v in the optional text.
/// </summary>
public sealed class PiggyBankProgressPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private float _progressionDuration = 1f;
    [Setting] private Curve _progression = Curve.Linear();
    [Setting] private UiText? _textField;
    [Setting] private UiSlider? _slider;

    private readonly Action _onShowing;
    private readonly Action _onShown;
    private readonly Action _onHiding;
    private PiggyBankSystem? _system;
    private IPopupEvents? _popup;
    private Routine? _filling;
    private int _shownAmount = -1;

    public PiggyBankProgressPresenter()
    {
        _onShowing = OnShowing;
        _onShown = OnShown;
        _onHiding = OnHiding;
    }

    public float ProgressionDuration { get => _progressionDuration; set => _progressionDuration = value; }

    public Curve Progression { get => _progression; set => _progression = value ?? Curve.Linear(); }

    public UiText? TextField { get => _textField; set => _textField = value; }

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    /// <summary>Whether a fill is running.</summary>
    public bool IsFilling => _filling is not null;

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.ResolveOptional<PiggyBankSystem>();
        _popup = container.ResolveOptional<IPopupEvents>();
    }

    public void Init()
    {
        if (_popup is null) return;
        _popup.Showing += _onShowing;
        _popup.Shown += _onShown;
        _popup.Hiding += _onHiding;
    }

    public void Dispose()
    {
        if (_popup is not null)
        {
            _popup.Showing -= _onShowing;
            _popup.Shown -= _onShown;
            _popup.Hiding -= _onHiding;
        }

        StopFilling();
    }

    private void OnShowing()
    {
        if (_system is null) return;
        if (_system.Count < _system.DisplayedProgress) _system.DisplayedProgress = 0;
        Display(_system.DisplayedProgress);
    }

    private void OnShown()
    {
        if (_system is null || _system.Count == _system.DisplayedProgress) return;
        StopFilling();
        _filling = StartRoutine(Filling());
    }

    private void OnHiding() => StopFilling();

    private void StopFilling()
    {
        StopRoutine(_filling);
        _filling = null;
    }

    private IEnumerator Filling()
    {
        var system = _system!;
        var from = system.DisplayedProgress;
        var delta = system.Count - from;
        var elapsed = 0f;
        while (elapsed < _progressionDuration)
        {
            Display(from + _progression.Evaluate(elapsed / _progressionDuration) * delta);
            yield return Wait.NextFrame;
            elapsed += Engine.Time.Delta;
        }

        Display(system.Count);
        system.DisplayedProgress = system.Count;
        _filling = null;
    }

    private void Display(float value)
    {
        var max = _system?.MaxCurrencyAmount ?? 0;
        if (_slider is not null) _slider.SetSilently(max > 0 ? value / max : 0f);
        if (_textField is null) return;
        // The text is rebuilt only when the whole amount it shows changes, not on every frame of a fill.
        var amount = (int)value;
        if (amount == _shownAmount && _textField.Text.Length > 0) return;
        _shownAmount = amount;
        _textField.Text = amount.ToString(CultureInfo.InvariantCulture);
    }
}
