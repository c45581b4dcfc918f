using Halvern.Engine.Objects;
using Halvern.Framework;

namespace Halvern.SceneLoading;

/// <summary>Marks a top-level root of a scene as its main content or its context root. Runs before every other component.</summary>
[RunOrder(RunOrders.SceneRoot)]
public sealed class SceneRoot : Component
{
    [Setting] private SceneRootType _rootType;

    public SceneRootType RootType
    {
        get => _rootType;
        set => _rootType = value;
    }

    public bool IsActivated => Owner.IsLive;
}
