using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.UI.Timer;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match3.UI.RequirementPresenters;

/// <summary>
/// The time limitation's countdown text: the full duration until the limitation's first change, then the whole seconds
/// left at every change. The text is rebuilt only when the time shown changes, into the text's kept buffer.
/// </summary>
public sealed class RoundTimeRequirementInstancePresenter : SimpleTimerPresenter, IPresenter<Requirement.Instance>, IDisposable
{
    [Setting] private UiText? _timeText;
    private readonly Action _onChanged;
    private RoundTimeRequirement.Instance? _requirement;
    private TimeSpan _requirementTime;
    private bool _written;

    public RoundTimeRequirementInstancePresenter() => _onChanged = OnRequirementChanged;

    public UiText? TimeText
    {
        get => _timeText;
        set => _timeText = value;
    }

    protected override TimeSpan DisplayTime => _requirementTime;

    /// <summary>Takes the time limitation (it expects no other kind), shows its full duration and follows it.</summary>
    public void Initialize(Requirement.Instance model)
    {
        Dispose();
        _requirement = (RoundTimeRequirement.Instance)model;
        _requirementTime = TimeSpan.FromSeconds(_requirement.Duration);
        UpdateText();
        _requirement.Changed += _onChanged;
    }

    public void Dispose()
    {
        if (_requirement is not null) _requirement.Changed -= _onChanged;
        _requirement = null;
    }

    protected override void OnTimerTextUpdated(string text)
    {
        if (_timeText is null) return;
        _written = true;
        if (!string.Equals(text, _timeText.Text, StringComparison.Ordinal)) _timeText.Text = text;
    }

    // Into the text's kept buffer: a second's tick makes no string (the same characters again change nothing).
    protected override void OnTimerCharsUpdated(ReadOnlySpan<char> chars)
    {
        if (_timeText is null) return;
        _written = true;
        _timeText.SetText(chars);
    }

    protected override void OnDestroyed() => Dispose();

    private void OnRequirementChanged()
    {
        if (_requirement is null) return;
        var time = TimeSpan.FromSeconds(_requirement.TimeLeft);
        if (time == _requirementTime && _written) return;
        _requirementTime = time;
        UpdateText();
    }
}
