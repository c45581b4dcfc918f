using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Logging;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>
/// The one registry of runtime presenters: every presenter asset of the game (found by name when saved lists are read)
/// and at most one runtime instance per asset for the whole run, bound to the state that asked first. Instances are
/// never disposed or removed.
/// </summary>
[DataType("TLEProgressionPresentersContainer")]
public sealed class TLEProgressionPresentersContainer : DataAsset
{
    [Setting] private List<TLEProgressionPresenter> _registeredPresenters = new();

    private readonly Dictionary<TLEProgressionPresenter, ITLEProgressionPresenterInstance> _presenters = new(ReferenceEqualityComparer.Instance);
    private readonly List<TLEProgressionPresenter> _creating = new();
    private readonly HashSet<string> _reportedCycles = new(StringComparer.Ordinal);

    public IReadOnlyList<TLEProgressionPresenter> Presenters => _registeredPresenters ??= new();

    /// <summary>
    /// Creates the instance of <paramref name="asset"/> for <paramref name="tleState"/> unless the asset has one. False
    /// when the asset is still being created further out: a sequence or set that names itself, directly or through
    /// another, is broken there with one error naming the cycle, and the caller skips that entry.
    /// </summary>
    public bool CreatePresenterInstance(ITLEStateInstance tleState, TLEProgressionPresenter asset, Instantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_presenters.ContainsKey(asset)) return true;
        var at = _creating.FindIndex(creating => ReferenceEquals(creating, asset));
        if (at >= 0)
        {
            ReportCycle(at, asset);
            return false;
        }

        _creating.Add(asset);
        ITLEProgressionPresenterInstance instance;
        try
        {
            instance = asset.CreateInstance(instantiator, tleState);
        }
        finally
        {
            _creating.RemoveAt(_creating.Count - 1);
        }

        _presenters.TryAdd(asset, instance);
        return true;
    }

    public ITLEProgressionPresenterInstance? GetPresenterInstance(TLEProgressionPresenter? asset) =>
        asset is not null && _presenters.TryGetValue(asset, out var instance) ? instance : null;

    private void ReportCycle(int at, TLEProgressionPresenter asset)
    {
        var cycle = string.Join(" -> ", _creating.Skip(at).Append(asset).Select(presenter => presenter.Id));
        if (!_reportedCycles.Add(cycle)) return;
        Logger.Default.LogError("[TLE] Presenter cycle " + cycle + ": the repeated entry is skipped.");
    }

    /// <summary>The registered asset of this name (first match), or none.</summary>
    public TLEProgressionPresenter? FindByName(string name)
    {
        foreach (var presenter in Presenters)
        {
            if (presenter is not null && string.Equals(presenter.Name, name, StringComparison.Ordinal)) return presenter;
        }

        return null;
    }
}
