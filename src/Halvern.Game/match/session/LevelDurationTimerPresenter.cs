using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.LevelDuration;

/// <summary>
/// Writes the countdown's rest time (whole seconds, rounded up) into the text on its object in <c>_format</c>, checking
/// once per second while enabled and refreshing the text only when the shown time changed.
/// </summary>
public sealed class LevelDurationTimerPresenter : BaseBehaviour, IInjectable
{
    [Setting] private string _format = @"m\:ss";

    private LevelDurationTimer? _levelDurationTimer;
    private UiText? _text;
    private int _shownSeconds = -1;
    private float _sinceCheck;

    /// <summary>A time span of the rest seconds.</summary>
    public TimeSpan DisplayTime => TimeSpan.FromSeconds(_levelDurationTimer?.RestSeconds ?? 0);

    public void InjectDependencies(DependencyContainer container) => _levelDurationTimer = container.Resolve<LevelDurationTimer>();

    protected override void OnCreated() => _text = Get<UiText>();

    protected override void OnEnabled()
    {
        _sinceCheck = 0;
        Refresh();
    }

    protected override void OnFrame(float dt)
    {
        _sinceCheck += dt;
        if (_sinceCheck < 1f) return;
        _sinceCheck = 0;
        Refresh();
    }

    private void Refresh()
    {
        var seconds = _levelDurationTimer?.RestSeconds ?? 0;
        if (seconds == _shownSeconds || _text is null) return;
        _shownSeconds = seconds;
        _text.Text = DisplayTime.ToString(_format, System.Globalization.CultureInfo.InvariantCulture);
    }
}
