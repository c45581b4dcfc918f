using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.Actors;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Game.Tests.framework.actors;

/// <summary>
/// A core scene with the game-controls system, a game-event system and a queue object, switched off until the test
/// has collected the actors (as scene loading does before it switches the root on) and calls <see cref="Start"/>.
/// </summary>
internal sealed class ActorQueueWorld : IDisposable
{
    private ActorQueueWorld(FrameworkWorld world, Scene scene, GameEventSystem events, List<string> log)
    {
        World = world;
        Scene = scene;
        Events = events;
        Log = log;
        Controls = scene.Roots[1].FindBelow<GameControlsSystem>()!;
        QueueObject = scene.Roots[1].Transform.Children.Single(c => c.Owner.Name == "Queue").Owner;
        Queue = QueueObject.Get<ActorsExecutionQueueSystem>()!;
    }

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public GameEventSystem Events { get; }

    public List<string> Log { get; }

    public GameControlsSystem Controls { get; }

    public SceneObject QueueObject { get; }

    public ActorsExecutionQueueSystem Queue { get; }

    /// <summary><paramref name="actors"/> builds the actors below the queue's object, which carries the queue itself.</summary>
    public static ActorQueueWorld Create(Action<SceneObject, List<string>> actors, Action<ActorsExecutionQueueSystem>? queue = null)
    {
        var world = FrameworkWorld.Create();
        var events = new GameEventSystem();
        var log = new List<string>();
        var scene = world.LoadScene("Core", c =>
        {
            c.BindInstance(new Halvern.DevTools.DebugStatesSystem());
            c.BindInstance(events);
            c.BindSceneComponent<UpdateSystem>();
            c.BindSceneComponent<GameControlsSystem>();
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<GameControlsSystem>();
            var q = m.Child("Queue");
            q.TurnOn(false);
            q.Add<ActorsExecutionQueueSystem>(s => queue?.Invoke(s));
            q.Add<ActorsRecheckOnRequest>();
            actors(q, log);
        });
        return new ActorQueueWorld(world, scene, events, log);
    }

    public void Start()
    {
        Queue.Load();
        QueueObject.TurnOn(true);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>An actor whose answers the test sets; it logs its executions and stays executing until released.</summary>
internal sealed class FakeActor : BaseBehaviour, IOrderedActor
{
    public string Label = "";
    public List<string>? Log;
    public bool Wants = true;
    public bool Delay;
    public bool StaysExecuting;
    public bool ThrowOnExecute;
    public bool ThrowOnCanExecute;
    public bool Once;
    public BaseAsyncProcess? PreloadProcess;

    public bool CanExecute => ThrowOnCanExecute ? throw new InvalidOperationException("broken can-execute " + Label) : Wants;

    public bool RequireDelay => Delay;

    public bool IsExecuting { get; set; }

    public int Executions { get; private set; }

    public void Execute()
    {
        if (ThrowOnExecute) throw new InvalidOperationException("broken execute " + Label);
        Executions++;
        if (Once) Wants = false;
        Log?.Add(Label);
        IsExecuting = StaysExecuting;
    }

    public BaseAsyncProcess? Preload() => PreloadProcess;
}

internal static class ActorBuilding
{
    public static FakeActor Actor(this SceneObject obj, List<string> log, string label, Action<FakeActor>? configure = null) =>
        obj.Add<FakeActor>(a =>
        {
            a.Label = label;
            a.Log = log;
            configure?.Invoke(a);
        });
}
