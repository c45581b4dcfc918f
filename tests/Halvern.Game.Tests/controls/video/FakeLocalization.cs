using Halvern.Loading;

namespace Halvern.Game.Tests.controls.video;

/// <summary>A localisation table in memory; a missing key comes back as the key. Records every key asked for.</summary>
internal sealed class FakeLocalization(Dictionary<string, string> texts) : ILocalizationSystem
{
    public List<string> Asked { get; } = [];

    public string Localize(string id, object? errorContext = null)
    {
        Asked.Add(id);
        return texts.TryGetValue(id, out var text) ? text : id;
    }
}
