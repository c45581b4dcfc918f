using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;
using Halvern.Match.View;

namespace Halvern.Match.Obstacles;

/// <summary>
/// Passes the cues of the rig on its object to the chip view's animator wrapper above it as animation events of the
/// same name, so a view's clip events and its rig's cues reach the same handlers.
/// </summary>
public sealed class SkeletonCueAnimationEvents : BaseBehaviour
{
    private readonly Action<RigEntry, RigCue> _onCue;
    private RigTracks? _tracks;
    private ChipAnimatorController? _animator;

    public SkeletonCueAnimationEvents() => _onCue = OnCue;

    protected override void OnEnabled() => TrySubscribe();

    /// <summary>A rig builds its tracks on its first frame: a view enabled before that subscribes then.</summary>
    protected override void OnFirstFrame() => TrySubscribe();

    protected override void OnDestroyed()
    {
        if (_tracks is not null) _tracks.Cue -= _onCue;
        _tracks = null;
    }

    private void TrySubscribe()
    {
        _animator ??= FindAbove<ChipAnimatorController>();
        if (_tracks is not null || Get<IRigPlayer>()?.Tracks is not { } tracks) return;
        _tracks = tracks;
        _tracks.Cue += _onCue;
    }

    private void OnCue(RigEntry entry, RigCue cue) => _animator?.OnAnimationEventOccurred(cue.Name);
}
