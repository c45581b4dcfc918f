using System.Numerics;

namespace Halvern.Framework.Lifetime.Pools;

/// <summary>Records its local transform at the first <c>Init</c> and restores it at every later one (each take of its pooled copy).</summary>
public sealed class PoolableTransformController : BaseBehaviour, IInitable
{
    private Vector3 _position;
    private Quaternion _rotation;
    private Vector3 _scale;
    private bool _isInitialized;

    public void Init()
    {
        if (!_isInitialized)
        {
            _position = Transform.LocalPosition;
            _rotation = Transform.LocalRotation;
            _scale = Transform.LocalScale;
            _isInitialized = true;
            return;
        }

        Transform.LocalPosition = _position;
        Transform.LocalRotation = _rotation;
        Transform.LocalScale = _scale;
    }
}
