/*
 * Runs on a late-update registration that needs both the injected system and an enabled component.
 * Injection and enabling may come in either order: both lead to Register, and disabling disposes
 * the handle.
 */
using System.Numerics;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.Presentation.Switchers;

/// <summary>
/// Keeps its rectangle at the vertical anchored position of <see cref="FollowTo"/> plus <see cref="Offset"/>, every
/// late frame while enabled; its own x stays.
/// </summary>
public sealed class TransformHeightFollower : BaseBehaviour, IInjectable, ILateUpdatable
{
    private LateUpdateSystem? _lateUpdateSystem;
    private UiRect? _thisRect;
    private Vector2 _followPosition;
    private BaseEvent<ILateUpdatable>.Handle _lateUpdateHandle;

    public UiRect? FollowTo;

    public float Offset;

    /// <summary>The anchored position last applied.</summary>
    public Vector2 FollowPosition => _followPosition;

    public void InjectDependencies(DependencyContainer container)
    {
        _lateUpdateSystem = container.ResolveOptional<LateUpdateSystem>();
        if (IsLiveAndEnabled) Register();
    }

    public void OnLateUpdate(float deltaTime)
    {
        if (_thisRect is null || FollowTo is null) return;
        // With own x 40, target y 100 and Offset -20, this gives (40, 80).
        _followPosition = new Vector2(_thisRect.Offset2.X, FollowTo.Offset2.Y + Offset);
        _thisRect.Offset2 = _followPosition;
    }

    protected override void OnEnabled()
    {
        // A transform that is not a UiRect gives null, and OnLateUpdate then returns without
        // moving anything.
        _thisRect = Transform as UiRect;
        Register();
    }

    protected override void OnDisabled() => _lateUpdateHandle.Dispose();

    private void Register()
    {
        // A valid handle means already registered, so a second call cannot add this object twice;
        // without a system nothing is registered.
        if (_lateUpdateSystem is null || _lateUpdateHandle.IsValid) return;
        _lateUpdateHandle = _lateUpdateSystem.AddUpdatable(this);
    }
}
