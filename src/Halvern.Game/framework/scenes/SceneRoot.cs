using Halvern.Engine.Objects;
using Halvern.Framework;

namespace Halvern.SceneLoading;

/// <summary>
/// Marks a top-level root of a scene as its main content or its context root. Runs before every other component: when
/// the engine first wakes it, it sets its object's own state to <see cref="SelfActiveByAwake"/>, and a root of a scene
/// that the loading system is loading wakes switched off, so nothing below it runs until the loading system switches
/// it on. A scene opened by the engine directly keeps its roots as they are (on by default).
/// </summary>
[RunOrder(RunOrders.SceneRoot)]
public sealed class SceneRoot : Component
{
    [Setting] private SceneRootType _rootType;
    [Setting] private bool _selfActiveByAwake = true;

    public SceneRootType RootType
    {
        get => _rootType;
        set => _rootType = value;
    }

    public bool SelfActiveByAwake
    {
        get => _selfActiveByAwake;
        set => _selfActiveByAwake = value;
    }

    /// <summary>Its object is active itself.</summary>
    public bool IsActivated => Owner.IsOn;

    public void Activate() => Owner.TurnOn(true);

    /// <summary>Switches its object off, only when it is active in the hierarchy.</summary>
    public void Deactivate()
    {
        if (Owner.IsLive) Owner.TurnOn(false);
    }

    protected override void OnCreated()
    {
        var managed = Owner.Scene is { } scene && ManagedSceneLoads.IsLoading(Engine, scene.Path);
        if (!_selfActiveByAwake || managed) Owner.TurnOn(false);
    }
}
