using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Global.Utils.UI.Timer;
using Halvern.Match.Requirements;
using Halvern.UI;

namespace Halvern.Match3.UI.RequirementPresenters;

/// <summary>
/// The time limitation as a filled image: at every rebuild the share of the time left (the whole seconds left over the
/// duration). The seconds left are 0 until the limitation's first change, so the image stays empty until then.
/// </summary>
public sealed class ImageFillerTimeRequirementInstancePresenter : SimpleTimerPresenter, IPresenter<Requirement.Instance>, IDisposable
{
    [Setting] private UiImage? _fillerImage;
    private readonly Action _onChanged;
    private RoundTimeRequirement.Instance? _requirement;
    private TimeSpan _requirementTime;

    public ImageFillerTimeRequirementInstancePresenter() => _onChanged = OnRequirementChanged;

    public UiImage? FillerImage
    {
        get => _fillerImage;
        set => _fillerImage = value;
    }

    protected override TimeSpan DisplayTime => _requirementTime;

    /// <summary>Takes the time limitation (it expects no other kind) and follows it.</summary>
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

    protected override void OnTimerTextUpdated(string text) => Fill();

    // The bar needs no text: the characters are not made into a string.
    protected override void OnTimerCharsUpdated(ReadOnlySpan<char> chars) => Fill();

    private void Fill()
    {
        if (_fillerImage is null || _requirement is not { Duration: > 0 } time) return;
        _fillerImage.Fill = (float)time.TimeLeft / time.Duration;
    }

    protected override void OnDestroyed() => Dispose();

    private void OnRequirementChanged()
    {
        if (_requirement is null) return;
        _requirementTime = TimeSpan.FromSeconds(_requirement.TimeLeft);
        UpdateText();
    }
}
