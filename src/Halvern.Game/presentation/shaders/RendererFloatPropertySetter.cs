using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;

namespace Halvern.Presentation.Shaders;

/// <summary>Sets a float property; clips animate it through <see cref="AnimatedValue"/>.</summary>
public sealed class RendererFloatPropertySetter : BaseRendererPropertySetter
{
    private bool _animated;

    public FloatShaderProperty Property { get; set; } = new();

    /// <summary>Stored only; it reaches the drawable when the component is enabled or after the next animated change.</summary>
    public float Value { get; set; }

    [Animatable]
    public float AnimatedValue
    {
        get => Value;
        set
        {
            Value = value;
            _animated = true;
        }
    }

    protected override bool HasPendingValue => _animated;

    protected override void SetProperty(PropertySet propertyBlock) => Property.SetValue(propertyBlock, Value);

    protected override void OnApplied() => _animated = false;
}
