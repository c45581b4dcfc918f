using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// While enabled, <c>_format</c> with the current stage index plus <c>_offset</c> in <c>_text</c>, or in the text on
/// its object when that is not set; nothing changes without a progression.
/// </summary>
public sealed class TLEStageIndexPresenter : BaseViewPresenter<TLE>, IInjectable
{
    [Setting] private UiText? _text;
    [Setting] private string _format = "{0}";
    [Setting] private int _offset = 1;

    private TLESystem? _tleSystem;

    public UiText? Text { get => _text; set => _text = value; }

    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public int Offset { get => _offset; set => _offset = value; }

    public void InjectDependencies(DependencyContainer container) => _tleSystem = container.Resolve<TLESystem>();

    protected override void OnEnabled()
    {
        _text ??= Get<UiText>();
        base.OnEnabled();
    }

    protected override void UpdateModel()
    {
        var progression = TLEPresenterLookup.System(_tleSystem, this).TLEs[SourceModel!].CurrentState?.Progression;
        if (progression is null || _text is null) return;
        _text.Text = TLEPresenterTexts.Format(this, nameof(_format), _format, null, progression.CurrentStageIndex + _offset);
    }
}
