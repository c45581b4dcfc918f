using Halvern.Engine.Drawing;
using Halvern.Framework.Lifetime;

namespace Halvern.Presentation.Shaders;

/// <summary>
/// Pushes one value into the property block of the drawable on its object, without a material copy: when enabled,
/// and after a frame in which an animation wrote the value. Setting the value from code applies it only then.
/// </summary>
public abstract class BaseRendererPropertySetter : BaseBehaviour
{
    private PropertySet? _propertyBlock;
    private Drawable? _renderer;

    protected override void OnCreated()
    {
        _propertyBlock = new PropertySet();
        _renderer = Get<Drawable>();
        if (_renderer is null) Engine.Log.Error($"[Shaders] '{Owner.Name}' has a {GetType().Name} but no drawable.", this);
    }

    protected override void OnEnabled() => SetValue();

    protected override void OnLateFrame(float dt)
    {
        if (HasPendingValue) SetValue();
    }

    /// <summary>Writes the value into the drawable now.</summary>
    public void SetValue()
    {
        if (_propertyBlock is null || _renderer is null) return;
        _renderer.ReadProperties(_propertyBlock);
        SetProperty(_propertyBlock);
        _renderer.WriteProperties(_propertyBlock);
        OnApplied();
    }

    /// <summary>True when the animated value differs from the one last applied.</summary>
    protected abstract bool HasPendingValue { get; }

    protected abstract void SetProperty(PropertySet propertyBlock);

    protected abstract void OnApplied();
}
