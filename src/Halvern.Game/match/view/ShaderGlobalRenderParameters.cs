using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Match.Grid;

namespace Halvern.Match.View;

/// <summary>
/// The board's global render parameters as the engine's shader globals, which every draw command reads: the zones'
/// clipping window written here is what the chip art's zone-clipping shaders clip to.
/// </summary>
public sealed class ShaderGlobalRenderParameters(ShaderGlobals globals) : IGlobalRenderParameters
{
    public void SetVector(string name, Vector4 value) => globals.Put(name, value);

    public void SetFloat(string name, float value) => globals.Put(name, value);
}
