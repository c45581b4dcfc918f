using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Shapes;

namespace Halvern.Engine.Input;

/// <summary>
/// Pointer, key and wheel input. Hosts queue raw events at any time; they take effect together in the input phase of
/// the next frame. Key state queries answer for the current frame: <see cref="Pressed"/> and <see cref="Released"/> are
/// true only in the frame the change was delivered.
/// </summary>
public sealed class InputSystem
{
    private readonly Engine _engine;
    private readonly Queue<RawEvent> _queue = new();
    private readonly HashSet<Key> _held = [];
    private readonly HashSet<Key> _pressed = [];
    private readonly HashSet<Key> _released = [];
    private readonly List<Pointer> _pointers = [];
    private readonly List<Pointer> _changed = [];

    // Pointers lifted or aborted since this frame's input began: their holders may still read them until it ends. At the
    // next input phase they join the spares that later presses take.
    private readonly List<Pointer> _releasedPointers = new(4);
    private readonly Stack<Pointer> _sparePointers = new(4);
    private readonly List<char> _typed = [];
    private readonly List<Sensor> _busy = [];
    private readonly List<Sensor> _tickScratch = [];
    private readonly List<Component> _componentScratch = [];
    private readonly List<ViewCamera> _cameras = [];
    private readonly List<HitShape> _hitScratch = [];
    private static readonly Comparison<ViewCamera> DeepestFirst = static (a, b) => b.Depth.CompareTo(a.Depth);

    internal InputSystem(Engine engine) => _engine = engine;

    private enum RawKind { Down, Move, Up, Abort, KeyDown, KeyUp, Wheel, Char }

    private readonly record struct RawEvent(RawKind Kind, int Id, Vector2 Position, Key Key, float Value, char Char);

    /// <summary>The pointers currently down, in press order.</summary>
    public IReadOnlyList<Pointer> Pointers => _pointers;

    /// <summary>
    /// While false, pointers are still tracked and their raw events raised (the debug overlay reads them), but presses
    /// hit nothing and no sensor takes them.
    /// </summary>
    public bool GameInputEnabled { get; set; } = true;

    /// <summary>
    /// The standard input source's switch, beside <see cref="GameInputEnabled"/>: the game's presses are taken only while
    /// both are on, so that a tool can bring one back before the other. Raw pointer events are raised either way.
    /// </summary>
    public bool SourceEnabled { get; set; } = true;

    /// <summary>Exclusive pointer targets.</summary>
    public HitFilter HitFilter { get; } = new();

    /// <summary>Pixels per centimetre of the screen.</summary>
    public float DotsPerCm => _engine.Screen.DotsPerCm;

    /// <summary>UI hit test, asked before the world at each press (installed by the UI).</summary>
    internal Func<Vector2, SceneObject?>? UiHitTest;

    /// <summary>
    /// True when the object holds a UI control (installed by the UI): a press made on it or below it is the control's,
    /// so sensors above the control do not take the pointer.
    /// </summary>
    internal Func<SceneObject, bool>? HoldsUiControl;

    /// <summary>True where the debug overlay covers the screen: a press there belongs to it and hits nothing in the game.</summary>
    internal Func<Vector2, bool>? OverlayCovers;

    /// <summary>Runs at the end of the input phase, after every event of the frame was delivered (UI wheel and typing).</summary>
    internal Action? AfterEvents;

    /// <summary>The last position of any pointer (pressed, moved or lifted); the wheel acts there.</summary>
    public Vector2 LastPointerPosition { get; private set; }

    /// <summary>True in the frame the primary pointer (id 0) went down.</summary>
    public bool PrimaryPressedThisFrame { get; private set; }

    /// <summary>Wheel notches of this frame (one notch = 1; positive away from the user).</summary>
    public float Wheel { get; private set; }

    /// <summary>Where the mouse was when the wheel last turned (the last pointer position when the source did not say).</summary>
    public Vector2 WheelPosition { get; private set; }

    public IReadOnlyList<char> TypedCharacters => _typed;

    public event Action<IReadOnlyList<Pointer>>? PointersPressed;
    public event Action<IReadOnlyList<Pointer>>? PointersMoved;
    public event Action<IReadOnlyList<Pointer>>? PointersLifted;
    public event Action<IReadOnlyList<Pointer>>? PointersAborted;

    /// <summary>Raised in the input phase for every key press delivered.</summary>
    public event Action<Key>? KeyPressed;

    /// <summary>Raised in the input phase for every key release delivered (the back key acts on release).</summary>
    public event Action<Key>? KeyReleased;

