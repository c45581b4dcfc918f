using System.Numerics;
using Halvern.Engine.Input;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.Location;

/// <summary>
/// Keeps a message of the location's canvas on the point of the map where it was placed: once shown (or placed anew),
/// the map point under it is taken, and after every frame the message is put back over that point, so it moves with
/// the map as the view pans or zooms. The next press after that, anywhere, puts it away: the map was touched again.
/// </summary>
public sealed class MapAnchoredMessage : BaseBehaviour
{
    private readonly Action<IReadOnlyList<Pointer>> _onPressed;
    private Vector3 _anchor;
    private Vector3 _placed;
    private Vector2 _anchorOnScreen;
    private bool _anchored;
    private bool _listening;

    public MapAnchoredMessage() => _onPressed = OnPressed;

    /// <summary>Whether the message holds a map point (from the first frame after it was shown).</summary>
    public bool IsAnchored => _anchored;

    /// <summary>The map point the message stands on.</summary>
    public Vector3 Anchor => _anchor;

    protected override void OnEnabled()
    {
        _anchored = false;
        if (_listening) return;
        Engine.Input.PointersPressed += _onPressed;
        _listening = true;
    }

    protected override void OnDisabled()
    {
        _anchored = false;
        if (!_listening) return;
        Engine.Input.PointersPressed -= _onPressed;
        _listening = false;
    }

    protected override void OnDestroyed() => OnDisabled();

    protected override void OnLateFrame(float dt)
    {
        if (Engine.MainCamera is not { } camera || Owner.Rect is not { Parent: UiRect parent } rect) return;
        var position = Transform.LocalPosition;
        if (!_anchored || position != _placed)
        {
            // Where the message stands now, on the map's plane.
            var screen = Engine.Ui.WorldToScreen(rect, Transform.Position);
            var depth = camera.WorldToScreen(Vector3.Zero).Z;
            var world = camera.ScreenToWorld(new Vector3(screen, depth));
            _anchor = new Vector3(world.X, world.Y, 0f);
            _anchorOnScreen = OnScreen(camera.WorldToScreen(_anchor));
            _placed = position;
            _anchored = true;
            return;
        }

        // Only a view that moved moves the message: a still one leaves it exactly where it was put.
        var at = OnScreen(camera.WorldToScreen(_anchor));
        if (Vector2.DistanceSquared(at, _anchorOnScreen) < 1e-4f) return;
        _anchorOnScreen = at;
        if (!Engine.Ui.ScreenToLocal(parent, at, null, out var local)) return;
        _placed = new Vector3(local, position.Z);
        Transform.LocalPosition = _placed;
    }

    private static Vector2 OnScreen(Vector3 screen) => new(screen.X, screen.Y);

    // The press that showed the message came before it was anchored; any later one puts it away.
    private void OnPressed(IReadOnlyList<Pointer> pointers)
    {
        if (_anchored) Owner.TurnOn(false);
    }
}
