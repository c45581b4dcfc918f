namespace Halvern.SceneLoading;

/// <summary>
/// Whether the loading system may apply an optimisation (preloading ahead of use, keeping a released scene loaded) to
/// a scene now: never, unless memory is critical, or always.
/// </summary>
public enum SceneOptimizationPolicy
{
    DoNotOptimize = 0,
    WhenIsNotCritical = 1,
    Always = 2,
}
