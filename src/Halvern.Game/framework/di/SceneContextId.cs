using System.Globalization;
using System.Runtime.CompilerServices;
using EngineInstance = Halvern.Engine.Engine;
using Halvern.Engine.Scenes;

namespace Halvern.DevTools;

/// <summary>
/// "{scene name}[{n}]", n counting the scene context ids created so far from 0. The count is kept per engine (one per
/// run in the game), so parallel runs in one process number their scenes independently.
/// </summary>
public sealed class SceneContextId : ContextId
{
    private static readonly ConditionalWeakTable<EngineInstance, StrongBox<int>> Counters = new();

    public SceneContextId(EngineInstance engine, Scene scene) : base(Format(engine, scene))
    {
    }

    private static string Format(EngineInstance engine, Scene scene)
    {
        var counter = Counters.GetOrCreateValue(engine);
        var number = counter.Value++;
        return string.Format(CultureInfo.InvariantCulture, "{0}[{1}]", scene.Name, number);
    }
}
