/*
 * Paints the tile's shape in one of two colours. Enabling finds the underlay above, hooks one
 * handler to both its announced and its silent health events and paints at once; disabling unhooks
 * that same handler.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Maths;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Underlays;

/// <summary>The underlay's plain look until its animated view exists: a tile under the chip, deeper in colour per health left.</summary>
public sealed class UnderlayPlaceholderView : BaseBehaviour
{
    private static readonly Rgba Light = new(0.93f, 0.80f, 0.55f, 0.55f);
    private static readonly Rgba Deep = new(0.80f, 0.55f, 0.25f, 0.8f);

    private UnderlayComponent? _underlay;
    private Action<int>? _onHealth;

    protected override void OnEnabled()
    {
        _underlay = Owner.FindAbove<UnderlayComponent>(includeOff: true);
        if (_underlay is null) return;
        _onHealth ??= Paint;
        _underlay.HealthChanged += _onHealth;
        _underlay.HealthChangedSilent += _onHealth;
        Paint(_underlay.Health);
    }

    protected override void OnDisabled()
    {
        if (_underlay is null || _onHealth is null) return;
        _underlay.HealthChanged -= _onHealth;
        _underlay.HealthChangedSilent -= _onHealth;
    }

    private void Paint(int health)
    {
        // Health 2 and above give the deep colour, 1 and 0 the light one, so a drop from 3 to 2
        // changes nothing visible.
        if (Owner.Get<ShapeDrawable>() is { } shape) shape.Colour = health > 1 ? Deep : Light;
    }
}
