namespace Halvern.Engine;

/// <summary>What the host's backends can do. Headless everything is off; the desktop host switches on what it has.</summary>
public sealed class EngineCaps
{
    /// <summary>
    /// Cameras can draw into render targets and textures can copy them. Headless it is false: a camera's
    /// <see cref="Drawing.ViewCamera.RenderOnce"/> and <see cref="Assets.Texture.CopyFromTarget()"/> then do nothing.
    /// </summary>
    public bool RenderToTexture { get; set; }
}