    public IInputSource? Source { get; set; }

    public void QueuePointerDown(int id, Vector2 screen) => _queue.Enqueue(new RawEvent(RawKind.Down, id, screen, Key.None, 0, '\0'));

    public void QueuePointerMove(int id, Vector2 screen) => _queue.Enqueue(new RawEvent(RawKind.Move, id, screen, Key.None, 0, '\0'));

    public void QueuePointerUp(int id, Vector2 screen) => _queue.Enqueue(new RawEvent(RawKind.Up, id, screen, Key.None, 0, '\0'));

    public void QueueKey(Key key, bool down) => _queue.Enqueue(new RawEvent(down ? RawKind.KeyDown : RawKind.KeyUp, 0, default, key, 0, '\0'));

    public void QueueWheel(float notches) => _queue.Enqueue(new RawEvent(RawKind.Wheel, 0, new Vector2(float.NaN), Key.None, notches, '\0'));

    /// <summary>Wheel notches turned with the mouse at <paramref name="screen"/> (it need not be pressed).</summary>
    public void QueueWheel(float notches, Vector2 screen) => _queue.Enqueue(new RawEvent(RawKind.Wheel, 0, screen, Key.None, notches, '\0'));

    public void QueueChar(char c) => _queue.Enqueue(new RawEvent(RawKind.Char, 0, default, Key.None, 0, c));

    public bool Pressed(Key key) => _pressed.Contains(key);

    public bool Released(Key key) => _released.Contains(key);

    public bool Held(Key key) => _held.Contains(key);

    public Pointer? PointerById(int id)
    {
        foreach (var p in _pointers) if (p.Id == id) return p;
        return null;
    }

    /// <summary>Ends a pointer's gesture; with <paramref name="pressAgain"/> it is pressed again at once where it is.</summary>
    public void AbortPointer(int id, bool pressAgain)
    {
        var p = PointerById(id);
        if (p is null) return;
        _pointers.Remove(p);
        _releasedPointers.Add(p);
        ForEachSensorOf(p, static (s, ptr) => s.Aborted(ptr));
        _changed.Clear();
        _changed.Add(p);
        PointersAborted?.Invoke(_changed);
        if (pressAgain) Press(id, p.Position);
    }

