using System.Collections;
using System.Numerics;
using Halvern.Engine.Animation;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Engine.Routines;
using Halvern.Global.Utils;
using Halvern.UI;

namespace Halvern.Presentation.Motion;

/// <summary>
/// Flies copies of one element template from <see cref="StartPoint"/> to <see cref="FinishPoint"/>, one every
/// <see cref="Interval"/> seconds: coins, stars or points flying to their counter. Order of events for one play:
/// <see cref="MotionStarted"/> inside <see cref="Play"/>, <see cref="AnElementReached"/> per arrival,
/// <see cref="LastElementFinished"/> with the last one, then <see cref="MotionFinished"/> (after the finish delay
/// when it is on). Elements are made and removed through the Instantiator, so a pooled template reuses its copies.
/// A <see cref="Stop"/> in flight removes the elements and ends the motion (<see cref="MotionFinished"/>).
/// </summary>
public sealed class GroupMotionAnimator : BaseBehaviour, IInjectable, IDisposable
{
    /// <summary>Simultaneous tweens the tween system holds without growing; each element flies on one.</summary>
    public const int TweenCapacity = 400;

    [Setting] private MovementSequence? _elementPrefab;
    [Setting] private int _elementsAmount = 1;
    [Setting] private int _maxElementsEmount = TweenCapacity;
    [Setting] private float _elemetLaunchInterval;
    [Setting] private bool _needDevideElementAmountInHalf;
    [Setting] private Transform? _startPoint;
    [Setting] private Transform? _finishPoint;
    [Setting] private bool _isScaleApplied;
    [Setting] private SceneObject? _elementsParent;
    [Setting] private ElementsSiblingIndex _setElementsSiblingIndex;
    [Setting] private float _forceTimeFactor = 0.3f;
    [Setting] private bool _useSpawnPoints;
    [Setting] private List<SceneObject> _spawnPoints = new();
    [Setting] private SceneObject? _coinsAmountText;
    [Setting] private FeedbackEffectPlayer? _coinAppearSoundFeedback;
    [Setting] private ClipPlayer? _particlesAnimation;
    [Setting] private bool _useFinishDelay;
    [Setting] private float _finishDelayTime = 0.3f;
    [Setting] private bool _flySequenceDelay;
    [Setting] private float _flySequenceDelayTime;

    private Instantiator? _instantiator;
    private MovementSequence?[] _movementSequences = [];
    private int _launchedElementsCount;
    private int _movingElementsCount;
    private Vector3 _initialScale = Vector3.One;
    private Routine? _launchElementsRoutine;
    private bool _forceSpawn;
    private SecondsWait? _wait;
    private Action<MovementSequence>? _onElementFinished;
    private Action<MovementSequence, float>? _onElementUpdated;

    public event Action? AnElementReached;

    public event Action? MotionStarted;

    public event Action? MotionFinished;

    public event Action? LastElementFinished;

    public MovementSequence? ElementPrefab
    {
        get => _elementPrefab;
        set => _elementPrefab = value;
    }

    /// <summary>Elements of the next <see cref="Play"/>; <see cref="SetElementsAmount"/> applies the halving and the bounds.</summary>
    public int ElementsAmount => _elementsAmount;

    /// <summary>Upper bound of <see cref="ElementsAmount"/>, kept within 1…<see cref="TweenCapacity"/>.</summary>
    public int MaxElementsAmount
    {
        get => _maxElementsEmount;
        set => _maxElementsEmount = Math.Clamp(value, 1, TweenCapacity);
    }

    /// <summary>Seconds between two launches.</summary>
    public float Interval
    {
        get => _elemetLaunchInterval;
        set => _elemetLaunchInterval = value;
    }

    public bool NeedDivideElementAmountInHalf
    {
        get => _needDevideElementAmountInHalf;
        set => _needDevideElementAmountInHalf = value;
    }

    /// <summary>Where elements take off; the animator's own transform when unset.</summary>
    public Transform StartPoint
    {
        get => _startPoint ?? Transform;
        set => _startPoint = value;
    }

    /// <summary>Where elements land; the animator's own transform when unset.</summary>
    public Transform FinishPoint
    {
        get => _finishPoint ?? Transform;
        set => _finishPoint = value;
    }

