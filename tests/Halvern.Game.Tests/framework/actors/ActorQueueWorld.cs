using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.GameEvents;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Testing;

namespace Halvern.Game.Tests.framework.actors;

/// <summary>
/// The game booted the product's way, with a queue object in its core scene beside the product's game-controls
/// system and game-event system, switched off until the test has collected the actors (as scene loading does before
/// it switches the root on) and calls <see cref="Start"/>.
/// </summary>
internal sealed class ActorQueueWorld : IDisposable
{
    private ActorQueueWorld(HeadlessHost host, Scene scene, List<string> log)
    {
        Host = host;
        Scene = scene;
        Log = log;
        var container = ProjectContext.GetInstance(host.Engine).SceneContextRegistry.GetSceneContext(new SceneReference(CoreScene.Path)).Container;
        Events = container.Resolve<GameEventSystem>();
        Controls = container.Resolve<GameControlsSystem>();
        QueueObject = MainOf(scene).Transform.Children.Single(c => c.Owner.Name == "Queue").Owner;
        Queue = QueueObject.Get<ActorsExecutionQueueSystem>()!;
    }

    public Scene Scene { get; }

    public HeadlessHost Host { get; }

    public GameEventSystem Events { get; }

    public List<string> Log { get; }

    public GameControlsSystem Controls { get; }

    public SceneObject QueueObject { get; }

    public ActorsExecutionQueueSystem Queue { get; }

    /// <summary><paramref name="actors"/> builds the actors below the queue's object, which carries the queue itself.</summary>
    public static ActorQueueWorld Create(Action<SceneObject, List<string>> actors, Action<ActorsExecutionQueueSystem>? queue = null)
    {
        var log = new List<string>();
        Scene? core = null;
        var options = new GameBootOptions { Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] } }
            .Build(CoreScene.Path, b =>
            {
                core = b.Scene;
                var q = MainOf(b.Scene).Child("Queue");
                q.TurnOn(false);
                q.Add<ActorsExecutionQueueSystem>(s => queue?.Invoke(s));
                q.Add<ActorsRecheckOnRequest>();
                actors(q, log);
            });
        var host = GameBoot.Boot(options);
        return new ActorQueueWorld(host, core!, log);
    }

    private static SceneObject MainOf(Scene scene) => scene.Roots.Single(r => r.Name == "Main");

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
