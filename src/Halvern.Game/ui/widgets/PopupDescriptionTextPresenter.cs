using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Halvern.Global.UI;

/// <summary>
/// A popup's description of a mechanic: the localised format, its "@" keywords replaced, with {0} the level and {1}
/// the mechanic's localised name.
/// </summary>
public sealed class PopupDescriptionTextPresenter : BaseBehaviour, IInjectable
{
    [Setting] private UiText? _text;
    [Setting] private string _format = "";

    private LocalizationSystem? _localizationSystem;
    private Halvern.KeyWordsReplacement.KeyWordsReplacementSystem? _replacementSystem;

    public UiText? Text { get => _text; set => _text = value; }

    public string Format { get => _format; set => _format = value ?? ""; }

    public void InjectDependencies(DependencyContainer container)
    {
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
        _replacementSystem = container.ResolveOptional<Halvern.KeyWordsReplacement.KeyWordsReplacementSystem>();
    }

    public void Setup(int level, string? mechanicLocalizationKey)
    {
        var text = _text ?? Owner.Get<UiText>();
        if (text is null) return;
        var format = _localizationSystem?.Localize(_format, this) ?? _format;
        if (_replacementSystem is not null) format = _replacementSystem.Replace(format);
        var name = string.IsNullOrEmpty(mechanicLocalizationKey) ? "" : _localizationSystem?.Localize(mechanicLocalizationKey, this) ?? mechanicLocalizationKey;
        // Placeholders replaced one by one: a translated format with stray braces still shows its values.
        text.Text = format.Replace("{0}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal).Replace("{1}", name, StringComparison.Ordinal);
    }

    public void SetActive(bool status) => Owner.TurnOn(status);
}
