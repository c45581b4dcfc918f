namespace Halvern.DevTools;

/// <summary>
/// The time profiler's entry points. They do nothing: no code records samples through them, so the developer panel's
/// <see cref="BaseCheatPanel.Category.TimeProfiler"/> tab stays empty. <see cref="TimeProfilerState"/> is the
/// profiler's state and file form.
/// </summary>
public static class TimeProfiler
{
    public static void BeginSample(string title, string info, int parentSamplerId)
    {
    }

    public static void EndSample()
    {
    }

    public static void AddChildSampler(int timeSamplerId, int parentSamplerId)
    {
    }

    public static void Clear()
    {
    }

    public static void SerializeCurrentState(string filePath)
    {
    }

    public static void StartSampler(int timeSamplerId)
    {
    }

    public static void StopSampler(int timeSamplerId)
    {
    }

    public static void ContinueSampler(int timeSamplerId)
    {
    }

    public static void SetSamplerInfo(int timeSamplerId, string title, string info)
    {
    }
}
