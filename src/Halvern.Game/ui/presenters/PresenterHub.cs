using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;

namespace Halvern.UI;

/// <summary>
/// The root of a view: binds a model one way to every presenter below it. The hub holds no model; each distribution
/// lists the model's types (its class, all its interfaces, then its base classes nearest first, never the root object
/// type) and, type by type, serves the components that name exactly that <see cref="IPresenter{T}"/> in their own
/// interface list, so a presenter of a base class is reached at that class's turn and never earlier through variance.
/// </summary>
public class PresenterHub : BaseBehaviour
{
    /// <summary>
    /// When this hub sits below the root of a distribution, its own components are still served but the walk does not
    /// enter its children (they belong to the model this hub is given). False makes the hub transparent.
    /// </summary>
    [Setting] private bool _preventModelDistribution = true;

    public bool PreventModelDistribution
    {
        get => _preventModelDistribution;
        set => _preventModelDistribution = value;
    }

    /// <summary>Distributes <paramref name="model"/> with this hub's object as the root.</summary>
    public void Initialize(object model) => Initialize(Owner, model);

    /// <summary>
    /// Distributes <paramref name="model"/> below <paramref name="root"/>, the root's own components included, by type
    /// in the model's type order: for each type the receivers are gathered breadth-first (inactive objects and disabled
    /// components too, each object's components in list order, child hubs that prevent distribution cut) before the
    /// first is called. A presenter's failure ends the distribution and reaches the caller; presenters may start nested
    /// distributions.
    /// </summary>
    /// <exception cref="ArgumentNullException">No model (nothing is called).</exception>
    public static void Initialize(SceneObject root, object model)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(model);
        var dispatchers = PresenterDispatcher.ForModel(model.GetType());
        var walk = PresenterWalk.Rent();
        try
        {
            for (var i = 0; i < dispatchers.Length; i++)
            {
                var dispatcher = dispatchers[i];
                var receivers = walk.Collect(root, dispatcher);
                for (var r = 0; r < receivers.Count; r++) dispatcher.Call(receivers[r], model);
            }
        }
        finally
        {
            PresenterWalk.Return(walk);
        }
    }

    /// <summary>
    /// Learns, ahead of play, the types a model of <paramref name="modelType"/> is distributed by and which of the
    /// components below <paramref name="root"/> (a template the views are copied from) receive it, so the first
    /// distribution to a copy makes none of that. Nothing is called.
    /// </summary>
    public static void Prepare(SceneObject root, Type modelType)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(modelType);
        var dispatchers = PresenterDispatcher.ForModel(modelType);
        var walk = PresenterWalk.Rent();
        try
        {
            for (var i = 0; i < dispatchers.Length; i++) walk.Collect(root, dispatchers[i]);
        }
        finally
        {
            PresenterWalk.Return(walk);
        }
    }

    /// <summary>
    /// Calls <c>Initialize(model)</c> on every <see cref="IPresenter{T}"/> component of the root object itself, in
    /// component order: no descendants, no type hierarchy, no child-hub rule.
    /// </summary>
    public static void InitializeAll<T>(SceneObject root, T model)
    {
        var walk = PresenterWalk.Rent();
        try
        {
            var receivers = walk.Receivers;
            var components = root.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is IPresenter<T> && !components[i].IsDestroyed) receivers.Add(components[i]);
            }
            for (var i = 0; i < receivers.Count; i++) ((IPresenter<T>)receivers[i]).Initialize(model);
        }
        finally
        {
            PresenterWalk.Return(walk);
        }
    }
}
