using Halvern.Engine.Objects;
using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Engine.Tweens;
using Halvern.Match.Gravity;
using Halvern.Match.Grid;
using Halvern.UI;

namespace Halvern.Match.View;

/// <summary>
/// The gravity wave: on boards where some cell's gravity is not <see cref="Direction.Down"/>, cells are numbered once
/// along their gravity streams, and a wave flashes the cells of number 0, 1, 2, … one step every
/// <see cref="GravityAnimationDelta"/> seconds: first when the first show has finished, then whenever the board has
/// stayed settled for <see cref="GravityAnimationDelay"/> seconds. The board becoming unsettled cancels a pending wave.
/// </summary>
public sealed partial class GridAnimator
{
    private readonly Dictionary<CellComponent, int> _animatingCells = new();
    private readonly Action<SimpleAnimationType> _onShowFinishedForGravity;
    private readonly Action _requestAnimationPlay;
    private readonly Action _onHintDelayOver;
    [Setting] private float _gravityAnimationDelay = 10f;
    [Setting] private float _gravityAnimationDelta = 0.05f;
    private GravitySystem? _gravitySystem;
    private bool _playedInitialAnimation;
    private bool _isListeningForShow;
    private TweenHandle? _pendingHint;
    private Routine? _cancelWatch;
    private SecondsWait? _stepWait;
    private readonly List<WaveStep> _waves = new(1);
    private WatchStep? _watchStep;
    private Routine? _watchRoutine;
    private HintDelay? _hintDelay;

    /// <summary>Seconds the board must stay settled before the hint wave plays.</summary>
    public float GravityAnimationDelay
    {
        get => _gravityAnimationDelay;
        set => _gravityAnimationDelay = value;
    }

    /// <summary>Seconds between two steps of a wave.</summary>
    public float GravityAnimationDelta
    {
        get => _gravityAnimationDelta;
        set => _gravityAnimationDelta = value;
    }

    /// <summary>The wave step of each numbered cell; cells without a number, and negative numbers, never flash.</summary>
    public IReadOnlyDictionary<CellComponent, int> AnimatingCells => _animatingCells;

    /// <summary>Whether a hint wave waits for its delay.</summary>
    public bool IsGravityHintPending => _pendingHint is { IsRunning: true };

    public bool IsGravityAnimatingAllowed()
    {
        if (_gridSystem is null) return false;
        var cells = _gridSystem.Cells;
        for (var i = 0; i < cells.Count; i++)
        {
            if (cells[i].Gravity != Direction.Down) return true;
        }

        return false;
    }

    /// <summary>Numbers the cells for the wave (once, when the animator is set up) and plays the wave after each finished show.</summary>
    public void SetupGravityAnimation()
    {
        if (!_isListeningForShow)
        {
            AnimationFinished += _onShowFinishedForGravity;
            _isListeningForShow = true;
        }

        _animatingCells.Clear();
        if (_gridSystem is null || _gravitySystem is null) return;
        var streams = BuildStreams(_gridSystem.Cells);
        var groups = BuildGroups(streams);
        NumberGroups(streams, groups);
        NumberRemainingCells(_gridSystem.Cells);
        PlaceGravityFlashes();
    }

    /// <summary>The settled-board handler: after the first wave, a hint wave waits for the delay; unsettling cancels it.</summary>
    public void RequestAnimationPlay()
    {
        if (!_playedInitialAnimation) return;
        _pendingHint?.Stop();
        _pendingHint = StartHintDelay();
        StopRoutine(_cancelWatch);
        _watchRoutine = RestartRoutine(_watchRoutine, CheckAnimationCancel());
        _cancelWatch = _watchRoutine.IsRunning ? _watchRoutine : null;
    }

    /// <summary>Plays one wave: each step flashes every cell of its number, then waits.</summary>
    public IEnumerator PlayGravityAnimation()
    {
        var wave = new WaveStep(this);
        wave.Begin();
        return wave;
    }

    /// <summary>The neighbours (up to eight) of every cell of <paramref name="cells"/>, added to <paramref name="areaContainer"/>.</summary>
    public static void GrowArea(List<CellComponent> cells, HashSet<CellComponent> areaContainer)
    {
        foreach (var cell in cells)
        {
            foreach (var near in cell.CellsNearby) areaContainer.Add(near);
        }
    }

    // The watch holds no state of its own, so the one watch serves every hint.
    private IEnumerator CheckAnimationCancel() => _watchStep ??= new WatchStep(this);

    // The waves started here are kept and reused; one still running, or inside its own step, is left alone.
    private void StartWave()
    {
        WaveStep? wave = null;
        foreach (var kept in _waves)
        {
            if (!kept.IsFree) continue;
            wave = kept;
            break;
        }

        if (wave is null) _waves.Add(wave = new WaveStep(this));
        wave.Begin();
        wave.Routine = RestartRoutine(wave.Routine, wave);
    }

