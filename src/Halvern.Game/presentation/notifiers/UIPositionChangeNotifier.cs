using System.Numerics;
using Halvern.Engine.Ui;
using EngineTransform = Halvern.Engine.Objects.Transform;

namespace Halvern.Presentation.Notifiers;

/// <summary>
/// Reports moves of the UI rectangle's anchored position (its offset from the anchors, x and y only); see
/// <see cref="BasePositionChangeNotifier"/>. Only on an object created with a UI rectangle: otherwise it logs once and
/// reports nothing.
/// </summary>
public sealed class UIPositionChangeNotifier : BasePositionChangeNotifier
{
    private bool _missingRectLogged;

    protected override bool TryGetWatched(out EngineTransform transform)
    {
        transform = Transform;
        if (transform is UiRect) return true;
        if (!_missingRectLogged) Engine.Log.Error($"[Notifiers] '{Owner.Name}' has a UIPositionChangeNotifier but no UI rectangle.", this);
        _missingRectLogged = true;
        return false;
    }

    protected override Vector3 PositionOf(EngineTransform transform) => new(((UiRect)transform).Offset2, 0f);
}
