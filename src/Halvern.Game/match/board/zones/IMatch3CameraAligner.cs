using System.Numerics;

namespace Halvern.Match.View;

/// <summary>What the board's zones ask of the camera aligner: the world position the HUD's board anchor is to end up at.</summary>
public interface IMatch3CameraAligner
{
    /// <summary>Stores the offset and aligns the camera at once.</summary>
    void SetOffset(Vector3 offset);
}