    /// <summary>Elements grow or shrink from the template's scale to the finish point's local scale as they fly.</summary>
    public bool IsScaleApplied
    {
        get => _isScaleApplied;
        set => _isScaleApplied = value;
    }

    public ElementsSiblingIndex SetElementsSiblingIndex
    {
        get => _setElementsSiblingIndex;
        set => _setElementsSiblingIndex = value;
    }

    /// <summary>Factor on the step times and the launch interval while forced.</summary>
    public float ForceTimeFactor
    {
        get => _forceTimeFactor;
        set => _forceTimeFactor = value;
    }

    public bool UseSpawnPoints
    {
        get => _useSpawnPoints;
        set => _useSpawnPoints = value;
    }

    /// <summary>Element i is made under spawn point i and takes off from there.</summary>
    public List<SceneObject> SpawnPoints
    {
        get => _spawnPoints;
        set => _spawnPoints = value ?? new List<SceneObject>();
    }

    /// <summary>Switched on when the launching begins.</summary>
    public SceneObject? CoinsAmountText
    {
        get => _coinsAmountText;
        set => _coinsAmountText = value;
    }

    /// <summary>Played when the launching begins.</summary>
    public FeedbackEffectPlayer? CoinAppearSoundFeedback
    {
        get => _coinAppearSoundFeedback;
        set => _coinAppearSoundFeedback = value;
    }

    /// <summary>An animation the owner plays with the group; the animator only keeps it.</summary>
    public ClipPlayer? GetParticlesAnimation
    {
        get => _particlesAnimation;
        set => _particlesAnimation = value;
    }

    public bool UseFinishDelay
    {
        get => _useFinishDelay;
        set => _useFinishDelay = value;
    }

    /// <summary>Seconds between the last arrival and <see cref="MotionFinished"/> while the finish delay is on.</summary>
    public float FinishDelayTime
    {
        get => _finishDelayTime;
        set => _finishDelayTime = value;
    }

    /// <summary>Elements still in flight (or not launched yet) of the plays so far.</summary>
    public int MovingElementsCount => _movingElementsCount;

    public int LaunchedElementsCount => _launchedElementsCount;

    public int ReachedElementsCount => _elementsAmount - _movingElementsCount;

    public bool IsPlaying => _movingElementsCount > 0;

    /// <summary>
    /// Seconds the current group takes: the first element's flight time (as scaled when forced) plus one interval per
    /// element; 0 before the first play has made its elements.
    /// </summary>
    public float GroupElementsTotalTime =>
        _movementSequences.Length > 0 && _movementSequences[0] is { } first
            ? first.GetTotalTime() + _elemetLaunchInterval * _elementsAmount
            : 0f;

    /// <summary>
    /// Set to true to hurry the group: elements in flight restart towards the finish with their times scaled by
    /// <see cref="ForceTimeFactor"/>, later launches fly scaled and the interval shrinks by the same factor.
    /// </summary>
    public bool ForceSpawn
    {
        get => _forceSpawn;
        set
        {
            _forceSpawn = value;
            if (value) ForceElementsInFlight();
        }
    }

    public void InjectDependencies(DependencyContainer container) => _instantiator = container.Resolve<Instantiator>();

    /// <summary>Halves <paramref name="amount"/> (integer division) when asked, then keeps it within 1…the maximum.</summary>
    public void SetElementsAmount(int amount) => _elementsAmount = ElementsAmountFor(amount);

    /// <summary>The elements <see cref="SetElementsAmount"/> would set for <paramref name="amount"/>, without setting them.</summary>
    public int ElementsAmountFor(int amount)
    {
        var n = _needDevideElementAmountInHalf ? amount / 2 : amount;
        return n < 1 ? 1 : Math.Min(n, _maxElementsEmount);
    }

    public void SetElementsParent(Transform parent) => _elementsParent = parent.Owner;

    /// <summary>Seconds waited before the first launch in the delayed mode (<see cref="SetDelayFly"/>).</summary>
    public float FlySequenceDelayTime => _flySequenceDelayTime;

    /// <summary>Makes every element at once and waits <paramref name="delay"/> seconds before the first launch.</summary>
    public void SetDelayFly(float delay)
    {
        _flySequenceDelay = true;
        _flySequenceDelayTime = delay;
    }

