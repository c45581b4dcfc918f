using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;

namespace Halvern.Global.UI.Scroll.Paged;

/// <summary>
/// Keeps a world object under a UI anchor while a scroll view moves: on enable and on each scroll change it shifts the
/// camera on its object by the distance between the world anchor and the point under the UI anchor.
/// </summary>
public sealed class WorldPositionScrollCameraMover : Component
{
    [Setting] private SceneObject? _worldAnchor;
    [Setting] private UiRect? _rectTransformAnchor;
    [Setting] private UiScrollView? _scrollRect;

    private readonly Action<Vector2> _onScrolled;
    private ViewCamera? _camera;

    public WorldPositionScrollCameraMover() => _onScrolled = _ => Move();

    public SceneObject? WorldAnchor { get => _worldAnchor; set => _worldAnchor = value; }

    public UiRect? RectTransformAnchor { get => _rectTransformAnchor; set => _rectTransformAnchor = value; }

    public UiScrollView? ScrollRect { get => _scrollRect; set => _scrollRect = value; }

    protected override void OnEnabled()
    {
        _camera = Owner.Get<ViewCamera>();
        _scrollRect?.Changed.Add(_onScrolled);
        Move();
    }

    protected override void OnDisabled() => _scrollRect?.Changed.Remove(_onScrolled);

    private void Move()
    {
        if (_camera is null || _worldAnchor is null || _rectTransformAnchor is null) return;
        var screen = Engine.Ui.WorldToScreen(_rectTransformAnchor, _rectTransformAnchor.Position);
        var target = _worldAnchor.Transform.Position;
        var depth = _camera.WorldToScreen(target).Z;
        var under = _camera.ScreenToWorld(new Vector3(screen, depth));
        Transform.Position += target - under;
    }
}
