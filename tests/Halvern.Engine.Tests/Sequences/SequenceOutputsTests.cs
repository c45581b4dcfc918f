/*
 * Covers what a sequence player tells its callers about its tracks and the objects they refer to.
 * Outputs come from the asset's tracks together with the registered track types, while named
 * references live on the player and are set directly or by ResolveExposed from the paths in the
 * asset. The tests build small sequences from JSON and look up the results by name.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;

namespace Halvern.Engine.Tests.Sequences;

public class SequenceOutputsTests
{
    private sealed class ObjectTrack : SequenceTrackType
    {
        /// <summary>
        /// This type is what Outputs reports as the target of an "Objects" track; RecordingTrack
        /// declares none and is reported with null.
        /// </summary>
        public override Type? TargetType => typeof(SceneObject);
    }

    [Fact]
    public void OutputsListEveryTrackInFileOrderWithTheTypeItsTrackTypeBinds()
    {
        using var host = HeadlessHost.Create();
        host.Engine.Sequences.RegisterTrack<ObjectTrack>("Objects");
        host.Engine.Sequences.RegisterTrack<RecordingTrack>("Record");
        var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
        player.Asset = SequenceAsset.FromJson("seq/outputs", """
            {"tracks": [{"type": "Record", "name": "a"}, {"type": "Objects", "name": "b", "muted": true}, {"type": "Unknown", "name": "c"}, {"type": "Objects", "name": "d"}]}
            """);
        // The muted track "b" and the unregistered type of "c" both stay in the list. An unknown
        // type yields a null target, the same as a known type that names none.
        Assert.Equal([("a", null), ("b", typeof(SceneObject)), ("c", null), ("d", typeof(SceneObject))],
            player.Outputs.Select(o => (o.Track.Name, o.TargetType)));
        // Assigning another asset must replace the earlier outputs, not add to them.
        player.Asset = SequenceAsset.FromJson("seq/other", """{"tracks": [{"type": "Objects", "name": "only"}]}""");
        Assert.Equal("only", Assert.Single(player.Outputs).Track.Name);
    }

    [Fact]
    public void NamedReferencesAreSetFoundAndClearedByExactName()
    {
        using var host = HeadlessHost.Create();
        var player = host.Engine.CreateObject("p").Add<SequencePlayer>();
        var target = host.Engine.CreateObject("target");
        Assert.False(player.TryGetNamed("Hero", out _));
        player.SetNamed("Hero", target);
        Assert.True(player.TryGetNamed("Hero", out var found));
        Assert.Same(target, found);
        // The lookup respects case, so "hero" does not find "Hero".
        Assert.False(player.TryGetNamed("hero", out _));
        // Setting null removes the name: the next lookup returns false instead of true with a null
        // object.
        player.SetNamed("Hero", null);
        Assert.False(player.TryGetNamed("Hero", out _));
    }

    [Fact]
    public void ExposedPathsResolveToObjectsOfThePlayersOwnSceneOnly()
    {
        using var host = HeadlessHost.Create();
        // This scene has a "Stage" root as well, and "Stage/Elsewhere" exists only here. A search
        // beyond the player's own scene would find it and fail the test.
        host.LoadScene("Assets/Scenes/Other.scene", b => b.Root("Stage").Child("Elsewhere"));
        SequencePlayer player = null!;
        SceneObject hero = null!;
        host.LoadScene("Assets/Scenes/Director.scene", b =>
        {
            var stage = b.Root("Stage");
            hero = stage.Child("Hero");
            player = b.Root("Director").Add<SequencePlayer>();
        });
        player.Asset = SequenceAsset.FromJson("seq/exposed", """
            {"exposed": {"Speaker": "Stage/Hero", "Root": "Stage", "Foreign": "Stage/Elsewhere"}, "tracks": []}
            """);
        // One unresolved path is logged as an error and leaves its name unset; the other two names
        // still resolve.
        host.Log.Expect(LogLevel.Error, "The exposed reference 'Foreign' of 'seq/exposed' names 'Stage/Elsewhere'");
        player.ResolveExposed();
        Assert.True(player.TryGetNamed("Speaker", out var speaker));
        Assert.Same(hero, speaker);
        Assert.True(player.TryGetNamed("Root", out var root));
        // "Root" must be the Stage that holds the hero, not the root of the same name in the other
        // scene.
        Assert.Same(hero.Transform.ParentTransform!.Owner, root);
        Assert.False(player.TryGetNamed("Foreign", out _));
    }
}
