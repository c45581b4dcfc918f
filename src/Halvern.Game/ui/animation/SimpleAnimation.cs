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
    private readonly List<PlayStep> _steps = new(1);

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
    /// without a clip for the type, whether the map holds the type without a clip or lacks it altogether.
    /// The play's first step runs inside the call, so <see cref="AnimationStarted"/> has been raised when it returns.
    /// </summary>
    public bool Play(SimpleAnimationType type)
    {
        if (IsDestroyed || !Owner.IsLive) return false;
        if (ClipOf(type) is null) return false;
        Stop();
        // Held before the first step runs: a clip the clip player refuses ends the play inside StartRoutine, and that
        // end must see (and drop) the handle.
        _isHoldingPlay = true;
        var step = TakeFreeStep();
        step.Begin(type);
        var routine = RestartRoutine(step.Routine, step);
        step.Routine = routine;
        if (_isHoldingPlay) _playRoutine = routine;
        return true;
    }

    /// <summary>A new, unstarted play of the type for a caller that runs it as a step of its own routine.</summary>
    public IEnumerator GetPlayEnumerator(SimpleAnimationType type)
    {
        var step = new PlayStep(this);
        step.Begin(type);
        return step;
    }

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
        var clip = ClipOf(type);
        if (clip is null)
        {
            Engine.Log.Warning(string.Format("Can't determine clip length for {0} animation in {1} ", type, Owner.Name) + "SimpleAnimator. Assign it first! Return 0 seconds instead", this);
            return 0f;
        }

        return Get<ClipPlayer>()?[clip.Id]?.Length ?? clip.Length;
    }

    // A type the map lacks is a type without a clip: the map's indexer would throw for it.
    private MotionClip? ClipOf(SimpleAnimationType type) =>
        _animationClips is not null && _animationClips.TryGetValue(type, out var clip) ? clip : null;

    protected override void OnEnabled()
    {
        if (Get<ClipPlayer>() is not { } player) return;
        player.Enabled = false;
        player.Enabled = true;
    }

    protected override void OnDisabled() => Stop();

    protected override void OnDestroyed() => Stop();

    // The plays of Play are kept and reused: one is free when its routine has ended and it is not inside its own step
    // (a play started from a handler of a play's end takes another).
    private PlayStep TakeFreeStep()
    {
        foreach (var step in _steps)
        {
            if (step.IsFree) return step;
        }

        var added = new PlayStep(this);
        _steps.Add(added);
        return added;
    }

    private void End(SimpleAnimationType type)
    {
        Stop();
        AnimationFinished?.Invoke(this, type);
    }

    // The engine's usual approximate comparison of floats, against 1.
    private static bool IsApproximatelyOne(float ratio) =>
        MathF.Abs(1f - ratio) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(ratio), 1f), float.Epsilon * 8f);

    /// <summary>One play of a type's clip, stepped once per frame until the clip has played or was taken over.</summary>
    private sealed class PlayStep(SimpleAnimation animation) : IEnumerator
    {
        private SimpleAnimationType _type;
        private int _state;
        private bool _isStepping;
        private ClipPlayer? _player;
        private ClipState? _clipState;
        private string _name = "";
        private float _length;
        private float _elapsed;

        /// <summary>The routine that last ran this play, kept for reuse.</summary>
        public Routine? Routine { get; set; }

        public bool IsFree => !_isStepping && Routine is not { IsRunning: true };

        public object? Current => null;

        public void Begin(SimpleAnimationType type)
        {
            _type = type;
            _state = 0;
            _player = null;
            _clipState = null;
        }

        public bool MoveNext()
        {
            _isStepping = true;
            try
            {
                return Step();
            }
            finally
            {
                _isStepping = false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        private bool Step()
        {
            var a = animation;
            var type = _type;
            switch (_state)
            {
                case 0:
                {
                    var clip = a.ClipOf(type);
                    _state = -1;
                    if (clip is null) return false;
                    a.PlayingAnimationType = type;
                    a.AnimationStarted?.Invoke(type);
                    var player = a.Get<ClipPlayer>();
                    var name = clip.Id;
                    if (player is not null && !ReferenceEquals(player[name]?.Clip, clip)) player.Add(name, clip);
                    if (player is null || !player.Play(name))
                    {
                        a.End(type);
                        return false;
                    }

                    _player = player;
                    _name = name;
                    _length = clip.Length;
                    _state = 1;
                    return true;
                }
                case 1:
                    _player!.ApplyNow();
                    a._skip = false;
                    _clipState = _player[_name];
                    _elapsed = 0f;
                    _state = 2;
                    return Loop(a, type);
                case 2:
                    return Loop(a, type);
                default:
                    return false;
            }
        }

        private bool Loop(SimpleAnimation a, SimpleAnimationType type)
        {
            while (_clipState is not null && ReferenceEquals(_player![_name], _clipState) && !a._skip)
            {
                _elapsed = Math.Clamp(_elapsed + a.Engine.Time.Delta, 0f, _length);
                // A clip of no length is done at its first check.
                var ratio = _length > 0f ? _elapsed / _length : 1f;
                a.AnimationUpdated?.Invoke(type, ratio);
                if (IsApproximatelyOne(ratio)) break;
                return true;
            }

            _state = -1;
            _player = null;
            _clipState = null;
            a.End(type);
            return false;
        }
    }
}
