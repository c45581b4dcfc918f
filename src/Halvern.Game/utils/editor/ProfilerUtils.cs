namespace Halvern.Global.Utils;

/// <summary>
/// Named profiler samples. The engine has no profiler to open them in, so in the running game neither operation has
/// an effect.
/// </summary>
public static class ProfilerUtils
{
    /// <summary>Whether the engine's profiler is recording; never on this build.</summary>
    public static bool IsProfilerEnabled => false;

    /// <summary>Would open a sample named after the simple class name of <paramref name="obj"/>, a dot and <paramref name="method"/>.</summary>
    public static void BeginSample(object obj, string method)
    {
    }

    /// <summary>Would open a sample named after the class declaring the delegate's method, a dot and the method's name.</summary>
    public static void BeginSample(Delegate del)
    {
    }

    public static void EndSample()
    {
    }
}
