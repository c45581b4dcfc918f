using Halvern.Engine.Drawing;

namespace Halvern.Controls.Camera;

/// <summary>Sizes a plain camera by the screen's short side against the screen settings' reference resolution.</summary>
public sealed class SimpleCameraController : BaseCameraController
{
    private ViewCamera? _camera;

    protected override void OnCreated() => _camera = Get<ViewCamera>();

    protected override void OnScreenSizeChanged()
    {
        if (_camera is null || Screen is null) return;
        _camera.HalfHeight = Screen.Height / (2f * Screen.ReferencePPU * GetZoom());
    }

    public float GetZoom() => Screen!.GetZoom(Screen.Width, Screen.Height);
}
