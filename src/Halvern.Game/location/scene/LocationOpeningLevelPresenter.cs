using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.Location;

/// <summary>
/// Shows the level from which a location opens: the localised format with {0} replaced by the location system's
/// availability level of the model scene. A format .NET refuses logs one error with its key and shows the bare number;
/// without a location system the text is left.
/// </summary>
public sealed class LocationOpeningLevelPresenter : BaseBehaviour, IInjectable, IPresenter<SceneReference>
{
    public const string DefaultFormatKey = "LOCATION_OPENS_AT";

    [Setting] private string _textFormat = DefaultFormatKey;
    [Setting] private UiText? _text;
    private LocationSystem? _locationSystem;
    private LocalizationSystem? _localization;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? DefaultFormatKey; }

    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _locationSystem = container.ResolveOptional<LocationSystem>();
        _localization = container.ResolveOptional<LocalizationSystem>();
    }

    public void Initialize(SceneReference model)
    {
        var text = _text ?? Owner.Get<UiText>();
        if (text is null || _locationSystem is null) return;
        var level = _locationSystem.GetLocationAvailabilityLevel(model);
        var format = _localization?.Localize(_textFormat, this) ?? _textFormat;
        try
        {
            text.Text = string.Format(CultureInfo.InvariantCulture, format, level);
        }
        catch (FormatException)
        {
            Engine.Log.Error($"[LocationOpeningLevelPresenter] The format of '{_textFormat}' is refused; the bare number is shown.", this);
            text.Text = level.ToString(CultureInfo.InvariantCulture);
        }
    }
}
