using System.Collections;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;

namespace Halvern.UI;

/// <summary>
/// The standard show/hide/idle player: plays the clip its map gives a type on the <see cref="ClipPlayer"/> of the
/// same object (looked up each time, never kept) and counts the play's own time. A play started by <see cref="Play"/>
/// holds the one handle (<see cref="IsPlaying"/>); a play run through <see cref="GetPlayEnumerator"/> holds none, so
/// <see cref="Stop"/> cannot end it, and at its end it stops whatever <see cref="Play"/> started.
/// Call order: enabling (the clip player is switched off and on), plays, disabling or destruction (stops).
/// </summary>
public sealed class SimpleAnimation : BaseBehaviour, ISimpleAnimationPlayer
{
    [Setting] private KeyValueList<SimpleAnimationType, MotionClip?>? _animationClips = new();
    private Routine? _playRoutine;
    private bool _isHoldingPlay;
    private bool _skip;

    /// <summary>Which clip each type plays; a type may be missing, or present without a clip. The first entry of a type counts.</summary>
    public KeyValueList<SimpleAnimationType, MotionClip?>? AnimationClips
    {
        get => _animationClips;
        set => _animationClips = value;
    }

    public bool IsPlaying => _isHoldingPlay;

    public SimpleAnimationType PlayingAnimationType { get; private set; }

    public event Action<SimpleAnimationType>? AnimationStarted;

    public event Action<SimpleAnimationType>? AnimationStopped;

    public event Action<ISimpleAnimationPlayer, SimpleAnimationType>? AnimationFinished;

    public event Action<SimpleAnimationType, float>? AnimationUpdated;

    /// <summary>
    /// Starts playing the type's clip; false (nothing raised) on an inactive or destroyed player, without a map or
    /// without a clip for the type. A type missing from the map fails with the map's "The key {0} is not found".
    /// The play's first step runs inside the call, so <see cref="AnimationStarted"/> has been raised when it returns.
    /// </summary>
    public bool Play(SimpleAnimationType type)
    {
        if (IsDestroyed || !Owner.IsLive) return false;
        if (_animationClips is null || _animationClips[type] is null) return false;
        Stop();
        // Held before the first step runs: a clip the clip player refuses ends the play inside StartRoutine, and that
        // end must see (and drop) the handle.
        _isHoldingPlay = true;
        var routine = StartRoutine(PlayRoutine(type));
        if (_isHoldingPlay) _playRoutine = routine;
        return true;
    }

    /// <summary>A new, unstarted play of the type for a caller that runs it as a step of its own routine.</summary>
    public IEnumerator GetPlayEnumerator(SimpleAnimationType type) => PlayRoutine(type);

    /// <summary>Ends the play <see cref="Play"/> started, if any, raising <see cref="AnimationStopped"/>; the clip itself plays on.</summary>
    public void Stop()
    {
        if (!_isHoldingPlay) return;
        _isHoldingPlay = false;
        var routine = _playRoutine;
        _playRoutine = null;
        StopRoutine(routine);
        AnimationStopped?.Invoke(PlayingAnimationType);
    }

    /// <summary>Ends the running play at its next per-frame check; a request made before that play's second frame is lost.</summary>
    public void Skip() => _skip = true;

    /// <summary>The length in seconds of the type's clip as the clip player holds it; 0 (warned) when the type has no clip.</summary>
    public float GetAnimationDuration(SimpleAnimationType type)
    {
        var clip = _animationClips?[type];
        if (clip is null)
        {
            Engine.Log.Warning(string.Format("Can't determine clip length for {0} animation in {1} ", type, Owner.Name) + "SimpleAnimator. Assign it first! Return 0 seconds instead", this);
            return 0f;
        }

        return Get<ClipPlayer>()?[clip.Id]?.Length ?? clip.Length;
    }

    protected override void OnEnabled()
    {
        if (Get<ClipPlayer>() is not { } player) return;
        player.Enabled = false;
        player.Enabled = true;
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    private IEnumerator PlayRoutine(SimpleAnimationType type)
    {
        var clip = _animationClips is null ? null : _animationClips[type];
        if (clip is null) yield break;
        PlayingAnimationType = type;
        AnimationStarted?.Invoke(type);
        var player = Get<ClipPlayer>();
        var name = clip.Id;
        if (player is not null && !ReferenceEquals(player[name]?.Clip, clip)) player.Add(name, clip);
        if (player is null || !player.Play(name))
        {
            End(type);
            yield break;
        }

        yield return null;
        player.ApplyNow();
        _skip = false;
        var state = player[name];
        var length = clip.Length;
        var elapsed = 0f;
        while (state is not null && ReferenceEquals(player[name], state) && !_skip)
        {
            elapsed = Math.Clamp(elapsed + Engine.Time.Delta, 0f, length);
            // A clip of no length is done at its first check.
            var ratio = length > 0f ? elapsed / length : 1f;
            AnimationUpdated?.Invoke(type, ratio);
            if (IsApproximatelyOne(ratio)) break;
            yield return null;
        }

        End(type);
    }

    private void End(SimpleAnimationType type)
    {
        Stop();
        AnimationFinished?.Invoke(this, type);
    }

    // The engine's usual approximate comparison of floats, against 1.
    private static bool IsApproximatelyOne(float ratio) =>
        MathF.Abs(1f - ratio) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(ratio), 1f), float.Epsilon * 8f);
}
