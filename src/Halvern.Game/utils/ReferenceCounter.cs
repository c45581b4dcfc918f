using Halvern.Global.Utils.Invocation;

namespace Halvern.Global.Utils;

/// <summary>
/// Counts the handles handed out for one shared resource and calls the release callback each time the
/// count falls from 1 to 0. A handle disposed twice counts twice; holders dispose each handle once.
/// </summary>
public sealed class ReferenceCounter
{
    private int _refCounter;
    private Action? _releaseCallback;

    public ReferenceCounter(Action? releaseCallback = null)
    {
        _releaseCallback = releaseCallback;
    }

    public int Count => _refCounter;

    public void SetReleaseCallback(Action? releaseCallback) => _releaseCallback = releaseCallback;

    /// <summary>Counts one more holder, released when <paramref name="handle"/> is disposed.</summary>
    public void Aquire(ActionDisposable handle)
    {
        ArgumentNullException.ThrowIfNull(handle);
        handle.Disposing += OnHandleReleased;
        _refCounter++;
    }

    private void OnHandleReleased(ActionDisposable handle)
    {
        _refCounter--;
        if (_refCounter == 0)
        {
            _releaseCallback?.Invoke();
        }
    }
}
