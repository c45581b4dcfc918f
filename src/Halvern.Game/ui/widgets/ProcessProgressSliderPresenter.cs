using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.UI;

/// <summary>
/// The progress of a process on the slider of its object, mapped into [<see cref="RangeStart"/>, <see cref="RangeEnd"/>]:
/// once a frame from <see cref="Initialize"/> on, and 1 (the range's end) in the frame the process completes.
/// </summary>
public sealed class ProcessProgressSliderPresenter : BasePresenter<BaseAsyncProcess>
{
    [Setting] private float _rangeStart;
    [Setting] private float _rangeEnd = 1f;
    private UiSlider? _slider;

    public float RangeStart { get => _rangeStart; set => _rangeStart = value; }

    public float RangeEnd { get => _rangeEnd; set => _rangeEnd = value; }

    /// <summary>The slider's share of its range; writing maps a 0–1 value into the lerp range.</summary>
    public float Progress
    {
        get => Slider?.Ratio ?? 0f;
        set
        {
            if (Slider is { } slider) slider.Ratio = _rangeStart + Math.Clamp(value, 0f, 1f) * (_rangeEnd - _rangeStart);
        }
    }

    private UiSlider? Slider => _slider ??= Get<UiSlider>();

    public ProcessProgressSliderPresenter Init()
    {
        _ = Slider;
        return this;
    }

    public override void Initialize(BaseAsyncProcess model)
    {
        SourceModel = model;
        StopAllRoutines();
        if (Owner.IsLive) StartRoutine(Follow(model));
    }

    protected override void UpdateModel()
    {
    }

    private IEnumerator Follow(BaseAsyncProcess process)
    {
        while (!process.IsCompleted)
        {
            Progress = process.Progress;
            yield return null;
        }

        Progress = 1f;
    }
}