    /// <summary>The input phase.</summary>
    internal void Process()
    {
        Source?.Poll(this);
        foreach (var p in _releasedPointers) _sparePointers.Push(p);
        _releasedPointers.Clear();
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        Wheel = 0;
        PrimaryPressedThisFrame = false;
        foreach (var p in _pointers) p.PreviousPosition = p.Position;
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case RawKind.Down:
                    if (PointerById(e.Id) is null) Press(e.Id, e.Position);
                    break;
                case RawKind.Move:
                    var moved = PointerById(e.Id);
                    if (moved is not null && moved.Position != e.Position)
                    {
                        LastPointerPosition = e.Position;
                        moved.Position = e.Position;
                        ForEachSensorOf(moved, static (s, ptr) => s.Moved(ptr));
                        _changed.Clear();
                        _changed.Add(moved);
                        PointersMoved?.Invoke(_changed);
                    }
                    break;
                case RawKind.Up:
                    var lifted = PointerById(e.Id);
                    if (lifted is not null)
                    {
                        LastPointerPosition = e.Position;
                        lifted.Position = e.Position;
                        _pointers.Remove(lifted);
                        _releasedPointers.Add(lifted);
                        ForEachSensorOf(lifted, static (s, ptr) => s.Lifted(ptr));
                        _changed.Clear();
                        _changed.Add(lifted);
                        PointersLifted?.Invoke(_changed);
                    }
                    break;
                case RawKind.KeyDown:
                    if (_held.Add(e.Key))
                    {
                        _pressed.Add(e.Key);
                        KeyPressed?.Invoke(e.Key);
                    }
                    break;
                case RawKind.KeyUp:
                    if (_held.Remove(e.Key))
                    {
                        _released.Add(e.Key);
                        KeyReleased?.Invoke(e.Key);
                    }
                    break;
                case RawKind.Wheel:
                    Wheel += e.Value;
                    WheelPosition = float.IsNaN(e.Position.X) ? LastPointerPosition : e.Position;
                    break;
                case RawKind.Char:
                    _typed.Add(e.Char);
                    break;
            }
        }
        TickSensors();
        AfterEvents?.Invoke();
    }

    private void TickSensors()
    {
        _tickScratch.Clear();
        _tickScratch.AddRange(_busy);
        foreach (var s in _tickScratch)
        {
            if (!s.IsDestroyed) s.Tick();
        }
        _tickScratch.Clear();
        for (var i = _busy.Count - 1; i >= 0; i--)
        {
            if (_busy[i].IsDestroyed || !_busy[i].IsBusy) _busy.RemoveAt(i);
        }
    }

    private void ForEachSensorOf(Pointer p, Action<Sensor, Pointer> action)
    {
        if (_busy.Count == 0) return;
        _tickScratch.Clear();
        foreach (var s in _busy)
        {
            if (s.PointerList.Contains(p)) _tickScratch.Add(s);
        }
        foreach (var s in _tickScratch) action(s, p);
        _tickScratch.Clear();
    }

    /// <summary>
    /// A sensor began or was recognised: sensors sharing one of its pointers carry on only when both gates allow it.
    /// </summary>
    internal void SensorRecognised(Sensor sensor)
    {
        foreach (var other in _busy)
        {
            if (ReferenceEquals(other, sensor) || other.IsTerminal || !SharesPointer(sensor, other)) continue;
            if (sensor.Gate?.MayShare(sensor, other) == false || other.Gate?.MayShare(other, sensor) == false) other.Cancel();
        }
    }

    private static bool SharesPointer(Sensor a, Sensor b)
    {
        foreach (var p in a.PointerList)
        {
            if (b.PointerList.Contains(p)) return true;
        }
        return false;
    }

    /// <summary>
    /// The object a press at this screen point hits: the UI first, then world hit shapes through each camera from the
    /// highest depth down; the hit filter then accepts it or the press hits nothing.
    /// </summary>
    public SceneObject? HitTest(Vector2 screen)
    {
        var hit = UiHitTest?.Invoke(screen);
        if (hit is null)
        {
            _engine.Scenes.FindAll(_cameras);
            if (_cameras.Count > 1) _cameras.Sort(DeepestFirst);
            foreach (var camera in _cameras)
            {
                if (!camera.IsLiveAndEnabled || !camera.SeesScreenPoint(screen)) continue;
                var world = camera.ScreenToWorld(new Vector3(screen, 0));
                _engine.Hits.ShapesAt(new Vector2(world.X, world.Y), camera.LayerMask, _hitScratch);
                if (_hitScratch.Count == 0) continue;
                hit = _hitScratch[0].Owner;
                // A filter that reaches through others takes the topmost shape it accepts, even under another object.
                if (HitFilter.ThroughOthers && !HitFilter.Accepts(hit))
                {
                    hit = null;
                    foreach (var shape in _hitScratch)
                    {
                        if (!HitFilter.Accepts(shape.Owner)) continue;
                        hit = shape.Owner;
                        break;
                    }
                }
                break;
            }
            _hitScratch.Clear();
            _cameras.Clear();
        }
        return HitFilter.Accepts(hit) ? hit : null;
    }

    /// <summary>
    /// Gives the pointer to the sensors on the hit object and on its ancestors, up to the first object that holds a UI
    /// control: a press on a button is the button's, and a tap recogniser on the panel around it does not also hear it.
    /// Sensors on the control's own object still take the pointer.
    /// </summary>
    private void GiveToSensors(Pointer p)
    {
        if (p.PressedOn is null) return;
        for (var t = p.PressedOn.Transform; t is not null; t = t.Parent)
        {
            t.Owner.GetAll(_componentScratch);
            foreach (var c in _componentScratch)
            {
                if (c is not Sensor s || !s.WantsPointer(p)) continue;
                s.Take(p);
                if (!_busy.Contains(s)) _busy.Add(s);
            }
            if (HoldsUiControl?.Invoke(t.Owner) == true) break;
        }
        _componentScratch.Clear();
    }

    private void Press(int id, Vector2 position)
    {
        Pointer p;
        if (_sparePointers.TryPop(out var spare))
        {
            p = spare;
            p.Reset(id, position, _engine.Time.UnscaledElapsed);
        }
        else
        {
            p = new Pointer(id, position) { PressTime = _engine.Time.UnscaledElapsed };
        }
        LastPointerPosition = position;
        if (id == 0) PrimaryPressedThisFrame = true;
        _pointers.Add(p);
        if (GameInputEnabled && SourceEnabled && OverlayCovers?.Invoke(position) != true)
        {
            p.PressedOn = HitTest(position);
            GiveToSensors(p);
        }
        _changed.Clear();
        _changed.Add(p);
        PointersPressed?.Invoke(_changed);
    }
}
