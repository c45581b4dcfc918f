using Halvern.Engine.Objects;

namespace Halvern.Location;

/// <summary>
/// Keeps a HUD button of <see cref="LocationHud"/> in its slot: its column (<see cref="Right"/>) and row from the top,
/// or <see cref="Tutorial"/>, under the metrics of the window's shape, applied when enabled and again whenever the
/// window is resized.
/// </summary>
public sealed class LocationHudSlot : Component
{
    /// <summary>The row of the tutorial offer's slot (see <see cref="LocationHud.Place"/>).</summary>
    public const int Tutorial = -1;

    [Setting] private bool _right;
    [Setting] private int _row;
    private Action? _onResized;

    public bool Right { get => _right; set => _right = value; }

    public int Row { get => _row; set => _row = value; }

    protected override void OnEnabled()
    {
        _onResized ??= Apply;
        Engine.Screen.Resized += _onResized;
        Apply();
    }

    protected override void OnDisabled()
    {
        if (_onResized is not null) Engine.Screen.Resized -= _onResized;
    }

    private void Apply() => LocationHud.Place(Owner, _right, _row, LocationHud.For(Engine.Screen.Width, Engine.Screen.Height));
}
