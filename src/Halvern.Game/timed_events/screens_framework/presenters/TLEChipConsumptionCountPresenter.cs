/*
 * Writes the number of chips a consumption controller asks for into a text element. The count is
 * read once, inside Initialize, so a later change shows only when a controller is handed over
 * again.
 */
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.TimeLimitedEvents.Progression;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>Into <c>_countText</c>: the text of key <c>_format</c> with the number of chips the controller asks for.</summary>
public sealed class TLEChipConsumptionCountPresenter : BaseBehaviour, IPresenter<BaseTLEChipConsumptionProgressionController.BaseInstance>, IInjectable
{
    [Setting] private UiText? _countText;
    [Setting] private string _format = "{0}";

    private ILocalizationSystem? _localization;

    public UiText? CountText { get => _countText; set => _countText = value; }

    public string Format { get => _format; set => _format = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<ILocalizationSystem>();

    public void Initialize(BaseTLEChipConsumptionProgressionController.BaseInstance model)
    {
        if (_countText is null) return;
        // The setting plays two parts: if the localization system knows it as a key, the localized
        // text becomes the pattern, otherwise the setting itself does. That is how the default
        // "{0}" can work without any localization system.
        var format = _localization is { } texts && texts.HasKey(_format) ? texts.Localize(_format, this) : _format;
        _countText.Text = TLEPresenterTexts.Format(this, _format, format, null, model.CountToConsume);
    }
}