    /// <summary>
    /// Starts a group of <see cref="ElementsAmount"/> elements. The elements count as moving at once; they are made and
    /// launched only when the animator is live and enabled now. Elements of an earlier play keep flying.
    /// </summary>
    public void Play()
    {
        _initialScale = _elementPrefab is not null ? _elementPrefab.Transform.LocalScale : Vector3.One;
        _movingElementsCount = _elementsAmount;
        if (_launchElementsRoutine is not null)
        {
            StopRoutine(_launchElementsRoutine);
            _launchElementsRoutine = null;
        }
        if (IsLiveAndEnabled) _launchElementsRoutine = StartRoutine(LaunchElements());
        if (_movingElementsCount >= 1) MotionStarted?.Invoke();
    }

    /// <summary>
    /// Removes the elements of the current play that still exist and ends the motion: the moving count drops to 0 and
    /// <see cref="MotionFinished"/> is raised when elements were still moving, so a popup held by the group can close.
    /// </summary>
    public void Stop()
    {
        for (var i = 0; i < _movementSequences.Length; i++)
        {
            var sequence = _movementSequences[i];
            if (!Alive.Is(sequence)) continue;
            Unsubscribe(sequence!);
            sequence!.Stop();
            sequence.Enabled = false;
            sequence.Owner.TurnOn(false);
            _instantiator?.DisposeGameObject(sequence.Owner);
            _movementSequences[i] = null;
        }
        if (_launchElementsRoutine is not null)
        {
            StopRoutine(_launchElementsRoutine);
            _launchElementsRoutine = null;
        }
        if (_movingElementsCount <= 0) return;
        _movingElementsCount = 0;
        MotionFinished?.Invoke();
    }

    public void Dispose() => Stop();

    protected override void OnDisabled() => Stop();

    private IEnumerator LaunchElements()
    {
        CreateElements();
        if (_flySequenceDelay) yield return WaitSeconds(_flySequenceDelayTime);
        _coinsAmountText?.TurnOn(true);
        _coinAppearSoundFeedback?.Play();
        for (var i = 0; i < _elementsAmount; i++)
        {
            Launch(i);
            yield return WaitSeconds(_forceSpawn ? _elemetLaunchInterval * _forceTimeFactor : _elemetLaunchInterval);
        }
        _launchElementsRoutine = null;
    }

    // One wait object serves every launch of every play: a group of 400 would otherwise allocate 400 waits.
    private SecondsWait WaitSeconds(float seconds)
    {
        _wait ??= new SecondsWait(0f);
        _wait.Span = seconds;
        return _wait;
    }

    private void CreateElements()
    {
        _launchedElementsCount = 0;
        // The array of the previous play is reused when its size fits: every slot is written again right here.
        if (_movementSequences.Length != _elementsAmount) _movementSequences = new MovementSequence?[_elementsAmount];
        for (var i = 0; i < _elementsAmount; i++)
        {
            if (_elementPrefab is null || _instantiator is null)
            {
                _movementSequences[i] = null;
                continue;
            }
            var parent = _useSpawnPoints && i < _spawnPoints.Count && _spawnPoints[i] is { } spawnPoint
                ? spawnPoint.Transform
                : _elementsParent?.Transform ?? _instantiator.DefaultParent;
            var element = _instantiator.Instantiate(_elementPrefab, parent, instantiateInWorldSpace: false, isAutoDisposable: false);
            element.Enabled = true;      // a copy taken back from a pool after a stop comes with its sequence disabled
            RestoreStepTimes(element);
            _movementSequences[i] = element;
            if (_flySequenceDelay) PreLaunch(element);
            else element.Owner.TurnOn(false);
        }
    }

    /// <summary>
    /// A pooled copy keeps the times a forced flight scaled; every play starts again from the template's times.
    /// </summary>
    private void RestoreStepTimes(MovementSequence element)
    {
        var from = _elementPrefab!.Controllers;
        var to = element.Controllers;
        for (var i = 0; i < from.Length && i < to.Length; i++) to[i].Time = from[i].Time;
    }

    private void PreLaunch(MovementSequence element)
    {
        element.Owner.TurnOn(true);
        ResetRect(element);
        PlaceAmongSiblings(element);
        StretchAnchors(element);
        element.Transform.Position = StartPoint.Position;
    }

