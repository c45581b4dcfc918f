using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Story;
using Halvern.Story.Mirroring;
using Halvern.Testing;

namespace Halvern.Game.Tests.story.mirroring;

/// <summary>
/// The product's core scene alone with the run's one mirror registry bound in it as the global installer binds it, so
/// every scene the test opens under the core shares it; each scene holds live mirrors under a "Mirrors" object,
/// registered when the scene initialises.
/// </summary>
internal sealed class MirrorWorld : IDisposable
{
    private MirrorWorld(HeadlessHost host)
    {
        Host = host;
        Registrator = GameBoot.ContainerOf(host, CoreScene.Path).Resolve<MirrorObjectsRegistrator>();
    }

    public HeadlessHost Host { get; }

    public MirrorObjectsRegistrator Registrator { get; }

    public static MirrorWorld Create() =>
        new(GameBoot.Boot(CoreChild.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
            .Install(CoreScene.Path, GlobalInstaller.BindMirrors)));

    /// <summary>A scene with one live mirror per (id, mirrored object); a null object mirrors the mirror's own object.</summary>
    public (Scene Scene, List<MirrorObject> Mirrors) LoadScene(string name, params (string Id, Func<SceneObject, object?>? Mirrored)[] mirrors)
    {
        var made = new List<MirrorObject>();
        var scene = LoadScene(name, m =>
        {
            var holder = m.Child("Mirrors");
            foreach (var (id, mirrored) in mirrors)
            {
                var obj = holder.Child(id);
                made.Add(obj.Add<MirrorObject>(mirror =>
                {
                    mirror.Flow = MirrorObject.MirrorFlow.Instance;
                    mirror.InstanceId = id;
                    mirror.MirroredObject = mirrored is null ? obj : mirrored(obj);
                }));
            }
        });
        return (scene, made);
    }

    /// <summary>A scene under the core that <paramref name="main"/> fills.</summary>
    public Scene LoadScene(string name, Action<SceneObject> main) => CoreChild.Load(Host, name, main);

    public void Close(Scene scene)
    {
        var op = Host.Engine.Scenes.Close(scene);
        Host.RunUntil(() => op.IsDone, 10);
    }

    public void Dispose() => Host.Dispose();
}
