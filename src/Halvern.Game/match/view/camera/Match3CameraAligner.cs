using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Notifiers;

namespace Halvern.Match.View;

/// <summary>
/// Sits on the HUD's board anchor and moves the world camera so that the anchor lies at the world position
/// <see cref="Offset"/>: camera position − anchor position + offset, read at the moment of aligning. It aligns once
/// just before the canvases are first laid out after enabling, again whenever the anchor moves (its
/// <see cref="UIPositionChangeNotifier"/>), before the first layout after an orientation change, and at once on
/// <see cref="SetOffset"/>. Without a camera set, the world camera of the nearest canvas above is taken at the first
/// alignment; without either, nothing aligns. The zoom is not set here.
/// Call order: InjectDependencies, Init (listens to the orientation), enabling, alignments, disabling, Dispose (camera to the origin).
/// </summary>
public sealed class Match3CameraAligner : BaseBehaviour, IMatch3CameraAligner, IInjectable, IInitable, IDisposable
{
    private readonly Action<Halvern.Engine.Objects.Transform> _onAnchorMoved;
    private readonly Action<ScreenOrientationNotifier.Orientation> _onOrientationChanged;
    private readonly Action _alignOnce;
    private ScreenOrientationNotifier? _orientationNotifier;
    private Vector3 _offset;
    [Setting] private ViewCamera? _cam;
    private UIPositionChangeNotifier? _listenedAnchor;
    private bool _isAlignPending;
    private bool _isListeningToOrientation;

    public Match3CameraAligner()
    {
        _onAnchorMoved = _ => AssignCamOffset();
        _onOrientationChanged = _ => AlignBeforeNextLayout();
        _alignOnce = AlignOnce;
    }

    /// <summary>The camera moved; none takes the world camera of the nearest canvas above.</summary>
    public ViewCamera? Camera
    {
        get => _cam;
        set => _cam = value;
    }

    /// <summary>Where the anchor is to end up in the world.</summary>
    public Vector3 Offset => _offset;

    /// <summary>Raised with the camera after every alignment.</summary>
    public event Action<ViewCamera>? OnCamPositioned;

    public void InjectDependencies(DependencyContainer container) => _orientationNotifier = container.ResolveOptional<ScreenOrientationNotifier>();

    public void Init()
    {
        if (_orientationNotifier is null || _isListeningToOrientation) return;
        _orientationNotifier.OrientationChanged += _onOrientationChanged;
        _isListeningToOrientation = true;
    }

    /// <summary>Stores the offset and aligns at once (also when it is unchanged).</summary>
    public void SetOffset(Vector3 offset)
    {
        _offset = offset;
        AssignCamOffset();
    }

    public void Dispose()
    {
        _offset = Vector3.Zero;
        if (_cam is not null && !_cam.IsDestroyed) _cam.Transform.Position = Vector3.Zero;
        if (_isListeningToOrientation && _orientationNotifier is not null) _orientationNotifier.OrientationChanged -= _onOrientationChanged;
        _isListeningToOrientation = false;
        if (_isAlignPending) Engine.Ui.WillDraw -= _alignOnce;
        _isAlignPending = false;
    }

    protected override void OnEnabled()
    {
        _listenedAnchor = Get<UIPositionChangeNotifier>();
        if (_listenedAnchor is not null) _listenedAnchor.PositionChanged += _onAnchorMoved;
        AlignBeforeNextLayout();
    }

    // A one-shot callback still pending stays registered and runs once.
    protected override void OnDisabled()
    {
        if (_listenedAnchor is not null) _listenedAnchor.PositionChanged -= _onAnchorMoved;
        _listenedAnchor = null;
    }

    private void AlignBeforeNextLayout()
    {
        if (_isAlignPending) return;
        _isAlignPending = true;
        Engine.Ui.WillDraw += _alignOnce;
    }

    private void AlignOnce()
    {
        Engine.Ui.WillDraw -= _alignOnce;
        _isAlignPending = false;
        if (!IsDestroyed) AssignCamOffset();
    }

    private void AssignCamOffset()
    {
        _cam ??= FindAbove<UiCanvas>(includeOff: true)?.Root.Camera;
        if (_cam is null) return;
        var camera = CameraAtAnchorLayout(_cam);
        var anchor = Transform.Position;
        _cam.Transform.Position = camera - anchor + _offset;
        OnCamPositioned?.Invoke(_cam);
    }

    /// <summary>
    /// Where the camera stood when the anchor's canvas was last laid out: a canvas on the camera's plane follows the
    /// camera only at its next layout, so a second alignment before it (a zone scroll and the zone reached in one frame)
    /// reads the anchor against that camera, not against the one just moved. Anywhere else: the camera as it stands.
    /// </summary>
    private Vector3 CameraAtAnchorLayout(ViewCamera cam)
    {
        if (FindAbove<UiCanvas>(includeOff: true)?.Root is not { Mode: CanvasMode.CameraPlane } canvas || !ReferenceEquals(canvas.Camera, cam))
            return cam.Transform.Position;
        return canvas.Transform.Position - cam.Transform.Forward * canvas.Distance;
    }
}
