using System.Collections;
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>
/// The progress of the timed-level event's loading screen: each time it is enabled it asks the match loading sequence,
/// through its loading channel, for the loading process, then writes its progress every frame as
/// round-half-even(p × 100) followed by " %", moving the slider below it too. A request nobody answers leaves the text.
/// </summary>
public sealed class LoadingSkin : BaseBehaviour
{
    [Setting] private NotifyChannel? _notifyLoading;
    [Setting] private UiText? _textProgress;

    private readonly Action<BaseAsyncProcess?> _onProcess;
    private Cached<ProcessProgressSliderPresenter>? _cachedProgress;

    public LoadingSkin() => _onProcess = OnProcess;

    public NotifyChannel? NotifyLoading { get => _notifyLoading; set => _notifyLoading = value; }

    public UiText? TextProgress { get => _textProgress; set => _textProgress = value; }

    /// <summary>The text of a progress between 0 and 1.</summary>
    public static string FormatProgress(float progress) =>
        ((int)Math.Round(progress * 100.0, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + " %";

    protected override void OnCreated() => _cachedProgress = new Cached<ProcessProgressSliderPresenter>(() => Owner.FindBelow<ProcessProgressSliderPresenter>()?.Init());

    protected override void OnEnabled() => _notifyLoading?.Notify(_onProcess);

    /// <summary>Shows <paramref name="progress"/> on the slider and the label.</summary>
    public void SetProgress(float progress)
    {
        if (_cachedProgress?.Get() is { } slider) slider.Progress = progress;
        if (_textProgress is not null) _textProgress.Text = FormatProgress(progress);
    }

    private void OnProcess(BaseAsyncProcess? process)
    {
        if (process is not null) StartRoutine(Following(process));
    }

    private IEnumerator Following(BaseAsyncProcess process)
    {
        while (process.StillWaiting)
        {
            SetProgress(process.Progress);
            yield return null;
        }
    }
}
