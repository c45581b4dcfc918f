/*
 * Exercises the registrator that finds mirror objects by id: plain and typed lookups, the events
 * raised as mirrors come and go, and the loaders that supply instances. Most tests create a
 * MirrorWorld and load a scene from pairs of an id and an optional function that picks the
 * mirrored object; the returned mirrors follow the order of the pairs. Expected log messages are
 * declared before the call that raises them. The loader test needs no world and uses a registrator
 * of its own.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Game.Tests.utils.processes;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Story;
using Halvern.Story.Mirroring;

namespace Halvern.Game.Tests.story.mirroring;

public class MirrorObjectsRegistratorTests
{
    /// <summary>
    /// Notes the ids it is asked for and returns the same handle each time. A null handle stands
    /// for a loader that has nothing to load.
    /// </summary>
    private sealed class Loader(IResourceHandle? handle) : IMirrorInstanceLoader
    {
        public List<string> Asked { get; } = new();

        public IResourceHandle? LoadInstance(string mirrorId)
        {
            Asked.Add(mirrorId);
            return handle;
        }
    }

    [Theory]
    [InlineData("missing", false, LogLevel.Error, "Mirror object instance 'missing' is not found.")]
    [InlineData("twice", false, LogLevel.Error, "Found multiple instances of mirror object 'twice'.")]
    [InlineData("twice", true, LogLevel.Error, "Found multiple instances of mirror object 'twice'.")]
    public void ASingleLookupReportsAMissingIdUnlessSilentAndSeveralInstancesAlways(string id, bool isSilent, LogLevel level, string text)
    {
        using var world = MirrorWorld.Create();
        world.LoadScene("Hud", ("twice", null), ("twice", null), ("once", null));
        world.Host.Log.Expect(level, text);
        Assert.Null(world.Registrator.GetMirrorObject(id, isSilent));
        // A control: an id with exactly one instance is found, so the null results come from the
        // ids and not from an empty registry.
        Assert.NotNull(world.Registrator.GetMirrorObject("once", isSilent: true));
        Assert.Null(world.Registrator.GetMirrorObject("missing", isSilent: true));
    }

    [Fact]
    public void TypedLookupsSkipMirrorsOfAnotherTypeOrWithoutAnObjectWithTheirErrors()
    {
        using var world = MirrorWorld.Create();
        // A null function mirrors the owner object itself, one that returns a component mirrors
        // that component, and one that returns null leaves the mirror without an object. "house"
        // has one of each.
        var (_, mirrors) = world.LoadScene("Location", ("house", null), ("house", o => o.Add<SequencePlayer>()), ("house", _ => null), ("cat", null));
        world.Host.Log.Expect(LogLevel.Error, "[PROGRAMMERS] Mirror 'house': incorrect type! It is 'SequencePlayer' but should be 'SceneObject'");
        world.Host.Log.Expect(LogLevel.Error, "[DESIGNERS] Mirrored object is not set for mirror 'house'");
        world.Host.Log.Expect(LogLevel.Error, "[PROGRAMMERS] Mirror 'cat': incorrect type! It is 'SceneObject' but should be 'SequencePlayer'");
        // Of the three "house" mirrors only the first fits: the second holds a SequencePlayer and
        // the third holds nothing. Both are skipped with an error and do not end the lookup.
        Assert.Equal([mirrors[0].Owner], world.Registrator.GetInstanceObjectsList<SceneObject>("house"));
        Assert.Same(mirrors[0].Owner, world.Registrator.GetInstanceObject<SceneObject>("house"));
        Assert.Null(world.Registrator.GetInstanceObject<SequencePlayer>("cat"));
        Assert.Same(mirrors[3].Owner, world.Registrator.GetInstanceObjects<SceneObject>("cat").Single());
    }

    [Fact]
    public void ADestroyedMirrorIsSkippedSoASilentLookupGivesNone()
    {
        using var world = MirrorWorld.Create();
        var (_, mirrors) = world.LoadScene("Cutscene", ("hero", null));
        // Destroyed at once and looked up with no step between, so the lookup must not return the
        // dead mirror even for a moment.
        world.Host.Engine.DestroyNow(mirrors[0].Owner);
        Assert.Null(world.Registrator.GetMirrorObject("hero", isSilent: true));
        // The list lookup gives null when nothing is left, not an empty list, so callers have to
        // check for null.
        Assert.Null(world.Registrator.GetMirrorObjectsList("hero", isSilent: true));
    }

    [Fact]
    public void ClosingTheSceneUnregistersItsMirrors()
    {
        using var world = MirrorWorld.Create();
        var (scene, _) = world.LoadScene("Cutscene", ("hero", null));
        var unregistered = new List<string>();
        // Subscribed before the scene closes, as closing it is what raises the event.
        world.Registrator.OnMirrorObjectUnregistered += m => unregistered.Add(m.InstanceId);
        world.Close(scene);
        Assert.Equal(["hero"], unregistered);
        Assert.Null(world.Registrator.GetMirrorObject("hero", isSilent: true));
    }

    [Fact]
    public void ANewMirrorIdMovesTheMirrorAndNotSetLeavesItUnregisteredWithAWarning()
    {
        using var world = MirrorWorld.Create();
        var (_, mirrors) = world.LoadScene("Location", ("A", null));
        var events = new List<string>();
        world.Registrator.OnMirrorObjectRegistered += m => events.Add("registered " + m.InstanceId);
        world.Registrator.OnMirrorObjectUnregistered += m => events.Add("unregistered " + m.InstanceId);

        mirrors[0].SetNewMirrorId("B");

        // The handlers read the id when they are called, so "unregistered A" also proves that the
        // mirror still carried its old id at that point.
        Assert.Equal(["unregistered A", "registered B"], events);
        Assert.Null(world.Registrator.GetMirrorObject("A", isSilent: true));
        Assert.Same(mirrors[0], world.Registrator.GetMirrorObject("B", isSilent: true));
        world.Host.Log.Expect(LogLevel.Warning, "[DESIGNERS] Mirror id is not set for object A");
        mirrors[0].SetNewMirrorId(MirrorObjectsIdentifiersAsset.NotSetIdentifier);
        // As the last entry, this also shows that no registered event followed for the id that
        // means not set.
        Assert.Equal("unregistered B", events[^1]);
        Assert.Null(world.Registrator.GetMirrorObject("B", isSilent: true));
        Assert.Null(world.Registrator.GetMirrorObject(MirrorObjectsIdentifiersAsset.NotSetIdentifier, isSilent: true));
    }

    [Fact]
    public void UnregisteringAMirrorThatNeverRegisteredStillRaisesTheEvent()
    {
        using var world = MirrorWorld.Create();
        var (_, mirrors) = world.LoadScene("Location", ("A", null));
        var stranger = world.Host.Engine.CreateObject("Stranger").Add<MirrorObject>();
        // Has the id of a registered mirror on purpose: if removal went by id and not by instance,
        // the lookup at the end would no longer find the real one.
        stranger.InstanceId = "A";
        var unregistered = new List<MirrorObject>();
        world.Registrator.OnMirrorObjectUnregistered += unregistered.Add;
        world.Registrator.UnRegister(stranger);
        Assert.Equal([stranger], unregistered);
        Assert.Same(mirrors[0], world.Registrator.GetMirrorObject("A", isSilent: true));
    }

    [Fact]
    public void APlaceholderMirrorLeftInItsSceneIsLoggedAndNotRegistered()
    {
        using var world = MirrorWorld.Create();
        world.Host.Log.Expect(LogLevel.Error, "[PROGRAMMERS] Mirror object was not destroyed!");
        world.LoadScene("Authored",
            m => m.Child("Copy").Add<MirrorObject>(mirror => mirror.InstanceId = "hero"));
        // The id itself is an ordinary one, so a null result means that the placeholder was kept
        // out of the registry and not merely logged.
        Assert.Null(world.Registrator.GetMirrorObject("hero", isSilent: true));
    }

    [Fact]
    public void LoadInstanceAsksEachLoaderOnceAndAnEmptiedListGivesAGroupThatCompletesAtOnce()
    {
        var registrator = new MirrorObjectsRegistrator();
        // With no loader ever registered for the id the result is null. This differs from the case
        // at the end, where loaders were registered and then removed.
        Assert.Null(registrator.LoadInstance("hero"));
        // Completes only when told to, so the group can be observed both before and after.
        var process = new ManualProcess();
        var first = new Loader(new SingleResourceHandle(process));
        // Returns no handle, so the group's completion must depend on the first loader alone.
        var second = new Loader(null);
        registrator.RegisterInstanceLoader("hero", first);
        registrator.RegisterInstanceLoader("hero", second);

        var handle = registrator.LoadInstance("hero")!;

        Assert.Equal(["hero"], first.Asked);
        Assert.Equal(["hero"], second.Asked);
        // The group stays incomplete while the first loader's process is open and follows it as
        // soon as that completes.
        Assert.False(handle.LoadProcess!.IsCompleted);
        process.Complete();
        Assert.True(handle.LoadProcess.IsCompleted);
        registrator.UnregisterInstanceLoader(first);
        registrator.UnregisterInstanceLoader(second);
        // The id is still known after its loaders are gone, so the result is an empty group that
        // is already complete. Callers that wait on it go straight on, while an unknown id gives
        // them null.
        var empty = registrator.LoadInstance("hero");
        Assert.NotNull(empty);
        Assert.True(empty.LoadProcess!.IsCompleted);
    }
}
