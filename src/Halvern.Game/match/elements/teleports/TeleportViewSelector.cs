using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils.Containers;
using Halvern.Match.Gravity;

namespace Halvern.Match.Teleports;

/// <summary>
/// Picks a teleport's mouth for its cell's gravity: on waking, on a new parent and on every gravity change of the cell
/// it drops its children and makes the template given for the direction, as its child at its origin, handing the
/// mouth its teleport (the teleport above it, else the entry of the exit above it) and registering it there. A
/// direction without a template shows no mouth. Views made before the scene's injection wait for it.
/// </summary>
public sealed class TeleportViewSelector : BaseGravityViewSelector, IInjectable
{
    [Setting] private KeyValueList<Direction, SceneObject?>? _teleportViews = new();
    private readonly List<Transform> _children = new(1);
    private Instantiator? _instantiator;
    private Direction _shown = Direction.None;

    public KeyValueList<Direction, SceneObject?>? TeleportViews
    {
        get => _teleportViews;
        set => _teleportViews = value;
    }

    /// <summary>The mouth shown now; none before the first view or for a direction without a template.</summary>
    public TeleportPresenter? Presenter { get; private set; }

    /// <summary>The direction whose template is shown; <see cref="Direction.None"/> before the first view.</summary>
    public Direction Shown => _shown;

    public void InjectDependencies(DependencyContainer container)
    {
        _instantiator = container.ResolveOptional<Instantiator>();
        UpdateView();
    }

    /// <summary>
    /// Shows the mouth again after its element was placed in its cell: listens to that cell's gravity from now on
    /// and shows its direction.
    /// </summary>
    public void Refresh()
    {
        if (IsLiveAndEnabled)
        {
            OnDisabled();
            OnEnabled();
        }

        UpdateView();
    }

    /// <summary>The teleport among the parents, else the entry of the exit among them.</summary>
    public BaseTeleport? FindTeleport() =>
        (BaseTeleport?)FindAbove<Teleport>(includeOff: true) ?? FindAbove<TeleportOut>(includeOff: true)?.TeleportIn;

    protected override void UpdateView(Direction gravity)
    {
        if (_instantiator is null) return;
        if (Presenter is { Teleport: Teleport previous } replaced) previous.UnregisterPresenter(replaced);
        _children.Clear();
        foreach (var child in Transform.Children) _children.Add(child);
        foreach (var child in _children) _instantiator.DisposeGameObject(child.Owner, isImmediate: true);
        Presenter = null;
        _shown = gravity;
        if (_teleportViews is null || !_teleportViews.ContainsKey(gravity) || _teleportViews[gravity] is not { } template) return;
        var view = _instantiator.Instantiate(template, System.Numerics.Vector3.Zero, Transform, instantiateInWorldSpace: false, isAutoDisposable: true);
        Presenter = view.FindBelow<TeleportPresenter>(includeOff: true);
        if (Presenter is null || FindTeleport() is not { } teleport) return;
        Presenter.Teleport = teleport;
        if (teleport is Teleport owner) owner.RegisterPresenter(Presenter);
    }
}
