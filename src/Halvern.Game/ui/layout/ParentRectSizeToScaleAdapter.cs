using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Events;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;

namespace Halvern.UI;

/// <summary>
/// Scales its element with its parent rectangle so it keeps its designed proportion: every frame while enabled (with
/// an update system), scale = (parent width × reference scale x / reference width, the same for y) × factor, z 1. An
/// axis whose reference size is zero keeps scale 1, with one warning naming the object.
/// </summary>
public sealed class ParentRectSizeToScaleAdapter : BaseBehaviour, IInjectable, IUpdatable
{
    [Setting] private Vector2 _referenceScale = Vector2.One;
    [Setting] private Vector2 _referenceSize;
    [Setting] private float _scaleFactor = 1f;

    private UpdateSystem? _updateSystem;
    private BaseEvent<IUpdatable>.Handle _updateSystemHandle;
    private bool _isRegistered;
    private bool _isZeroSizeReported;

    public Vector2 ReferenceScale
    {
        get => _referenceScale;
        set => _referenceScale = value;
    }

    public Vector2 ReferenceSize
    {
        get => _referenceSize;
        set => _referenceSize = value;
    }

    /// <summary>Not negative.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = Math.Max(0f, value);
    }

    public void InjectDependencies(DependencyContainer container) => _updateSystem = container.ResolveOptional<UpdateSystem>();

    public void OnUpdate(float deltaTime) => Adapt();

    /// <summary>Applies the scale for the parent's current size.</summary>
    public void Adapt()
    {
        if (Transform.Parent is not UiRect parent) return;
        var size = parent.Size;
        if ((_referenceSize.X == 0f || _referenceSize.Y == 0f) && !_isZeroSizeReported)
        {
            _isZeroSizeReported = true;
            Engine.Log.Warning($"[ParentRectSizeToScaleAdapter] Reference size {_referenceSize} of {Transform.FullPath()} has a zero side: that axis keeps scale 1.", this);
        }
        var x = _referenceSize.X == 0f ? 1f : size.X * _referenceScale.X / _referenceSize.X * _scaleFactor;
        var y = _referenceSize.Y == 0f ? 1f : size.Y * _referenceScale.Y / _referenceSize.Y * _scaleFactor;
        Transform.LocalScale = new Vector3(x, y, 1f);
    }

    protected override void OnEnabled()
    {
        if (_updateSystem is null || _isRegistered) return;
        _updateSystemHandle = _updateSystem.AddUpdatable(this);
        _isRegistered = true;
    }

    protected override void OnDisabled()
    {
        if (!_isRegistered) return;
        _isRegistered = false;
        _updateSystemHandle.Dispose();
    }
}
