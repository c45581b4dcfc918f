using Halvern.Engine.Objects;
using System.Globalization;
using System.Text.Json;
using Halvern.Engine.Assets;
using Halvern.Engine.Services;

namespace Halvern.Store.Purchases;

/// <summary>
/// The exchange rates store prices are converted with, per unit of <see cref="BasicCurrency"/>. The table can be
/// refreshed from the exchange-rate service; an answer replaces the table only when all of it parsed, so a bad answer
/// keeps the good rates (logged). The access key is never logged, nor is the request address it is written into.
/// </summary>
[DataType("CurrencyDatabase")]
public sealed class CurrencyDatabase : DataAsset
{
    public const string DefaultId = "store/CurrencyDatabase";

    [Setting] private string _conversionAPIUrl = "";
    [Setting] private string _currencyConversionRateAPIKey = "";
    [Setting] private string _basicCurrency = "USD";
    [Setting] private List<ConversionPair> _conversionRates = new();

    private Dictionary<string, float>? _rates;
    private WebRequest? _request;
    private Action? _completed;

    public string BasicCurrency => _basicCurrency;

    public IReadOnlyList<ConversionPair> ConversionRates => _conversionRates;

    /// <summary>True while a rate update waits for its answer.</summary>
    public bool IsUpdating => _request is not null;

    /// <summary>
    /// <paramref name="source"/> in <paramref name="currencyTo"/>; false, the result being the source, when either
    /// code has no rate.
    /// </summary>
    public bool Convert(string? currencyFrom, string? currencyTo, decimal source, out decimal result)
    {
        result = source;
        var rates = Rates;
        if (currencyFrom is null || currencyTo is null || !rates.TryGetValue(currencyFrom, out var from) || !rates.TryGetValue(currencyTo, out var to)) return false;
        result = (decimal)(to / from * (float)source);
        return true;
    }

    /// <summary>Asks the exchange-rate service for a new table; nothing while a request is running.</summary>
    public void UpdateConversionRate(Action? completed)
    {
        if (_request is not null) return;
        var engine = Halvern.Engine.Engine.Running ?? throw new InvalidOperationException("[CurrencyDatabase] Rates are updated while the engine runs.");
        _completed = completed;
        var url = string.Format(CultureInfo.InvariantCulture, _conversionAPIUrl, Uri.EscapeDataString(_currencyConversionRateAPIKey), Uri.EscapeDataString(_basicCurrency));
        _request = engine.Services.Web.Send(WebMethod.Get, url);
        _request.Completed += _ => OnAnswered(engine);
    }

    /// <summary>The rates of an answer, or the parse's failure message.</summary>
    public static List<ConversionPair>? ParseRates(string text, out string? problem)
    {
        problem = null;
        try
        {
            using var json = JsonDocument.Parse(text);
            if (json.RootElement.ValueKind != JsonValueKind.Object || !json.RootElement.TryGetProperty("rates", out var rates) || rates.ValueKind != JsonValueKind.Object)
            {
                problem = "Rates object is not found in the response data!";
                return null;
            }
            var list = new List<ConversionPair>();
            foreach (var member in rates.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetSingle(out var rate) || !float.IsFinite(rate) || rate <= 0)
                {
                    problem = "Rate value is incorrect type!";
                    return null;
                }
                list.Add(new ConversionPair(member.Name, rate));
            }
            return list;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private Dictionary<string, float> Rates
    {
        get
        {
            if (_rates is not null) return _rates;
            _rates = new Dictionary<string, float>(StringComparer.Ordinal);
            foreach (var pair in _conversionRates) _rates.TryAdd(pair.IsoCurrencyCode, pair.CurrencyRate);
            return _rates;
        }
    }

    private void OnAnswered(Halvern.Engine.Engine engine)
    {
        var request = _request!;
        if (!request.IsSuccess) engine.Log.Error("[CurrencyDatabase] Rate update failed: " + (request.Error ?? "status " + request.Status) + ".");
        else if (ParseRates(request.Text ?? "", out var problem) is { } parsed) _conversionRates = parsed;
        else engine.Log.Error("[CurrencyDatabase] " + problem + " The rates in use are kept.");
        _request = null;
        _rates = null;
        var completed = _completed;
        _completed = null;
        completed?.Invoke();
    }
}
