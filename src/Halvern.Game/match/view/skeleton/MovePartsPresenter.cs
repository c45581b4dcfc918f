/*
 * Forwards a mover's landing event to the skeletal module above it, listening only between enable
 * and disable.
 */
using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Presentation.Motion;

namespace Halvern.Match.View;

/// <summary>Plays the skeletal module's fallen animation (a one-shot) each time the mover lands.</summary>
public sealed class MovePartsPresenter : BaseBehaviour
{
    [Setting] private Mover? _mover;
    private SkeletonModule? _innerSkeletonModule;
    private readonly Action _onFallen;
    private bool _isSubscribed;

    public MovePartsPresenter() => _onFallen = OnFallen;

    public Mover? Mover { get => _mover; set => _mover = value; }

    protected override void OnEnabled()
    {
        // The flag keeps a repeated enable from adding the handler twice, which would call it
        // twice per landing.
        if (_mover is null || _isSubscribed) return;
        _mover.Fallen += _onFallen;
        _isSubscribed = true;
    }

    protected override void OnDisabled()
    {
        if (_mover is not null && _isSubscribed) _mover.Fallen -= _onFallen;
        _isSubscribed = false;
    }

    /// <summary>
    /// Looked up at the first landing and then kept; while none is found, each landing searches
    /// again and plays nothing.
    /// </summary>
    private void OnFallen() => (_innerSkeletonModule ??= FindAbove<SkeletonModule>(includeOff: true))?.PlayFallenAnimation();
}
