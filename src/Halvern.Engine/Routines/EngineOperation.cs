namespace Halvern.Engine.Routines;

/// <summary>Something that finishes in a later frame (a scene or asset load). Yielding it waits until <see cref="IsDone"/>.</summary>
public abstract class EngineOperation
{
    private Action<EngineOperation>? _completed;

    public bool IsDone { get; private set; }

    /// <summary>0 → 1.</summary>
    public float Progress { get; protected set; }

    /// <summary>Raised once when the operation finishes; a handler added afterwards is called at once.</summary>
    public event Action<EngineOperation> Completed
    {
        add
        {
            if (IsDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var handlers = _completed;
        _completed = null;
        handlers?.Invoke(this);
    }
}
