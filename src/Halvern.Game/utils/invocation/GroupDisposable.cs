namespace Halvern.Global.Utils.Invocation;

/// <summary>
/// Disposes a set of disposables in reverse order of addition; afterwards the group is empty and may be
/// filled and disposed again.
/// </summary>
public sealed class GroupDisposable : IDisposable
{
    private readonly Stack<IDisposable> _disposables;

    public GroupDisposable()
    {
        _disposables = new Stack<IDisposable>();
    }

    public GroupDisposable(int capacity)
    {
        _disposables = new Stack<IDisposable>(capacity);
    }

    public void Add(IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        _disposables.Push(disposable);
    }

    public void Dispose()
    {
        while (_disposables.Count > 0)
        {
            _disposables.Pop().Dispose();
        }
    }
}
