using System.Collections;

namespace Halvern.Competitions.Requests;

/// <summary>
/// A one-shot request to a competition backend. Callbacks go on before <see cref="CompetitionRequestBase{T}.Start"/>;
/// the backend ends it in <see cref="State.Completed"/> (success) or <see cref="State.Error"/>. As an enumerator it
/// goes on while the request runs, so a routine that yields it resumes in the first frame after it has ended.
/// </summary>
public abstract class CompetitionRequestBase : IEnumerator
{
    public enum State
    {
        None = 0,
        Process = 1,
        Completed = 2,
        Error = 3,
    }

    private State _cachedState = State.None;
    private Action? _onComplete;
    private Action? _onError;

    public State CurrentState => _cachedState;

    object? IEnumerator.Current => null;

    bool IEnumerator.MoveNext() => _cachedState == State.Process;

    void IEnumerator.Reset()
    {
    }

    /// <summary>The backend's own sending of the request.</summary>
    protected abstract void StartInternal();

    /// <summary>Runs the request once: from <see cref="State.None"/> only.</summary>
    protected void StartOnce()
    {
        if (_cachedState != State.None) return;
        SetState(State.Process);
        StartInternal();
    }

    /// <summary>The first action given before the start is kept; later ones are ignored.</summary>
    protected void SetOnComplete(Action action)
    {
        if (_cachedState == State.None && _onComplete is null) _onComplete = action;
    }

    protected void SetOnError(Action action)
    {
        if (_cachedState == State.None && _onError is null) _onError = action;
    }

    /// <summary>A change to <see cref="State.Completed"/> runs the complete action, one to <see cref="State.Error"/> the error action; the same state again does nothing.</summary>
    protected void SetState(State state)
    {
        if (state == _cachedState) return;
        _cachedState = state;
        if (state == State.Completed) _onComplete?.Invoke();
        else if (state == State.Error) _onError?.Invoke();
    }
}

/// <summary>A request whose fluent calls answer the concrete request <typeparamref name="T"/>.</summary>
public abstract class CompetitionRequestBase<T> : CompetitionRequestBase
    where T : CompetitionRequestBase<T>
{
    public T Start()
    {
        StartOnce();
        return (T)this;
    }

    public T OnComplete(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SetOnComplete(action);
        return (T)this;
    }

    public T OnError(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        SetOnError(action);
        return (T)this;
    }
}
