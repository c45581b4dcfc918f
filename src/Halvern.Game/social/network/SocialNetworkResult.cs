using System.Text.Json;
using Halvern.Engine.Services;

namespace Halvern.Social.Request;

/// <summary>
/// The social network's answer to a request, as the game reads it: cancelled, an error text (empty when none), the
/// raw result text, and the result as a dictionary when that text is a JSON object (strings, numbers, booleans as
/// themselves, anything else as its JSON text).
/// </summary>
public sealed class SocialNetworkResult
{
    private Dictionary<string, object?>? _dictionary;
    private bool _parsed;

    public SocialNetworkResult(bool cancelled, string error, string rawResult)
    {
        Cancelled = cancelled;
        Error = error ?? "";
        RawResult = rawResult ?? "";
    }

    public bool Cancelled { get; }

    public string Error { get; }

    public string RawResult { get; }

    /// <summary>The raw result as a dictionary; null when it is no JSON object.</summary>
    public IReadOnlyDictionary<string, object?>? ResultDictionary
    {
        get
        {
            if (_parsed) return _dictionary;
            _parsed = true;
            try
            {
                using var document = JsonDocument.Parse(RawResult);
                if (document.RootElement.ValueKind != JsonValueKind.Object) return null;
                _dictionary = new Dictionary<string, object?>(StringComparer.Ordinal);
                foreach (var property in document.RootElement.EnumerateObject())
                {
                    _dictionary[property.Name] = property.Value.ValueKind switch
                    {
                        JsonValueKind.String => property.Value.GetString(),
                        JsonValueKind.Number => property.Value.GetDouble(),
                        JsonValueKind.True => true,
                        JsonValueKind.False => false,
                        JsonValueKind.Null => null,
                        _ => property.Value.GetRawText(),
                    };
                }
            }
            catch (JsonException)
            {
                _dictionary = null;
            }

            return _dictionary;
        }
    }

    public static SocialNetworkResult Of(SocialOperation operation) => new(operation.IsCancelled, operation.Error, operation.Text);
}
