using System.Numerics;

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
    private readonly List<char> _typed = [];

    internal InputSystem(Engine engine) => _engine = engine;

    private enum RawKind { Down, Move, Up, Abort, KeyDown, KeyUp, Wheel, Char }

    private readonly record struct RawEvent(RawKind Kind, int Id, Vector2 Position, Key Key, float Value, char Char);

    /// <summary>The pointers currently down, in press order.</summary>
    public IReadOnlyList<Pointer> Pointers => _pointers;

    /// <summary>While false, no pointer reaches the game.</summary>
    public bool GameInputEnabled { get; set; } = true;

    /// <summary>Wheel notches of this frame (one notch = 1; positive away from the user).</summary>
    public float Wheel { get; private set; }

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

    public void QueueWheel(float notches) => _queue.Enqueue(new RawEvent(RawKind.Wheel, 0, default, Key.None, notches, '\0'));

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
        _changed.Clear();
        _changed.Add(p);
        PointersAborted?.Invoke(_changed);
        if (pressAgain) Press(id, p.Position);
    }

    /// <summary>The input phase.</summary>
    internal void Process()
    {
        Source?.Poll(this);
        _pressed.Clear();
        _released.Clear();
        _typed.Clear();
        Wheel = 0;
        foreach (var p in _pointers) p.PreviousPosition = p.Position;
        while (_queue.Count > 0)
        {
            var e = _queue.Dequeue();
            switch (e.Kind)
            {
                case RawKind.Down:
                    if (PointerById(e.Id) is null && GameInputEnabled) Press(e.Id, e.Position);
                    break;
                case RawKind.Move:
                    var moved = PointerById(e.Id);
                    if (moved is not null && moved.Position != e.Position)
                    {
                        moved.Position = e.Position;
                        _changed.Clear();
                        _changed.Add(moved);
                        PointersMoved?.Invoke(_changed);
                    }
                    break;
                case RawKind.Up:
                    var lifted = PointerById(e.Id);
                    if (lifted is not null)
                    {
                        lifted.Position = e.Position;
                        _pointers.Remove(lifted);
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
                    break;
                case RawKind.Char:
                    _typed.Add(e.Char);
                    break;
            }
        }
    }

    private void Press(int id, Vector2 position)
    {
        var p = new Pointer(id, position) { PressTime = _engine.Time.UnscaledElapsed };
        _pointers.Add(p);
        _changed.Clear();
        _changed.Add(p);
        PointersPressed?.Invoke(_changed);
    }
}
