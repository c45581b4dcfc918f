using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.timed_events.progression;
using Halvern.UI;

namespace Halvern.Game.Tests.timed_events.screens_framework.presenters;

/// <summary>
/// View trees for the event screens' components: a template registered on the world's engine and copied through the
/// game's instantiator (injected and initialised as a screen's copy is), and a presenter that records its models.
/// "ProgEvent" has stages at 0, 100 and 300; stage 1 holds the booster chest and the coins pack, stage 2 the coins pack.
/// </summary>
internal static class EventViews
{
    private static int _next;

    public static string StageRewards(int stage) => stage switch
    {
        1 => "\"_rewards\": [\"packs/BoosterChest\", \"packs/Coins100ForTen\"]",
        2 => "\"_rewards\": [\"packs/Coins100ForTen\"]",
        _ => "\"_rewards\": []",
    };

    public static ProgressionWorld Open(string folder, int[]? stages = null, Action<string>? editContent = null, Action<Halvern.Engine.Testing.HeadlessHost>? before = null) =>
        ProgressionWorld.Create(folder, [], controllers: ProgressionWorld.Controller("main", "C0", stages ?? [0, 100, 300], stageExtra: StageRewards, presenters: false),
            editContent: editContent, before: before);

    /// <summary>A copy of the tree <paramref name="build"/> makes, live under the instantiator's default parent.</summary>
    public static SceneObject Make(ProgressionWorld world, Action<TemplateBuild> build, bool uiRoot = true)
    {
        var engine = world.Events.Host.Engine;
        var id = "test/eventviews/" + Interlocked.Increment(ref _next);
        engine.Templates.Register(id, build, uiRoot);
        return world.Events.Container.Resolve<Instantiator>().Instantiate(engine.Templates.Get(id)!, isAutoDisposable: false);
    }

    /// <summary>The component of type <typeparamref name="T"/> at <paramref name="path"/> below <paramref name="root"/> ("" for the root).</summary>
    public static T At<T>(SceneObject root, string path = "") where T : class =>
        (path.Length == 0 ? root : root.Transform.FindPath(path)!.Owner).Get<T>()!;
}

/// <summary>Records every model it is given, in order.</summary>
internal sealed class ModelRecorder<T> : BaseBehaviour, IPresenter<T>
    where T : class
{
    public List<T> Models { get; } = new();

    public void Initialize(T model) => Models.Add(model);
}

