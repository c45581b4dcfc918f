using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Brookvane;

/// <summary>
/// The developer level chooser of the match screen: a slider of level numbers counted from 1 in the current level's
/// pack, its text "Level N", buttons one up and one down, and Apply, which loads the chosen level of the pack (nothing
/// when the pack has no level there).
/// </summary>
public sealed class ChooseLevelSliderPresenter : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    public const string ValuePrefix = "Level ";

    [Setting] private UiSlider? _chooseLevelSlider;
    [Setting] private UiText? _sliderValueText;
    [Setting] private UiButton? _increaseSliderValueButton;
    [Setting] private UiButton? _decreaseSliderValueButton;
    [Setting] private UiButton? _applyButton;

    private readonly Action<float> _onValueChanged;
    private readonly Action _onIncrease;
    private readonly Action _onDecrease;
    private readonly Action _onApply;
    private LevelSystem? _levelSystem;

    public ChooseLevelSliderPresenter()
    {
        _onValueChanged = _ => ShowValue();
        _onIncrease = () => Step(+1);
        _onDecrease = () => Step(-1);
        _onApply = () => Apply();
    }

    public UiSlider? ChooseLevelSlider { get => _chooseLevelSlider; set => _chooseLevelSlider = value; }

    public UiText? SliderValueText { get => _sliderValueText; set => _sliderValueText = value; }

    public UiButton? IncreaseSliderValueButton { get => _increaseSliderValueButton; set => _increaseSliderValueButton = value; }

    public UiButton? DecreaseSliderValueButton { get => _decreaseSliderValueButton; set => _decreaseSliderValueButton = value; }

    public UiButton? ApplyButton { get => _applyButton; set => _applyButton = value; }

    public void InjectDependencies(DependencyContainer container) => _levelSystem = container.ResolveOptional<LevelSystem>();

    public void Init()
    {
        _chooseLevelSlider?.Changed.Add(_onValueChanged);
        _increaseSliderValueButton?.Clicked.Add(_onIncrease);
        _decreaseSliderValueButton?.Clicked.Add(_onDecrease);
        _applyButton?.Clicked.Add(_onApply);
        ShowValue();
    }

    public void Dispose()
    {
        _chooseLevelSlider?.Changed.Remove(_onValueChanged);
        _increaseSliderValueButton?.Clicked.Remove(_onIncrease);
        _decreaseSliderValueButton?.Clicked.Remove(_onDecrease);
        _applyButton?.Clicked.Remove(_onApply);
    }

    /// <summary>Loads the slider's level of the current pack; false when there is no current level or no level there.</summary>
    public bool Apply()
    {
        if (_chooseLevelSlider is null || _levelSystem?.CurrentLevelInfo is not { } current) return false;
        var offset = (int)_chooseLevelSlider.Value - current.Index - 1;
        return _levelSystem.TryLoadLevel(offset);
    }

    private void Step(int by)
    {
        if (_chooseLevelSlider is { } slider) slider.Value += by;
    }

    private void ShowValue()
    {
        if (_sliderValueText is null || _chooseLevelSlider is null) return;
        _sliderValueText.Text = ValuePrefix + _chooseLevelSlider.Value.ToString(CultureInfo.InvariantCulture);
    }
}
