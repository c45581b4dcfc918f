using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Game.Tests.framework;
using Halvern.Story;
using Halvern.Story.Mirroring;

namespace Halvern.Game.Tests.story.mirroring;

/// <summary>
/// A framework world whose scenes share one registry bound as the global installer binds it; each scene holds live
/// mirrors under a "Mirrors" object, registered when the scene initialises.
/// </summary>
internal sealed class MirrorWorld : IDisposable
{
    private MirrorWorld(FrameworkWorld world) => World = world;

    public FrameworkWorld World { get; }

    public MirrorObjectsRegistrator Registrator { get; } = new();

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public static MirrorWorld Create() => new(FrameworkWorld.Create());

    /// <summary>A scene with one live mirror per (id, mirrored object); a null object mirrors the mirror's own object.</summary>
    public (Scene Scene, List<MirrorObject> Mirrors) LoadScene(string name, params (string Id, Func<SceneObject, object?>? Mirrored)[] mirrors)
    {
        var made = new List<MirrorObject>();
        var scene = World.LoadScene(name, c =>
        {
            c.BindInstance<MirrorObjectsRegistrator>((object?)Registrator);
        }, m =>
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

    public void Dispose() => World.Dispose();
}
