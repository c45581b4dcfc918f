using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;

namespace Halvern.Presentation.Shaders;

/// <summary>A colour property read from and written to a per-drawable property block.</summary>
public sealed class ColorShaderProperty : BaseShaderProperty
{
    public Rgba GetValue(PropertySet propertyBlock) => propertyBlock.GetColour(Name, Rgba.White);

    public void SetValue(PropertySet propertyBlock, Rgba value) => propertyBlock.SetColour(Name, value);
}
