using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;

namespace Halvern.Location.Friends;

/// <summary>
/// Lays out one element per virtual friend below its own object, cloned from <see cref="SamplePresenter"/>'s object,
/// and binds each to its friend. Elements are kept between showings and bound again every time the panel turns on,
/// so a friend unlocked meanwhile shows its name and portrait; the element of a friend the system no longer lists goes.
/// </summary>
public sealed class VirtualFriendsPanel : BaseBehaviour, IInjectable, IDisposable
{
    [Setting] private PresenterHub? _samplePresenter;

    private readonly Dictionary<VirtualFriend, PresenterHub> _presenters = new(ReferenceEqualityComparer.Instance);
    private readonly List<VirtualFriend> _gone = [];
    private VirtualFriendsUnlockSystem? _system;
    private Instantiator? _instantiator;

    /// <summary>The element template: a presenter hub whose object is cloned for each friend.</summary>
    public PresenterHub? SamplePresenter { get => _samplePresenter; set => _samplePresenter = value; }

    /// <summary>The element bound to <paramref name="friend"/>; none before the panel has shown it.</summary>
    public PresenterHub? ElementOf(VirtualFriend friend) => _presenters.GetValueOrDefault(friend);

    public int ElementCount => _presenters.Count;

    public void InjectDependencies(DependencyContainer container)
    {
        // A popup's scene does not see the location's container: the location's system is then found among the scenes.
        _system = container.ResolveOptional<VirtualFriendsUnlockSystem>() ?? Engine.Scenes.FindFirst<VirtualFriendsUnlockSystem>();
        _instantiator = container.ResolveOptional<Instantiator>();
    }

    protected override void OnEnabled()
    {
        if (_system is null || _instantiator is null || _samplePresenter is null) return;
        _gone.Clear();
        foreach (var friend in _presenters.Keys)
        {
            if (!Lists(friend)) _gone.Add(friend);
        }
        foreach (var friend in _gone)
        {
            _instantiator.DisposeGameObject(_presenters[friend].Owner);
            _presenters.Remove(friend);
        }
        _gone.Clear();

        foreach (var friend in _system)
        {
            if (!_presenters.TryGetValue(friend, out var hub))
            {
                hub = _instantiator.Instantiate(_samplePresenter, Owner.Transform, isAutoDisposable: false);
                if (hub.Owner.Transform is UiRect rect) rect.Offset = Vector3.Zero;
                else hub.Owner.Transform.LocalPosition = Vector3.Zero;
                hub.Owner.Transform.LocalScale = Vector3.One;
                // The template rests switched off; its copies show.
                hub.Owner.TurnOn(true);
                _presenters.Add(friend, hub);
            }
            hub.Initialize(friend);
        }
    }

    public void Dispose()
    {
        if (_instantiator is not null)
        {
            foreach (var hub in _presenters.Values) _instantiator.DisposeGameObject(hub.Owner);
        }
        _presenters.Clear();
    }

    private bool Lists(VirtualFriend friend)
    {
        foreach (var listed in _system!)
        {
            if (ReferenceEquals(listed, friend)) return true;
        }
        return false;
    }
}
