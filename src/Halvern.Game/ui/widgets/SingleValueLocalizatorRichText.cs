/*
 * Formats one number into a localised text when Init runs; setting Value or LocalizationKey
 * afterwards leaves the text as it is until Init runs again.
 */
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;

namespace Halvern.Global.UI;

/// <summary>At <c>Init</c>, shows the localisation of its key formatted with one number on the text of its object.</summary>
public sealed class SingleValueLocalizatorRichText : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private float _value;
    [Setting] private string _localizationKey = "";

    private ILocalizationSystem? _localizationSystem;

    public float Value { get => _value; set => _value = value; }

    public string LocalizationKey { get => _localizationKey; set => _localizationKey = value ?? ""; }

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.ResolveOptional<ILocalizationSystem>();

    public void Init()
    {
        if (Get<UiText>() is not { } text || _localizationKey.Length == 0) return;
        // Without a localisation system the key itself serves as the format, so a key such as
        // "{0}%" still shows the number.
        var format = _localizationSystem?.Localize(_localizationKey, this) ?? _localizationKey;
        try
        {
            // Only argument 0 is passed, so an index such as "{1}" or an unmatched brace throws
            // here, and the catch shows the text unformatted.
            text.Text = string.Format(CultureInfo.CurrentCulture, format, _value);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"[SingleValueLocalizatorRichText] The text of '{_localizationKey}' is not a valid format: {format}", this);
            text.Text = format;
        }
    }
}
