using Halvern.Engine.Assets;

namespace Halvern.Engine.Drawing;

/// <summary>
/// An off-screen picture of <see cref="Width"/> × <see cref="Height"/> pixels that a camera can draw into (see
/// <see cref="ViewCamera.Target"/>). The engine only describes it; the backend makes its surface when it is first drawn
/// into, remakes it when the size changes and frees it after <see cref="Release"/> (or when the backend closes).
/// </summary>
public sealed class RenderTarget : IAsset
{
    public RenderTarget(string id, int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Id = id;
        Width = width;
        Height = height;
    }

    public string Id { get; }

    public int Width { get; private set; }

    public int Height { get; private set; }

    /// <summary>
    /// True once released. Drawing and copies asked for before the release are still carried out in the next frame;
    /// the backend frees the surface after that frame.
    /// </summary>
    public bool IsReleased { get; private set; }

    /// <summary>A new size; the backend remakes the surface (its old picture is lost).</summary>
    public void Resize(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        Width = width;
        Height = height;
    }

    public void Release() => IsReleased = true;

    public override string ToString() => $"RenderTarget '{Id}' {Width}x{Height}";
}
