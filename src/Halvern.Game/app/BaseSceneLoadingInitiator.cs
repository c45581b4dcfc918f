using System.Runtime.CompilerServices;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.SceneLoading;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.App;

/// <summary>
/// Starts the run's loading: when an initiator starts and none has started before in this run (a flag per engine,
/// shared by every initiator), it calls <see cref="StartLoading"/>; later initiators do nothing. <see cref="Reset"/>
/// arms the flag again; a reload of the game does.
/// </summary>
public abstract class BaseSceneLoadingInitiator : BaseBehaviour
{
    private static readonly ConditionalWeakTable<EngineInstance, object> Started = new();

    static BaseSceneLoadingInitiator() => LoadingSystem.GameReloading += Reset;

    /// <summary>Arms the flag again, so that the next initiator to start loads.</summary>
    public static void Reset(EngineInstance engine) => Started.Remove(engine);

    /// <summary>Spends the run's start: no initiator of this run loads (a run that shows the entry scene alone).</summary>
    public static void MarkStarted(EngineInstance engine) => Started.AddOrUpdate(engine, engine);

    /// <summary>Whether the run's start is still to come (no initiator nor handler has loaded, nothing marked it).</summary>
    public static bool IsStartPending(EngineInstance engine) => !Started.TryGetValue(engine, out _);

    /// <summary>Spends the run's start when it is still pending; false when it was spent before.</summary>
    public static bool TrySpendStart(EngineInstance engine) => Started.TryAdd(engine, engine);

    /// <summary>A single load of the scene through the project's loading system, without a loading screen.</summary>
    public static BaseAsyncProcess? LoadScene(EngineInstance engine, SceneReference sceneReference) =>
        ProjectContext.GetInstance(engine).Container.Resolve<LoadingSystem>().LoadSceneSingle(sceneReference, LoadingSystem.LoadingScreenType.None);

    protected abstract void StartLoading();

    protected override void OnFirstFrame()
    {
        if (TrySpendStart(Engine)) StartLoading();
    }
}
