using Halvern.Engine.Drawing;

namespace Halvern.Controls.Camera;

/// <summary>
/// Sizes the match camera so that the reference resolution's world shows on any screen: a screen at least as elongated
/// as the reference scales by its short side, a squarer one gets a smaller zoom and so shows more of the world.
/// </summary>
public sealed class AdaptiveCameraController : BaseCameraController
{
    private ViewCamera? _camera;

    public int ReferenceWidth { get; set; } = 2048;

    public int ReferenceHeight { get; set; } = 1536;

    /// <summary>Raised when a sizing changed the camera's orthographic size.</summary>
    public event Action? OrthographicSizeChanged;

    protected override void OnCreated() => _camera = Get<ViewCamera>();

    protected override void OnEnabled()
    {
        base.OnEnabled();
        UpdateCameraSize();
    }

    protected override void OnScreenSizeChanged()
    {
        if (_camera is null || Screen is null) return;
        var size = Screen.Height / (2f * Screen.ReferencePPU * GetZoom());
        if (size == _camera.HalfHeight) return;
        _camera.HalfHeight = size;
        OrthographicSizeChanged?.Invoke();
    }

    public float GetZoom()
    {
        var width = Screen!.Width;
        var height = Screen.Height;
        float s = Math.Min(width, height);
        float r = Math.Min(ReferenceWidth, ReferenceHeight);
        var screenAspect = Math.Max(width, height) / s;
        var referenceAspect = Math.Max(ReferenceWidth, ReferenceHeight) / r;
        var k = referenceAspect / screenAspect;
        var zoom = s / r;
        if (k > 1f) zoom /= k + (referenceAspect - screenAspect);
        return zoom;
    }
}
