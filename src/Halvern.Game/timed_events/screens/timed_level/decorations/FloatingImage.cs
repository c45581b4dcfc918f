/*
 * Moves an image up and down through a routine that starts one two-step tween chain per round and
 * waits for its end. The flag _waiting links the two: the routine sets it, the chain's last call
 * clears it.
 */
using System.Collections;
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Tweens;
using Halvern.Engine.Ui;
using Halvern.Framework.Lifetime;

namespace Halvern.TimeLimitedEvents.ZuvirazIvaza;

/// <summary>An image that bobs while its object is active: anchored y to <see cref="EndValue"/>.x, then .y, over the two <see cref="Duration"/>s.</summary>
public sealed class FloatingImage : BaseBehaviour
{
    [Setting] private Ease _ease = Ease.InOutSine;
    [Setting] private Vector2 _endValue;
    [Setting] private Vector2 _duration = new(1f, 1f);

    private UiRect? _cachedRect;
    private bool _waiting;

    public Ease Ease { get => _ease; set => _ease = value; }

    public Vector2 EndValue { get => _endValue; set => _endValue = value; }

    public Vector2 Duration { get => _duration; set => _duration = value; }

    protected override void OnCreated() => _cachedRect = Owner.Rect;

    protected override void OnEnabled()
    {
        // Lets the new routine start its own chain without waiting for one from an earlier
        // enabling.
        _waiting = false;
        StartRoutine(Floating());
    }

    private IEnumerator Floating()
    {
        var rect = _cachedRect ??= Owner.Rect;
        if (rect is null) yield break;
        while (Owner.IsLive)
        {
            while (_waiting) yield return null;
            // Must be set in each round: the wait on this flag holds the loop's only yield, and
            // without it chains would be built endlessly within one step.
            _waiting = true;
            Engine.Tweens.Chain()
                .Then(Engine.Tweens.MoveOffsetY(rect, _endValue.X, _duration.X).Ease(_ease))
                .Then(Engine.Tweens.MoveOffsetY(rect, _endValue.Y, _duration.Y).Ease(_ease))
                .Call(() => _waiting = false)
                .Target(this);
        }
    }
}
