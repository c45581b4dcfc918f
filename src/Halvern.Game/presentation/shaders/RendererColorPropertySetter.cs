using Halvern.Engine.Animation;
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Presentation.Shaders;

/// <summary>Sets a colour property; clips animate it through its four channels.</summary>
public sealed class RendererColorPropertySetter : BaseRendererPropertySetter
{
    private Rgba _color = Rgba.White;
    private bool _animated;

    public ColorShaderProperty Property { get; set; } = new();

    /// <summary>Stored only; it reaches the drawable when the component is enabled or after the next animated change.</summary>
    public Rgba Color { get => _color; set => _color = value; }

    [Animatable]
    public float ColorR { get => _color.R; set => Animate(_color with { R = value }); }

    [Animatable]
    public float ColorG { get => _color.G; set => Animate(_color with { G = value }); }

    [Animatable]
    public float ColorB { get => _color.B; set => Animate(_color with { B = value }); }

    [Animatable]
    public float ColorA { get => _color.A; set => Animate(_color with { A = value }); }

    protected override bool HasPendingValue => _animated;

    protected override void SetProperty(PropertySet propertyBlock) => Property.SetValue(propertyBlock, _color);

    protected override void OnApplied() => _animated = false;

    private void Animate(Rgba color)
    {
        _color = color;
        _animated = true;
    }
}
