using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Localization;
using Halvern.UI;

namespace Halvern.TimeLimitedEvents.UI;

/// <summary>
/// The text on its object: the current state's activation time, moved from UTC to the device's local time by the time
/// system's offset, written with the date format <c>_format</c> (by default the short date) in the current language's
/// culture and put into the text of key <c>_textFormat</c>. It is written when given an event, when enabled and, while
/// enabled, whenever the language changes; nothing before an event.
/// </summary>
public sealed class TLEActivationDatePresenter : BaseBehaviour, IPresenter<TLE>, IInjectable
{
    [Setting] private string _format = "d";
    [Setting] private string _textFormat = "{0}";

    private readonly Action _onLocalizationChanged;
    private TLESystem? _tleSystem;
    private LocalizationSystem? _localizationSystem;
    private ILocalizationSystem? _texts;
    private ITLEInstance? _tle;
    private bool _listening;

    public TLEActivationDatePresenter() => _onLocalizationChanged = Refresh;

    public string Format { get => _format; set => _format = value ?? "d"; }

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tleSystem = container.Resolve<TLESystem>();
        _localizationSystem = container.ResolveOptional<LocalizationSystem>();
        _texts = container.ResolveOptional<ILocalizationSystem>();
    }

    public void Initialize(TLE model)
    {
        _tle = TLEPresenterLookup.System(_tleSystem, this).TLEs[model];
        Refresh();
    }

    protected override void OnEnabled()
    {
        if (_localizationSystem is not null && !_listening)
        {
            _localizationSystem.LocalizationChanged += _onLocalizationChanged;
            _listening = true;
        }

        Refresh();
    }

    protected override void OnDisabled()
    {
        if (!_listening) return;
        _localizationSystem!.LocalizationChanged -= _onLocalizationChanged;
        _listening = false;
    }

    private void Refresh()
    {
        if (_tle?.CurrentState is not { } state || Get<UiText>() is not { } text) return;
        var culture = _localizationSystem?.CultureInfo ?? System.Globalization.CultureInfo.InvariantCulture;
        // The device's offset as the time system keeps it, never the machine's own zone.
        var local = DateTime.SpecifyKind(state.ActivationTime + (TimeSystem.Now - TimeSystem.UtcNow), DateTimeKind.Local);
        string date;
        try
        {
            date = local.ToString(_format, culture);
        }
        catch (FormatException)
        {
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, TLEPresenterTexts.RefusedFormatError, nameof(_format), _format, Owner.Name), this);
            date = local.ToString("d", culture);
        }

        var outer = _texts is { } texts && texts.HasKey(_textFormat) ? texts.Localize(_textFormat, this) : _textFormat;
        text.Text = TLEPresenterTexts.Format(this, _textFormat, outer, culture, date);
    }
}
