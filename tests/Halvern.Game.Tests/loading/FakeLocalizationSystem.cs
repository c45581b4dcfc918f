using Halvern.Loading;

namespace Halvern.Game.Tests.loading;

/// <summary>Texts from a table; a missing key gives the key, as the real system does after its warning.</summary>
internal sealed class FakeLocalizationSystem : ILocalizationSystem
{
    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public string Localize(string key, string? errorContext = null) => Texts.TryGetValue(key, out var text) ? text : key;
}
