/*
 * Checks how mirror ids stored in a cutscene turn into live bindings on a sequence player, and
 * into the targets of a shot camera. LoadCutscene builds a scene whose director object carries a
 * player and a resolver, MirrorWorld supplies live mirrors from separate scenes, and Walk reads
 * what the first output ended up bound to. The order in which the cutscene and the mirror scenes
 * are loaded belongs to the setup, because it decides whether an id is already registered when
 * resolution runs. Loads of missing instances are held open by a ManualProcess that the test
 * completes or fails by hand.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Shots;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Story;
using Halvern.Story.Mirroring;
using Bind = Halvern.Story.Mirroring.PlayableDirectorMirrorsResolver.BindData;
using Reference = Halvern.Story.Mirroring.PlayableDirectorMirrorsResolver.ReferenceData;

namespace Halvern.Game.Tests.story.mirroring;

public class MirrorResolverTests
{
    /// <summary>
    /// TargetType is the type a mirrored object must fit before it may be bound to an output of
    /// this track. A mirror without an explicit mirrored object stands for its own SceneObject, so
    /// it fits here.
    /// </summary>
    private sealed class ObjectTrack : SequenceTrackType
    {
        public override Type? TargetType => typeof(SceneObject);
    }

    /// <summary>
    /// The counterpart that a plain scene object does not fit, which lets a bind to output 1 fail
    /// on its type alone.
    /// </summary>
    private sealed class CameraTrack : SequenceTrackType
    {
        public override Type? TargetType => typeof(ShotCamera);
    }

    /// <summary>
    /// Answers any id with a handle over the test's own process and creates no mirror itself. The
    /// test has to load a scene holding the mirror before it completes the process, or the resolver
    /// would find nothing under the id.
    /// </summary>
    private sealed class Loader(ManualProcess process) : IMirrorInstanceLoader
    {
        public IResourceHandle? LoadInstance(string mirrorId) => new SingleResourceHandle(process);
    }

    // Outputs: 0 "walk" binds scene objects, 1 "shot" binds cameras, 2 "notes" has an unregistered type.
    private const string Sequence = """
        {"name": "Intro", "length": 2, "tracks": [{"type": "Objects", "name": "walk"}, {"type": "Cameras", "name": "shot"}, {"type": "Notes", "name": "notes"}]}
        """;

    /// <summary>
    /// Returns the player and resolver made inside the scene callback, which has run by the time
    /// LoadScene returns. The more callback receives the director object after both components are
    /// on it, so a component added there can work with the resolver beside it.
    /// </summary>
    private static (SequencePlayer Director, PlayableDirectorMirrorsResolver Resolver) LoadCutscene(MirrorWorld world, Bind[] binds,
        Reference[]? references = null, bool isSilent = false, Action<SceneObject>? more = null)
    {
        // Only these two type names are registered, so "Notes" in the JSON has no binding type and
        // output 2 can provoke that error.
        world.Host.Engine.Sequences.RegisterTrack<ObjectTrack>("Objects");
        world.Host.Engine.Sequences.RegisterTrack<CameraTrack>("Cameras");
        SequencePlayer? director = null;
        PlayableDirectorMirrorsResolver? resolver = null;
        world.LoadScene("Cutscene", m =>
        {
            var obj = m.Child("Director");
            director = obj.Add<SequencePlayer>(p => p.Asset = SequenceAsset.FromJson("story/intro", Sequence));
            resolver = obj.Add<PlayableDirectorMirrorsResolver>(r =>
            {
                r.MirrorBinds = [.. binds];
                r.MirrorReferences = [.. references ?? []];
                r.IsSilent = isSilent;
            });
            more?.Invoke(obj);
        });
        return (director!, resolver!);
    }

    /// <summary>
    /// Null means the "walk" output is unbound, which is how the tests recognise a bind that failed
    /// or was not repeated.
    /// </summary>
    private static object? Walk(SequencePlayer director) => director.BoundTo(director.Asset!.Tracks[0]);

    /// <summary>
    /// The cutscene loads before any hero exists, so Preload has to wait for the registered loader.
    /// Completing the process then resolves without a frame being stepped.
    /// </summary>
    [Fact]
    public void ABoundIdWithOnlyALoaderIsSpawnedRegisteredAndBoundWithinTheSamePreload()
    {
        using var world = MirrorWorld.Create();
        var load = new ManualProcess();
        world.Registrator.RegisterInstanceLoader("hero", new Loader(load));
        var (director, resolver) = LoadCutscene(world, [new Bind(0, "hero")]);

        var preload = resolver.Preload()!;
        Assert.False(resolver.IsResolved);
        // The hero must be live before load.Complete(), because the resolver looks the id up
        // during that call.
        var (_, heroes) = world.LoadScene("Location", ("hero", null));
        load.Complete();

        Assert.True(preload.IsCompleted);
        Assert.True(resolver.IsResolved);
        Assert.Same(heroes[0].Owner, Walk(director));
    }

    /// <summary>
    /// An ambiguous id is treated as unresolvable instead of taking the first match. IsResolved is
    /// still true at the end: it says that the resolution pass has run, not that each bind
    /// succeeded.
    /// </summary>
    [Fact]
    public void TwoLiveObjectsUnderTheIdAreReportedAndTheOutputStaysUnbound()
    {
        using var world = MirrorWorld.Create();
        world.LoadScene("Location", ("hero", null), ("hero", null));
        var (director, resolver) = LoadCutscene(world, [new Bind(0, "hero")]);
        world.Host.Log.Expect(LogLevel.Error, "Found multiple instances of mirror object 'hero'.");
        world.Host.Log.Expect(LogLevel.Error, "Cannot resolve mirror object with id: hero!");
        Assert.True(resolver.Preload()!.IsCompleted);
        Assert.Null(Walk(director));
        Assert.True(resolver.IsResolved);
    }

    /// <summary>
    /// The same unknown id "ghost" stands in both lists to tell the two loops apart. The three
    /// expected errors come from the references: "ghost" causes the first two and the empty id the
    /// third.
    /// </summary>
    [Fact]
    public void SilenceMutesTheBindingLoopButNotTheReferenceLoop()
    {
        using var world = MirrorWorld.Create();
        var (_, cats) = world.LoadScene("Location", ("cat", null));
        // The bind of "cat" to output 1 offers a scene object to a camera track. Without silence
        // that logs the type mismatch shown in the next theory's first case; here it has to stay
        // quiet.
        var (director, resolver) = LoadCutscene(world, [new Bind(0, "ghost"), new Bind(1, "cat")], [new Reference("Pet", "cat"), new Reference("Spirit", "ghost"), new Reference("Empty", "")],
            isSilent: true);
        world.Host.Log.Expect(LogLevel.Error, "Mirror object instance 'ghost' is not found.");
        world.Host.Log.Expect(LogLevel.Error, "[PROGRAMMERS] Cannot resolve mirror object with id ghost!");
        world.Host.Log.Expect(LogLevel.Error, "[PROGRAMMERS] Incorrect mirror serialization!");
        resolver.Resolve(false);
        Assert.Null(Walk(director));
        Assert.True(director.TryGetNamed("Pet", out var pet));
        Assert.Same(cats[0].Owner, pet);
        Assert.False(director.TryGetNamed("Spirit", out _));
    }

    /// <summary>
    /// The sequence has three outputs, so valid indexes are 0 to 2. Index 1 fails on the object's
    /// type, 2 on the unregistered track type, and 3 and -1 lie just outside the range on either
    /// side.
    /// </summary>
    [Theory]
    [InlineData(1, "Mirror object type SceneObject is not compatible with binding type ShotCamera!")]
    [InlineData(2, "Didn't find bindType for notes in Intro. \nTry to re-save Intro")]
    [InlineData(3, "[PROGRAMMERS] Mirror bind index 3 is outside the outputs of Intro")]
    [InlineData(-1, "[PROGRAMMERS] Mirror bind index -1 is outside the outputs of Intro")]
    public void ABindThatCannotBeMadeIsLoggedAndTheRestOfTheListStillResolves(int outputIndex, string text)
    {
        using var world = MirrorWorld.Create();
        var (_, mirrors) = world.LoadScene("Location", ("cat", null), ("hero", null));
        // The faulty bind comes first, so the hero reaching output 0 proves that the loop went on
        // after the error.
        var (director, resolver) = LoadCutscene(world, [new Bind(outputIndex, "cat"), new Bind(0, "hero")]);
        world.Host.Log.Expect(LogLevel.Error, text);
        resolver.Resolve(false);
        Assert.Same(mirrors[1].Owner, Walk(director));
        Assert.Null(director.BoundTo(director.Asset!.Tracks[1]));
    }

    /// <summary>
    /// A failed load passes its error to the preload and ends it without a resolution, even though
    /// the hero is live by then. Resolve(true) does not depend on that load and binds whatever is
    /// registered.
    /// </summary>
    [Fact]
    public void AFailedInstanceLoadLeavesThePreloadUnresolvedWhileAForcedResolutionStillBinds()
    {
        using var world = MirrorWorld.Create();
        var load = new ManualProcess();
        world.Registrator.RegisterInstanceLoader("hero", new Loader(load));
        var (director, resolver) = LoadCutscene(world, [new Bind(0, "hero")]);
        var preload = resolver.Preload()!;
        var (_, heroes) = world.LoadScene("Location", ("hero", null));
        load.Fail(new InvalidOperationException("bundle missing"));
        Assert.NotNull(preload.Error);
        Assert.False(resolver.IsResolved);
        Assert.Null(Walk(director));
        resolver.Resolve(true);
        Assert.Same(heroes[0].Owner, Walk(director));
    }

    /// <summary>
    /// With the hero live first, the repeat component resolves while the cutscene loads. Otherwise
    /// it waits for a registration under its own id.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void RepeatingOnRegisterResolvesOnceAtOnceOrAtTheLateRegistrationAndNeverTwice(bool registeredFirst)
    {
        using var world = MirrorWorld.Create();
        var first = registeredFirst ? world.LoadScene("Location", ("hero", null)) : default;
        var (director, resolver) = LoadCutscene(world, [new Bind(0, "hero")], more: o => o.Add<RepeatResolverOnRegister>(r => r.MirrorId = "hero"));
        Assert.Equal(registeredFirst, resolver.IsResolved);
        if (!registeredFirst)
        {
            // "heroic" begins with "hero", so a comparison by prefix would resolve here too early.
            world.LoadScene("Hud", ("heroic", null));
            Assert.False(resolver.IsResolved);
            first = world.LoadScene("Location", ("hero", null));
        }
        Assert.Same(first.Mirrors[0].Owner, Walk(director));

        // The hero moves to another scene: a resolution now would bind the new one.
        director.Bind(director.Asset!.Tracks[0], null);
        // The old hero has to be gone before the new one appears. With two live under one id the
        // lookup would fail, and the output would be null even if a second resolution had run.
        world.Close(first.Scene);
        world.LoadScene("Again", ("hero", null));
        Assert.Null(Walk(director));
    }

    /// <summary>
    /// Both mirrors are live before the cameras are made and mirror their transforms, the kind of
    /// value Follow and LookAt take. Preload can therefore set the targets within the call.
    /// </summary>
    [Fact]
    public void ACameraResolverFollowsAndLooksAtMirroredTransformsAndWithBothIdsEmptyOnlyResolves()
    {
        using var world = MirrorWorld.Create();
        var (_, mirrors) = world.LoadScene("Location", ("hero", o => o.Transform), ("house", o => o.Transform));
        VirtualCameraMirrorsResolver? empty = null;
        VirtualCameraMirrorsResolver? aimed = null;
        world.LoadScene("Cutscene", m =>
        {
            var idle = m.Child("Idle");
            idle.Add<ShotCamera>();
            // Both ids keep their defaults. The resolver must then count as resolved and leave the
            // camera's targets null, not report a missing mirror.
            empty = idle.Add<VirtualCameraMirrorsResolver>();
            var shot = m.Child("Shot");
            shot.Add<ShotCamera>();
            aimed = shot.Add<VirtualCameraMirrorsResolver>(r =>
            {
                r.FollowMirrorId = "hero";
                r.LookAtMirrorId = "house";
            });
        });
        Assert.True(empty!.Preload()!.IsCompleted);
        Assert.True(empty.IsResolved);
        Assert.Null(empty.Owner.Get<ShotCamera>()!.Follow);
        Assert.Null(empty.Owner.Get<ShotCamera>()!.LookAt);
        aimed!.Preload();
        Assert.Same(mirrors[0].Owner.Transform, aimed.Owner.Get<ShotCamera>()!.Follow);
        Assert.Same(mirrors[1].Owner.Transform, aimed.Owner.Get<ShotCamera>()!.LookAt);
    }
}
