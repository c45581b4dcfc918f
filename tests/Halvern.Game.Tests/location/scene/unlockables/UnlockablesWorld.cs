using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Updates;
using Halvern.Game.Tests.framework;
using Halvern.Location;
using Halvern.Location.Unlockables;

namespace Halvern.Game.Tests.location.scene.unlockables;

/// <summary>
/// A scene with the real unlockable system (no save group: the states start at 0) listing <see cref="Statue"/>, the
/// frame dispatcher, and the objects <c>main</c> builds.
/// </summary>
internal sealed class UnlockablesWorld : IDisposable
{
    public UnlockablesWorld(Action<SceneObject, Unlockable> main)
    {
        World = FrameworkWorld.Create();
        Scene = World.LoadScene("Unlockables", c =>
        {
            c.BindSceneComponent<UpdateSystem>();
            // The unlockables as the location's installer binds them.
            LocationInstaller.BindUnlockables(c);
        }, m =>
        {
            var services = m.Child("Services");
            services.Add<UpdateSystem>();
            services.Add<UnlockableSystem>(s => s.Unlockables.Add(Statue));
            main(m, Statue);
        });
    }

    public Unlockable Statue { get; } = new("Statue");

    public FrameworkWorld World { get; }

    public Scene Scene { get; }

    public HeadlessHost Host => World.Host;

    public DependencyContainer Container => FrameworkWorld.ContextOf(Scene).Container;

    public Unlockable.State State => Container.Resolve<IUnlockableSystem>().GetUnlockableState(Statue);

    public SceneObject Find(string path) => Scene.Roots.Single(r => r.Name == "Main").Transform.FindPath(path)!.Owner;

    public void Dispose() => World.Dispose();
}

/// <summary>Records every stage update it is told in the world's log, as "Label previous>current".</summary>
internal sealed class StageUpdateProbe : BaseBehaviour, UnlockableControllerBase.IStageModificationHandler
{
    public string Label = "";

    public void HandleStageUpdate(int previousStage, int currentStage) =>
        FrameworkWorld.Of(Engine).Log.Add(Label + " " + previousStage + ">" + currentStage);
}