    private void Launch(int index)
    {
        var element = _movementSequences[index];
        if (!Alive.Is(element)) return;
        element!.Owner.TurnOn(true);
        ResetRect(element);
        PlaceAmongSiblings(element);
        element.Owner.TurnOn(true);
        _onElementFinished ??= OnElementFinished;
        _onElementUpdated ??= OnElementUpdated;
        element.Finished += _onElementFinished;
        element.Updated += _onElementUpdated;
        if (_forceSpawn) element.SetTotalTimeFactor(_forceTimeFactor);
        StretchAnchors(element);
        element.Move(StartPosition(element), FinishPoint.Position, destroyOnFinish: true, isLocalMode: false);
        _launchedElementsCount++;
    }

    /// <summary>
    /// Where an element takes off. A start on an overlay canvas flying to a counter on a camera canvas is taken where
    /// the overlay shows it: its screen point, turned into a world point by the main camera.
    /// </summary>
    private Vector3 StartPosition(MovementSequence element)
    {
        var start = StartPoint;
        if (DrawsOverlay(start) && RendersThroughCamera(FinishPoint) && Engine.MainCamera is { } main)
        {
            var camera = Owner.FindAbove<UiCanvas>()?.Root.EventCamera;
            var world = start.Position;
            var screen = camera is null ? new Vector3(world.X, world.Y, 0f) : camera.WorldToScreen(world);
            return main.ScreenToWorld(new Vector3(screen.X, screen.Y, 0f));
        }
        return _useSpawnPoints ? element.Transform.Position : start.Position;
    }

    private static bool DrawsOverlay(Transform point) => point.Owner.FindAbove<UiCanvas>(true) is { } canvas && canvas.DrawsOverlay;

    private static bool RendersThroughCamera(Transform point) =>
        point.Owner.FindAbove<UiCanvas>(true)?.Root is { Mode: CanvasMode.CameraPlane, Camera: not null };

    private void ResetRect(MovementSequence element)
    {
        if (_elementPrefab?.Transform is not UiRect template || element.Transform is not UiRect rect) return;
        new RectTransformData(template).ApplyToTransform(rect);
        rect.SetAnchorsToCenter();
    }

    private void PlaceAmongSiblings(MovementSequence element)
    {
        if (_setElementsSiblingIndex == ElementsSiblingIndex.First) element.Transform.MoveToFirst();
        else element.Transform.MoveToLast();
    }

    private static void StretchAnchors(MovementSequence element)
    {
        if (element.Transform is not UiRect rect) return;
        rect.AnchorLow = Vector2.Zero;
        rect.AnchorHigh = Vector2.One;
    }

    private void OnElementUpdated(MovementSequence element, float ratio)
    {
        if (!_isScaleApplied) return;
        element.Transform.LocalScale = _initialScale + (FinishPoint.LocalScale - _initialScale) * Math.Clamp(ratio, 0f, 1f);
    }

    private void OnElementFinished(MovementSequence element)
    {
        Unsubscribe(element);
        // After a stop the motion has ended: a straggler of an earlier play lands without counting again.
        if (_movingElementsCount <= 0) return;
        _movingElementsCount--;
        AnElementReached?.Invoke();
        if (_movingElementsCount > 0) return;
        LastElementFinished?.Invoke();
        if (_useFinishDelay) CallLater(nameof(RaiseMotionFinished), _finishDelayTime);
        else MotionFinished?.Invoke();
    }

    private void RaiseMotionFinished() => MotionFinished?.Invoke();

    private void ForceElementsInFlight()
    {
        var end = Math.Min(_launchedElementsCount, _movementSequences.Length);
        for (var i = Math.Max(0, ReachedElementsCount); i < end; i++)
        {
            var element = _movementSequences[i];
            // A landed copy may sit in its pool (it still exists there); only elements still flying restart.
            if (!Alive.Is(element) || !element!.IsMoving()) continue;
            element.SetTotalTimeFactor(_forceTimeFactor);
            element.Move(element.Transform.Position, FinishPoint.Position, destroyOnFinish: true, isLocalMode: false);
        }
    }

    private void Unsubscribe(MovementSequence element)
    {
        if (_onElementFinished is not null) element.Finished -= _onElementFinished;
        if (_onElementUpdated is not null) element.Updated -= _onElementUpdated;
    }
}
