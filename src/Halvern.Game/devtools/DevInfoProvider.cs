namespace Halvern.DevTools;

/// <summary>Whether this device is marked as a tester; the mark is raised once and never taken back in a run.</summary>
public sealed class DevInfoProvider
{
    public bool IsTester { get; private set; }

    public event Action? MarkedAsTester;

    public void MarkAsTester()
    {
        if (IsTester) return;
        IsTester = true;
        MarkedAsTester?.Invoke();
    }
}
