namespace Halvern.Global.Utils.Invocation;

/// <summary>
/// The token returned for a registration, lock, mode or pushed setting: disposing it raises
/// <see cref="Disposing"/>, whose subscribers undo what the token stands for. Each further
/// <see cref="Dispose"/> raises it again, so holders dispose a token once.
/// </summary>
public class ActionDisposable : IDisposable
{
    private bool _isDisposed;

    public ActionDisposable()
    {
    }

    public ActionDisposable(Action<ActionDisposable> actionOnDispose)
    {
        ArgumentNullException.ThrowIfNull(actionOnDispose);
        Disposing += actionOnDispose;
    }

    /// <summary>Raised with this token by every <see cref="Dispose"/>, subscribers in order of subscription.</summary>
    public event Action<ActionDisposable>? Disposing;

    public bool IsDisposed => _isDisposed;

    public virtual void Dispose()
    {
        Disposing?.Invoke(this);
        _isDisposed = true;
        GC.SuppressFinalize(this);
    }
}
