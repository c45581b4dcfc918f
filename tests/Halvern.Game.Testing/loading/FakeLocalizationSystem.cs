using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.loading;

/// <summary>Texts from a table; a missing key gives the key, as the real system does after its warning. Records every key asked for.</summary>
internal sealed class FakeLocalizationSystem : ILocalizationSystem
{
    public FakeLocalizationSystem()
    {
    }

    public FakeLocalizationSystem(Dictionary<string, string> texts)
    {
        foreach (var (key, text) in texts)
        {
            Texts[key] = text;
        }
    }

    public Dictionary<string, string> Texts { get; } = new(StringComparer.Ordinal);

    public List<string> Asked { get; } = [];

    public bool HasKey(string id) => Texts.ContainsKey(id);

    public string Localize(string id, object? errorContext = null)
    {
        Asked.Add(id);
        return Texts.TryGetValue(id, out var text) ? text : id;
    }
}
