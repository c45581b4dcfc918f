using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.DailyQuest;

/// <summary>
/// Shows a rewarded progress on a <see cref="SliderProgression"/>: the current value at once, then an animation to a
/// pending value, which becomes current when the bar has arrived. Disabled, it stops the bar (a cut-short animation
/// applies its pending value at once) and lets go of the progress.
/// </summary>
public sealed class RewardedSliderProgressPresenter : BaseBehaviour, IPresenter<IRewardedProgress>
{
    [Setting] private SliderProgression? _sliderProgression;

    private readonly Action _onPendingValueChanged;
    private readonly Action _onPlayed;
    private IRewardedProgress? _model;

    public RewardedSliderProgressPresenter()
    {
        _onPendingValueChanged = Check;
        _onPlayed = OnPlayed;
    }

    public SliderProgression? SliderProgression { get => _sliderProgression; set => _sliderProgression = value; }

    public IRewardedProgress? Model => _model;

    public void Initialize(IRewardedProgress model)
    {
        if (_model is not null) _model.PendingValueChanged -= _onPendingValueChanged;
        _model = model;
        model.PendingValueChanged += _onPendingValueChanged;
        _sliderProgression?.Initialize(model.TargetValue, model.CurrentValue);
        Check();
    }

    protected override void OnDisabled()
    {
        _sliderProgression?.Clear();
        if (_model is not null) _model.PendingValueChanged -= _onPendingValueChanged;
        _model = null;
    }

    private void Check()
    {
        if (_model is not { } model || _sliderProgression is null) return;
        if (model.CurrentValue != model.PendingCurrentValue) _sliderProgression.Play(model.PendingCurrentValue, _onPlayed);
        else if (!_sliderProgression.AreEqual(model.TargetValue, model.CurrentValue)) _sliderProgression.Initialize(model.TargetValue, model.CurrentValue);
    }

    private void OnPlayed() => _model?.ApplyPendingCurrentValue();
}
