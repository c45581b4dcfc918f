using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Match.Grid;

namespace Halvern.Match.View;

/// <summary>
/// The board's render parameters as the engine's shader globals: every shader that reads a name (the zone clip reads the
/// zones' window) sees its value.
/// </summary>
public sealed class ShaderGlobalRenderParameters(ShaderGlobals globals) : IGlobalRenderParameters
{
    public void SetVector(string name, Vector4 value) => globals.Put(name, value);

    public void SetFloat(string name, float value) => globals.Put(name, value);
}
