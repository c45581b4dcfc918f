using Halvern.Engine.Drawing;

namespace Halvern.Presentation.Shaders;

/// <summary>A float property read from and written to a per-drawable property block.</summary>
public sealed class FloatShaderProperty : BaseShaderProperty
{
    public float GetValue(PropertySet propertyBlock) => propertyBlock.GetFloat(Name);

    public void SetValue(PropertySet propertyBlock, float value) => propertyBlock.SetFloat(Name, value);
}
