using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Switchers;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// The rows of a list of friends, one per friend from the row template: given a list it first disposes the rows of
/// friends no longer listed (and forgets rows already gone), then makes a row for each newly listed friend under the
/// object the orientation switcher selects for the screen (this object without one), puts the rows in the list's order
/// and gives every row's presenters its friend.
/// </summary>
public sealed class SocialProfilesCollectionPresenter : BaseBehaviour, IPresenter<IReadOnlyList<SocialProfile>>, IInjectable, IDisposable
{
    [Setting] private SceneObject? _rowTemplate;
    [Setting] private SwitcherByScreenOrientation? _switcherByOrientation;

    private readonly Dictionary<SocialProfile, SceneObject> _presenters = [];
    private readonly List<SceneObject> _rows = [];
    private readonly List<SocialProfile> _gone = [];
    private Instantiator? _instantiator;

    public SceneObject? RowTemplate { get => _rowTemplate; set => _rowTemplate = value; }

    public SwitcherByScreenOrientation? SwitcherByOrientation { get => _switcherByOrientation; set => _switcherByOrientation = value; }

    /// <summary>The rows of the last list, in its order (a row disposed since is left out).</summary>
    public IEnumerable<SceneObject> Rows => _rows.Where(r => !r.IsDestroyed);

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.ResolveOptional<Instantiator>();

    public void Initialize(IReadOnlyList<SocialProfile> model)
    {
        _gone.Clear();
        foreach (var (profile, row) in _presenters)
        {
            if (!row.IsDestroyed && Contains(model, profile)) continue;
            _gone.Add(profile);
            if (!row.IsDestroyed) Dispose(row);
        }
        foreach (var profile in _gone) _presenters.Remove(profile);

        _rows.Clear();
        var parent = _switcherByOrientation?.Current?.Transform ?? Transform;
        foreach (var profile in model)
        {
            if (!_presenters.TryGetValue(profile, out var row))
            {
                if (_rowTemplate is null || _instantiator is null) continue;
                row = _instantiator.Instantiate(_rowTemplate, parent, isAutoDisposable: false);
                row.TurnOn(true);
                _presenters[profile] = row;
            }

            row.Transform.Index = _rows.Count;
            _rows.Add(row);
            PresenterHub.Initialize(row, profile);
        }
    }

    public void Dispose()
    {
        foreach (var row in _presenters.Values)
        {
            if (!row.IsDestroyed) Dispose(row);
        }
        _presenters.Clear();
        _rows.Clear();
    }

    private void Dispose(SceneObject row)
    {
        if (_instantiator is not null) _instantiator.DisposeGameObject(row, isImmediate: true);
        else Instantiator.Destroy(row, isImmediate: true);
    }

    private static bool Contains(IReadOnlyList<SocialProfile> model, SocialProfile profile)
    {
        for (var i = 0; i < model.Count; i++)
        {
            if (model[i].Equals(profile)) return true;
        }
        return false;
    }
}
