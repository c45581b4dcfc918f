using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Framework.Lifetime;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Golf;

/// <summary>
/// The glow over a golf ball, showing how hard it was hit: each impact picks, among the entries of its type (or a
/// parent of it), the one with the largest count not above the ball's pending steps (a later entry wins a tie; entry 0
/// when none fits), plays the start animation and then that entry's idle; rolling plays its move animation; when the
/// ball stops the finish animation plays and the glow switches off when it completes.
/// </summary>
public sealed class GolfBallGlowPresenter : BaseBehaviour, IInitable, IDisposable
{
    private const int Track = 0;

    /// <summary>One strength of glow: the impact types it answers, from how many pending steps, and its animations.</summary>
    public struct GlowAnimInfo
    {
        public List<ImpactType> _impactTypes;
        public int _impactsCount;
        public string _idleAnimationName;
        public string _moveAnimationName;

        public GlowAnimInfo(int impactsCount, string idle, string move, params ImpactType[] types)
        {
            _impactTypes = new List<ImpactType>(types);
            _impactsCount = impactsCount;
            _idleAnimationName = idle;
            _moveAnimationName = move;
        }

        public readonly int ImpactsCount => _impactsCount;

        public readonly string IdleAnimationName => _idleAnimationName ?? "";

        public readonly string MoveAnimationName => _moveAnimationName ?? "";

        /// <summary>One of its types is the type or a parent of it.</summary>
        public readonly bool IsSame(ImpactType type)
        {
            if (_impactTypes is null) return false;
            foreach (var own in _impactTypes)
            {
                if (own is not null && (ReferenceEquals(own, type) || type.IsChildOf(own))) return true;
            }

            return false;
        }
    }

    [Setting] private string _startAnimationName = "start";
    [Setting] private string _finishAnimationName = "finish";
    [Setting] private List<GlowAnimInfo> _glowAnimList = new();

    private readonly Action<bool> _onGolfBallChanged;
    private readonly GolfBallChipComponent.ImpactingBallDelegate _onBallImpacting;
    private readonly GolfBallChipComponent.MovingStateChangedDelegate _onMovingStateChanged;
    private readonly Action _onBallStopped;
    private readonly Action<RigEntry> _onCompleted;
    private int _currentGlowAnimId;
    private RigPlayer? _skeleton;
    private GolfBallChipPresenter? _ballView;
    private GolfBallChipComponent? _ball;
    private string _pendingIdle = "";

    public GolfBallGlowPresenter()
    {
        _onGolfBallChanged = OnGolfBallChanged;
        _onBallImpacting = OnBallImpacting;
        _onMovingStateChanged = OnMovingStateChanged;
        _onBallStopped = OnBallStopped;
        _onCompleted = OnCompleted;
    }

    public List<GlowAnimInfo> GlowAnimList { get => _glowAnimList; set => _glowAnimList = value ?? new List<GlowAnimInfo>(); }

    public string StartAnimationName { get => _startAnimationName; set => _startAnimationName = value ?? ""; }

    public string FinishAnimationName { get => _finishAnimationName; set => _finishAnimationName = value ?? ""; }

    public int CurrentGlowAnimId => _currentGlowAnimId;

    public RigPlayer? Skeleton => _skeleton;

    public void Init()
    {
        _skeleton ??= Get<RigPlayer>();
        if (_skeleton is { } rig) rig.Enabled = false;
    }

    protected override void OnEnabled()
    {
        _skeleton ??= Get<RigPlayer>();
        _ballView ??= FindAbove<GolfBallChipPresenter>(includeOff: true);
        if (_ballView is not { } view) return;
        view.GolfBallChanged -= _onGolfBallChanged;
        view.GolfBallChanged += _onGolfBallChanged;
        if (view.GolfBall is not null) OnGolfBallChanged(true);
    }

    protected override void OnDisabled()
    {
        if (_ballView is { } view) view.GolfBallChanged -= _onGolfBallChanged;
        OnGolfBallChanged(false);
    }

    public void Dispose() => OnDisabled();

    private void OnGolfBallChanged(bool isPresented)
    {
        if (_ball is { } old)
        {
            old.BallImpacting -= _onBallImpacting;
            old.MovingStateChanged -= _onMovingStateChanged;
            _ball = null;
        }

        if (_ballView is { } view) view.BallStopped -= _onBallStopped;
        if (_skeleton?.Tracks is { } tracks) tracks.Completed -= _onCompleted;
        if (!isPresented || _ballView?.GolfBall is not { } ball) return;
        _ball = ball;
        ball.BallImpacting += _onBallImpacting;
        ball.MovingStateChanged += _onMovingStateChanged;
        _ballView.BallStopped += _onBallStopped;
        if (_skeleton?.Tracks is { } t) t.Completed += _onCompleted;
    }

    /// <summary>The entry for an impact: the largest count not above <paramref name="impactsCount"/> among the type's entries, a later one on ties; 0 when none fits.</summary>
    public int ChooseGlowEntry(ImpactType type, int impactsCount)
    {
        var chosen = -1;
        for (var i = 0; i < _glowAnimList.Count; i++)
        {
            var entry = _glowAnimList[i];
            if (!entry.IsSame(type) || entry.ImpactsCount > impactsCount) continue;
            if (chosen < 0 || entry.ImpactsCount >= _glowAnimList[chosen].ImpactsCount) chosen = i;
        }

        return chosen < 0 ? 0 : chosen;
    }

    private void OnBallImpacting(ImpactType type, int impactsCount)
    {
        _currentGlowAnimId = ChooseGlowEntry(type, impactsCount);
        if (_skeleton is not { } rig || rig.Tracks is not { } tracks) return;
        rig.Enabled = true;
        tracks.StopAll();
        _pendingIdle = _currentGlowAnimId < _glowAnimList.Count ? _glowAnimList[_currentGlowAnimId].IdleAnimationName : "";
        if (Play(_startAnimationName, loop: false) is null && _pendingIdle.Length > 0) Play(_pendingIdle, loop: true);
    }

    private void OnMovingStateChanged(bool isMoving)
    {
        if (!isMoving || _currentGlowAnimId >= _glowAnimList.Count) return;
        _pendingIdle = "";
        Play(_glowAnimList[_currentGlowAnimId].MoveAnimationName, loop: true);
    }

    private void OnBallStopped()
    {
        _pendingIdle = "";
        if (Play(_finishAnimationName, loop: false) is null && _skeleton is { } rig) rig.Enabled = false;
        _currentGlowAnimId = 0;
    }

    private void OnCompleted(RigEntry entry)
    {
        var name = entry.Animation.Name;
        if (string.Equals(name, _finishAnimationName, StringComparison.Ordinal))
        {
            if (_skeleton is { } rig) rig.Enabled = false;
            return;
        }

        if (string.Equals(name, _startAnimationName, StringComparison.Ordinal) && _pendingIdle.Length > 0)
        {
            var idle = _pendingIdle;
            _pendingIdle = "";
            Play(idle, loop: true);
        }
    }

    private RigEntry? Play(string name, bool loop)
    {
        if (name.Length == 0 || _skeleton?.Tracks is not { } tracks || tracks.Rig.Data.Animation(name) is null) return null;
        return tracks.Play(Track, name, loop);
    }
}
