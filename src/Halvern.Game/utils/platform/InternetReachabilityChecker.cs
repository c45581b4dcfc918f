using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Engine.Platform;
using Halvern.Engine.Routines;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.Utils;

/// <summary>
/// Keeps a cached flag that says whether the internet can be reached. It checks once when it starts and then every
/// <see cref="RecheckInterval"/> (read once, when the checks start), and again each time the game regains focus.
/// Each change is stored first, then announced through <see cref="ReachabilityChanged"/>. The cached value starts
/// false, so an online start announces true from the first check and an offline one announces nothing.
/// </summary>
public sealed class InternetReachabilityChecker : BaseBehaviour
{
    [Setting] private TimeSpan _recheckInterval = TimeSpan.FromSeconds(30);
    private bool _cachedIsReachable;

    /// <summary>Raised with the new value after each change; handlers' exceptions are not caught here.</summary>
    public event Action<bool>? ReachabilityChanged;

    /// <summary>The last known reachability.</summary>
    public bool IsReachable => _cachedIsReachable;

    /// <summary>The time between two periodic checks; a change after the checks started is not seen.</summary>
    public TimeSpan RecheckInterval
    {
        get => _recheckInterval;
        set => _recheckInterval = value;
    }

    protected override void OnFirstFrame() => StartRoutine(CheckPeriodically());

    protected override void OnAppFocus(bool focused)
    {
        if (focused) Check();
    }

    // One wait for the whole loop: the checks run for the game's life, and a new wait each time allocated in a frame.
    private IEnumerator CheckPeriodically()
    {
        var wait = new SecondsWait((float)_recheckInterval.TotalSeconds);
        while (true)
        {
            Check();
            yield return wait;
        }
    }

    private void Check()
    {
        var isReachable = Engine.Device.Reachability is InternetReachability.Carrier or InternetReachability.LocalArea;
        if (isReachable == _cachedIsReachable) return;
        _cachedIsReachable = isReachable;
        ReachabilityChanged?.Invoke(isReachable);
    }
}
