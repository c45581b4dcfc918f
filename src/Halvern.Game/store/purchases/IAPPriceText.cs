using System.Globalization;

namespace Halvern.Store.Purchases;

/// <summary>The texts the store price presenters show.</summary>
public static class IAPPriceText
{
    /// <summary>
    /// The price before the discount in the local currency: the reference original scaled by local ÷ reference
    /// discounted (the reference original itself when the two prices are equal or any of the three is 0), written
    /// "0.00" with a comma, in the place of the amount of <paramref name="localizedText"/>: after the currency word
    /// when the text starts with it, before the currency word when the text starts with the amount, alone when the text
    /// is the amount alone.
    /// </summary>
    public static string Original(string localizedText, decimal localValue, float originalPrice, float discountedPrice)
    {
        var original = (decimal)originalPrice;
        var discounted = (decimal)discountedPrice;
        var amount = discounted == localValue || discounted == 0 || localValue == 0 || original == 0 ? original : original / discounted * localValue;
        var formatted = string.Format(CultureInfo.InvariantCulture, "{0:0.00}", amount).Replace('.', ',');
        var words = localizedText.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0) return formatted;
        if (char.IsDigit(words[0][0])) return words.Length > 1 ? formatted + " " + words[1] : formatted;
        return words[0] + " " + formatted;
    }

    /// <summary>An invented price before a discount: value ÷ (1 − percent ÷ 100), to the whole with halves to even, less 0.01.</summary>
    public static string FakeDiscount(decimal value, float discountPercent, CultureInfo culture)
    {
        var before = Math.Round(value / (1m - (decimal)discountPercent / 100m), MidpointRounding.ToEven) - 0.01m;
        return before.ToString("0.00", culture);
    }
}
