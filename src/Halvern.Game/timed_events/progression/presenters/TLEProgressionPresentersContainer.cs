using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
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

    public IReadOnlyList<TLEProgressionPresenter> Presenters => _registeredPresenters ??= new();

    /// <summary>Creates the instance of <paramref name="asset"/> for <paramref name="tleState"/> unless the asset has one.</summary>
    public void CreatePresenterInstance(ITLEStateInstance tleState, TLEProgressionPresenter asset, Instantiator instantiator)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_presenters.ContainsKey(asset)) return;
        var instance = asset.CreateInstance(instantiator, tleState);
        // A kind made of other presenters created them first; one of them may have named this asset again.
        _presenters.TryAdd(asset, instance);
    }

    public ITLEProgressionPresenterInstance? GetPresenterInstance(TLEProgressionPresenter? asset) =>
        asset is not null && _presenters.TryGetValue(asset, out var instance) ? instance : null;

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
