using Halvern.Engine.Platform;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.App;

/// <summary>The internet system's availability test for code that holds no container: the running engine's device.</summary>
public static class InternetState
{
    /// <summary>True unless the running engine's device reports the internet unreachable; false with no engine running.</summary>
    public static bool IsAvailable => EngineInstance.Running is { } engine && IsReachable(engine.Device.Reachability);

    internal static bool IsReachable(InternetReachability reachability) => reachability != InternetReachability.NotReachable;
}
