using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Localization;
using Halvern.Popups;

namespace Halvern.PiggiBank;

/// <summary>
/// A text of bank amounts: the localised <see cref="TextKey"/> formatted with one argument per <see cref="FormatData"/>
/// entry, in list order, each the amount as text or its own localised format filled with the amount. Updated when
/// enabled, when its popup starts showing and on every count change while enabled; an empty key shows nothing.
/// </summary>
public sealed partial class PiggyBankAmountPresenter : BaseBehaviour, IInjectable
{
    [Setting] private string _textKey = "";
    [Setting] private List<FormatData> _formatData = [];
    [Setting] private UiText? _text;

    private readonly Action _onCountChanged;
    private readonly Action _onShowing;
    private PiggyBankSystem? _system;
    private ILocalizationSystem? _localization;
    private IPopupEvents? _popup;
    private object?[] _arguments = [];

    public PiggyBankAmountPresenter()
    {
        _onCountChanged = UpdateText;
        _onShowing = UpdateText;
    }

    public string TextKey { get => _textKey; set => _textKey = value ?? ""; }

    public List<FormatData> Formats { get => _formatData; set => _formatData = value ?? []; }

    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _system = container.ResolveOptional<PiggyBankSystem>();
        _localization = container.ResolveOptional<ILocalizationSystem>();
        _popup = container.ResolveOptional<IPopupEvents>();
    }

    /// <summary>The amount a type shows; an unknown type shows 0.</summary>
    public static int AmountOf(PiggyBankSystem bank, PresentType type) => type switch
    {
        PresentType.Initial => bank.InitialCurrencyAmount,
        PresentType.Required => bank.RequiredCurrencyAmount,
        PresentType.Collected => bank.Count,
        PresentType.CurrentlyCollected => bank.ReceivedRewardCount,
        PresentType.Max => bank.MaxCurrencyAmount,
        PresentType.MaxMinusCollected => bank.MaxCurrencyAmount - bank.Count,
        PresentType.RequiredMinusCollected => bank.RequiredCurrencyAmount - bank.Count,
        _ => 0,
    };

    public void UpdateText()
    {
        if (string.IsNullOrEmpty(_textKey) || _system is null || _text is null) return;
        if (_arguments.Length != _formatData.Count) _arguments = new object?[_formatData.Count];
        for (var i = 0; i < _formatData.Count; i++)
        {
            var data = _formatData[i];
            var amount = AmountOf(_system, data.TypeOfAmount);
            _arguments[i] = string.IsNullOrEmpty(data.TextKey)
                ? amount.ToString(CultureInfo.InvariantCulture)
                : string.Format(CultureInfo.InvariantCulture, Localize(data.TextKey), amount);
        }

        _text.Text = string.Format(CultureInfo.InvariantCulture, Localize(_textKey), _arguments);
    }

    protected override void OnEnabled()
    {
        if (_system is not null) _system.CountChanged += _onCountChanged;
        if (_popup is not null) _popup.Showing += _onShowing;
        UpdateText();
    }

    protected override void OnDisabled()
    {
        if (_system is not null) _system.CountChanged -= _onCountChanged;
        if (_popup is not null) _popup.Showing -= _onShowing;
    }

    private string Localize(string key) => _localization?.Localize(key, this) ?? key;
}
