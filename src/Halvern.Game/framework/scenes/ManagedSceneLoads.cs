using System.Runtime.CompilerServices;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.SceneLoading;

/// <summary>
/// The scene paths the loading system has asked the engine to open and that have not opened yet, per engine: their
/// <see cref="SceneRoot"/>s wake switched off.
/// </summary>
internal static class ManagedSceneLoads
{
    private static readonly ConditionalWeakTable<EngineInstance, HashSet<string>> Loading = new();

    public static bool IsLoading(EngineInstance engine, string path) => Loading.TryGetValue(engine, out var paths) && paths.Contains(path);

    public static void Begin(EngineInstance engine, string path) => Loading.GetOrCreateValue(engine).Add(path);

    public static void End(EngineInstance engine, string path)
    {
        if (Loading.TryGetValue(engine, out var paths)) paths.Remove(path);
    }
}
