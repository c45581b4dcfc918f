using System.Numerics;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.View;

/// <summary>Puts its object back to the local place, scale and rotation it woke with whenever it is enabled and when it is disposed (a pooled view's part moved by an animation comes back whole).</summary>
public sealed class InitialPositionSaver : BaseBehaviour, IDisposable
{
    private Vector3 _initialPosition;
    private Vector3 _initialScale = Vector3.One;
    private Quaternion _initialRotation = Quaternion.Identity;
    private bool _isAwaken;

    protected override void OnCreated()
    {
        _initialPosition = Transform.LocalPosition;
        _initialScale = Transform.LocalScale;
        _initialRotation = Transform.LocalRotation;
        _isAwaken = true;
    }

    protected override void OnEnabled() => Restore();

    public void Dispose() => Restore();

    private void Restore()
    {
        if (!_isAwaken) return;
        Transform.LocalPosition = _initialPosition;
        Transform.LocalScale = _initialScale;
        Transform.LocalRotation = _initialRotation;
    }
}
