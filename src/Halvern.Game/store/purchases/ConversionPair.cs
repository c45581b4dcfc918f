using Halvern.Engine.Objects;
using Halvern.Engine.Assets;

namespace Halvern.Store.Purchases;

/// <summary>One rate of the table: units of the currency per unit of the base currency.</summary>
public sealed class ConversionPair
{
    [Setting] private string _isoCurrencyCode = "";
    [Setting] private float _currencyRate;

    public ConversionPair()
    {
    }

    public ConversionPair(string isoCurrencyCode, float currencyRate)
    {
        _isoCurrencyCode = isoCurrencyCode;
        _currencyRate = currencyRate;
    }

    public string IsoCurrencyCode => _isoCurrencyCode;

    public float CurrencyRate => _currencyRate;
}
