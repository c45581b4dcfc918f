using System.Globalization;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Global.UI;

/// <summary>
/// Shows a slider's value (argument 0) and maximum (argument 1) through <see cref="Format"/> in the current culture on
/// the text of its object: written when created and again in a frame, while enabled, in which either differs from what
/// is shown. A frame without a change allocates nothing.
/// </summary>
public sealed class SliderValuePresenter : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private UiSlider? _slider;
    [Setting] private string _format = "{0}";

    private UiText? _text;
    private float _lastValue;
    private float _lastMaxValue;
    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _handle;
    private bool _registered;

    public UiSlider? Slider { get => _slider; set => _slider = value; }

    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container)
    {
        _updateSystem = container.ResolveOptional<UpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void OnUpdate(float deltaTime)
    {
        if (_slider is null) return;
        if (!MathX.Approx(_slider.Value, _lastValue) || !MathX.Approx(_slider.Max, _lastMaxValue)) Write();
    }

    protected override void OnCreated()
    {
        _text = Get<UiText>();
        Write();
    }

    protected override void OnEnabled() => Register();

    protected override void OnDisabled()
    {
        if (!_registered) return;
        _registered = false;
        _handle.Dispose();
    }

    private void Register()
    {
        if (_registered || _updateSystem is null) return;
        _handle = _updateSystem.AddUpdatable(this);
        _registered = true;
    }

    private void Write()
    {
        if (_slider is null || _text is null) return;
        _lastValue = _slider.Value;
        _lastMaxValue = _slider.Max;
        _text.Text = string.Format(CultureInfo.CurrentCulture, _format, _lastValue, _lastMaxValue);
    }
}