    // The hint's delayed call is re-armed once the tween system has let go of the last one.
    private TweenHandle StartHintDelay()
    {
        if (_hintDelay is null || !_hintDelay.TryReuse(_gravityAnimationDelay)) _hintDelay = new HintDelay(_gravityAnimationDelay);
        _hintDelay.Completed += _onHintDelayOver;
        return Engine.Tweens.Add(_hintDelay).Target(this);
    }

    // Every cell that flashes gets the gravity flash view under it, unless its template already has one.
    private void PlaceGravityFlashes()
    {
        if (_instantiator is null || Engine.Templates.Get(CellViewTemplate.GravityFlashId) is not { } template) return;
        foreach (var (cell, number) in _animatingCells)
        {
            if (number < 0 || cell.Presenter is not { } presenter || presenter.GravityPresenter is not null) continue;
            var flash = _instantiator.Instantiate(template, cell.Transform, isAutoDisposable: true);
            // On the cell's centre: the instantiation keeps the template's world position.
            flash.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            CellViewTemplate.OrientGravityArrow(flash.Transform, cell.Gravity);
            presenter.GravityPresenter = flash.Get<CellGravityPresenter>();
        }
    }

    private void OnShowFinishedForGravity(SimpleAnimationType type)
    {
        if (type == SimpleAnimationType.Show && Owner.IsLive) StartWave();
    }

    private void OnHintDelayOver()
    {
        _pendingHint = null;
        if (!IsDestroyed && Owner.IsLive) StartWave();
    }

    private void DisposeGravityAnimation()
    {
        _fieldStabilizationSystem?.RemoveStabilizationHandler(_requestAnimationPlay);
        _pendingHint?.Stop();
        _pendingHint = null;
        StopRoutine(_cancelWatch);
        _cancelWatch = null;
        if (_isListeningForShow) AnimationFinished -= _onShowFinishedForGravity;
        _isListeningForShow = false;
    }

    // Each stream runs from the top of a gravity line (the cell farthest against gravity) to its bottom.
    private List<List<CellComponent>> BuildStreams(IReadOnlyList<CellComponent> cells)
    {
        var gravity = _gravitySystem!;
        var streams = new List<List<CellComponent>>();
        var inStream = new HashSet<CellComponent>();
        foreach (var cell in cells)
        {
            if (inStream.Contains(cell)) continue;
            var stream = new List<CellComponent>(gravity.EnumerateUpstream(cell, checkSides: false, checkBarriers: false, includingStart: true));
            stream.Reverse();
            stream.AddRange(gravity.EnumerateDownstream(cell, checkSides: false, acceptEmpty: true, checkBarriers: false, checkWalls: false));
            foreach (var c in stream) inStream.Add(c);
            streams.Add(stream);
        }

        // Longest first; a stable sort keeps equal lengths in grid order.
        var sorted = streams.OrderByDescending(s => s.Count).ToList();
        streams.Clear();
        streams.AddRange(sorted);
        return streams;
    }

    // A group is a set of streams that touch one another, diagonals included; its cells are kept in its seed stream's list.
    private static List<List<CellComponent>> BuildGroups(List<List<CellComponent>> streams)
    {
        var remaining = new List<List<CellComponent>>(streams);
        var groups = new List<List<CellComponent>>();
        var area = new HashSet<CellComponent>();
        while (remaining.Count > 0)
        {
            var seed = remaining[0];
            remaining.RemoveAt(0);
            area.Clear();
            GrowArea(seed, area);
            bool merged;
            do
            {
                merged = false;
                for (var i = 0; i < remaining.Count;)
                {
                    var stream = remaining[i];
                    if (!stream.Exists(area.Contains))
                    {
                        i++;
                        continue;
                    }

                    remaining.RemoveAt(i);
                    seed.AddRange(stream);
                    area.Clear();
                    GrowArea(seed, area);
                    merged = true;
                }
            }
            while (merged);
            groups.Add(seed);
        }

        return groups.OrderByDescending(g => g.Count).ToList();
    }

    private void NumberGroups(List<List<CellComponent>> streams, List<List<CellComponent>> groups)
    {
        var start = 0;
        var groupCells = new HashSet<CellComponent>();
        var queue = new Queue<(CellComponent Cell, int Number)>();
        for (var g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            groupCells.Clear();
            foreach (var cell in group) groupCells.Add(cell);
            var length = -1;
            foreach (var stream in streams)
            {
                if (!groupCells.Contains(stream[0])) continue;
                if (length < 0) length = stream.Count;
                else if (stream.Count != length) break;
                NumberFrom(stream[0], start, queue);
            }

            if (g + 1 < groups.Count && groups[g + 1].Count == group.Count) continue;
            var highest = 0;
            foreach (var cell in group) highest = Math.Max(highest, _animatingCells.TryGetValue(cell, out var n) ? n : 0);
            start = highest;
        }
    }

