using Halvern.Engine.Objects;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// One of its bundled screens per load, as a shuffled cycle: every reference once per cycle, each cycle in a new order
/// drawn from the engine's global random source. An empty list gives no reference (the load fails as an empty one).
/// </summary>
public class RandomBundledLoadingScreenProvider : BaseBundledLoadingScreenProvider
{
    [Setting] private List<BundledLoadingScreenReference?> _loadingScreenReferences = [];
    private int _lastLoadingScreenIndex = -1;

    public List<BundledLoadingScreenReference?> LoadingScreenReferences
    {
        get => _loadingScreenReferences;
        set => _loadingScreenReferences = value ?? [];
    }

    public override BundledLoadingScreenReference? LoadingScreenReference => GetRandomLoadingScreenReference();

    /// <summary>The next reference of the cycle; a new cycle (shuffled in place) starts at first and after the last entry.</summary>
    public BundledLoadingScreenReference? GetRandomLoadingScreenReference()
    {
        var list = _loadingScreenReferences;
        if (list.Count == 0) return null;
        if (_lastLoadingScreenIndex >= 0 && _lastLoadingScreenIndex < list.Count) return list[_lastLoadingScreenIndex++];
        var random = Engine.PresentationRandom;
        for (var i = 0; i < list.Count; i++)
        {
            var j = random.Int(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }

        _lastLoadingScreenIndex = 1;
        return list[0];
    }
}
