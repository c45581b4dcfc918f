namespace Halvern.Engine.Drawing;

/// <summary>Turns a draw list into pixels. The headless host has none.</summary>
public interface IRenderBackend
{
    void Present(DrawList list);

    /// <summary>Writes the last presented frame as a PNG; false when this backend cannot.</summary>
    bool CapturePng(string path);
}