    // Breadth-first from the top of a stream: a cell keeps the lowest number that reaches it.
    private void NumberFrom(CellComponent top, int number, Queue<(CellComponent Cell, int Number)> queue)
    {
        queue.Clear();
        queue.Enqueue((top, number));
        while (queue.Count > 0)
        {
            var (cell, n) = queue.Dequeue();
            if (_animatingCells.TryGetValue(cell, out var m) && n >= m) continue;
            _animatingCells[cell] = n;
            // Only a teleport makes a falling-down cell lie two steps straight on; that one is left to its own stream.
            var straight = cell.GetCellNearby(cell.Gravity);
            var twoSteps = straight?.GetCellNearby(cell.Gravity);
            foreach (var next in _gravitySystem!.EnumerateFallingDown(cell, acceptEmpty: true, checkBarriers: false, checkWalls: false))
            {
                if (twoSteps is not null && ReferenceEquals(next, twoSteps)) continue;
                queue.Enqueue((next, n + 1));
            }
        }
    }

    private void NumberRemainingCells(IReadOnlyList<CellComponent> cells)
    {
        bool numberedAny;
        do
        {
            numberedAny = false;
            foreach (var cell in cells)
            {
                var hasNumber = _animatingCells.TryGetValue(cell, out var number);
                foreach (var down in _gravitySystem!.EnumerateFallingDown(cell, acceptEmpty: true, checkBarriers: false, checkWalls: false))
                {
                    var downHasNumber = _animatingCells.TryGetValue(down, out var downNumber);
                    if (hasNumber && !downHasNumber)
                    {
                        _animatingCells[down] = number + 1;
                        numberedAny = true;
                    }
                    else if (!hasNumber && downHasNumber)
                    {
                        number = downNumber - 1;
                        _animatingCells[cell] = number;
                        hasNumber = true;
                        numberedAny = true;
                    }
                }

                if (hasNumber) continue;
                var best = int.MaxValue;
                foreach (var side in (ReadOnlySpan<CellComponent?>)[cell.GetCellNearby(cell.Gravity.Rotate90CW()), cell.GetCellNearby(cell.Gravity.Rotate90CCW())])
                {
                    if (side is not null && side.Gravity == cell.Gravity && _animatingCells.TryGetValue(side, out var sideNumber)) best = Math.Min(best, sideNumber);
                }

                if (best == int.MaxValue) continue;
                _animatingCells[cell] = best;
                numberedAny = true;
            }
        }
        while (numberedAny && _animatingCells.Count < cells.Count);
    }

    /// <summary>One wave: flashes the cells of step 0, 1, 2, … waiting the step time after each, then asks for the next hint.</summary>
    private sealed class WaveStep(GridAnimator animator) : IEnumerator
    {
        private int _step;
        private bool _started;
        private bool _isStepping;
        private object? _current;

        public Routine? Routine { get; set; }

        public bool IsFree => !_isStepping && Routine is not { IsRunning: true };

        public object? Current => _current;

        public void Begin()
        {
            _step = 0;
            _started = false;
            _current = null;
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
            var a = animator;
            if (!_started)
            {
                _started = true;
                if (!a.IsGravityAnimatingAllowed()) return false;
                a.StopRoutine(a._cancelWatch);
                a._cancelWatch = null;
            }

            var any = false;
            foreach (var (cell, number) in a._animatingCells)
            {
                if (number != _step) continue;
                any = true;
                cell.Presenter?.GravityPresenter?.PlayAnimation();
            }

            if (!any)
            {
                _current = null;
                a._playedInitialAnimation = true;
                if (a._fieldStabilizationSystem is { IsFieldStable: true }) a.RequestAnimationPlay();
                return false;
            }

            _step++;
            a._stepWait ??= new SecondsWait(a._gravityAnimationDelta);
            a._stepWait.Span = a._gravityAnimationDelta;
            _current = a._stepWait;
            return true;
        }
    }

    /// <summary>Waits, checking once per frame, until the board is unsettled, then cancels the pending hint.</summary>
    private sealed class WatchStep(GridAnimator animator) : IEnumerator
    {
        public object? Current => null;

        public bool MoveNext()
        {
            var a = animator;
            if (a._fieldStabilizationSystem is { IsFieldStable: true }) return true;
            a._pendingHint?.Stop();
            a._pendingHint = null;
            a._cancelWatch = null;
            return false;
        }

        public void Reset() { }
    }

    /// <summary>The hint's delayed call: does nothing for its duration, then completes.</summary>
    private sealed class HintDelay : TweenHandle
    {
        public HintDelay(float delay) => Duration = Math.Max(0f, delay);

        public bool TryReuse(float delay)
        {
            if (!IsReusable) return false;
            Rearm(Math.Max(0f, delay));
            return true;
        }

        protected override float Begin() => 0f;

        protected override void Apply(float eased) { }
    }
}
