using System.Numerics;

namespace Halvern.Match.Grid;

/// <summary>The board view's global render parameters (the clipping window of the zones is written here).</summary>
public interface IGlobalRenderParameters
{
    void SetVector(string name, Vector4 value);

    void SetFloat(string name, float value);
}
