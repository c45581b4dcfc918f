/*
 * Puts a stage's required score into a localized text: UpdateModel looks up the key through the
 * localization system taken at injection, fills the result with the number and writes it to the
 * widget.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Localization;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Into <c>_textWidget</c>: the text of key <c>_localizedText</c> used as a format with the stage's required score.</summary>
public sealed class TLEProgressionStageRequiredScorePresenterLocalized : BasePresenter<TLEProgression.StageData>, IInjectable
{
    [Setting] private UiText? _textWidget;
    [Setting] private string _localizedText = "";

    private ILocalizationSystem? _localization;

    public UiText? TextWidget { get => _textWidget; set => _textWidget = value; }

    public string LocalizedText { get => _localizedText; set => _localizedText = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<ILocalizationSystem>();

    protected override void UpdateModel()
    {
        if (_textWidget is null) return;
        // The lookup is made afresh on each update, while the setters write no text, so a changed
        // key shows only at the next UpdateModel.
        var format = TLEPresenterTexts.Localize(_localization, _localizedText, this);
        _textWidget.Text = TLEPresenterTexts.Format(this, _localizedText, format, null, SourceModel!.RequiredScore);
    }
}
