/*
 * Checks shipped content against the asset that lists the allowed mirror ids. Both tests start a
 * headless host on the timeline demo scene and load that asset. One then reads the cut-scene files
 * from the content folder without playing them, and the other collects mirrors, resolvers and
 * directors from the scenes that are loaded once the demo is playing.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Objects;
using Halvern.Engine.Sequences;
using Halvern.Engine.Testing;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Story;
using Halvern.Story.Cutscenes;
using Halvern.Story.Mirroring;
using Halvern.Testing;
using Halvern.Timeline.Core;

namespace Halvern.Game.Tests.story.mirroring;

/// <summary>
/// The shipped content only uses listed mirror ids, and every shipped director whose graph preloads has a preloader:
/// checked on every shipped cut-scene file and scene, and on the scenes the timeline development scene loads.
/// </summary>
public class MirrorIdContentTests
{
    /// <summary>
    /// Registers the game with the engine before starting the scene, and returns once the scene has
    /// loaded. The caller owns the host and must dispose it.
    /// </summary>
    private static HeadlessHost Start(string scene)
    {
        var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root, Screen = (540, 960) });
        host.Log.Allow(Engine.Logging.LogLevel.Warning, "audio");
        GameStartup.Register(host.Engine);
        var op = host.Engine.Start(scene)!;
        host.RunUntil(() => op.IsDone);
        return host;
    }

    private static MirrorObjectsIdentifiersAsset Ids(HeadlessHost host) => host.Engine.Assets.Load<MirrorObjectsIdentifiersAsset>(MirrorObjectsIdentifiersAsset.DefaultId)!;

    [Fact]
    public void EveryShippedCutsceneFileNamesListedMirrorIdsAndASequenceThatLoads()
    {
        using var host = Start(TimelineDemoScene.Path);
        var ids = Ids(host);
        foreach (var file in host.Engine.Assets.ListContentFiles(CutsceneScene.ContentFolder, CutsceneScene.FileExtension))
        {
            // Cuts off the folder and the extension, so a path ending in "/Intro" plus the
            // extension gives "Intro". Without a slash LastIndexOf gives -1 and the cut starts at
            // 0.
            var name = file[(file.LastIndexOf('/') + 1)..^CutsceneScene.FileExtension.Length];
            Assert.True(host.Engine.Scenes.IsRegistered(CutsceneScene.PathOf(name)), name);
            var cutscene = CutsceneScene.ReadFile(host.Engine, name);
            Assert.NotNull(cutscene);
            Assert.NotNull(host.Engine.Assets.Load<SequenceAsset>(cutscene.Sequence));
            // A cut-scene names mirror ids in two places, its binds and its references, and both
            // are checked.
            foreach (var id in cutscene.MirrorBinds.Select(b => b.MirrorId).Concat(cutscene.MirrorReferences.Select(r => r.MirrorId)))
            {
                Assert.True(ids.Contains(id), $"{name} uses the unlisted mirror id '{id}'");
            }
        }
    }

    [Fact]
    public void TheTimelineScenesUseListedMirrorIdsAndTheirPreloadingDirectorsHaveAPreloader()
    {
        using var host = Start(TimelineDemoScene.Path);
        var demo = host.Engine.Scenes.FindFirst<TimelineDemo>()!;
        // The scenes are walked only after the demo's player is running, so that what the demo
        // loads is included.
        host.RunUntil(() => demo.Player is { IsPlaying: true }, 120);
        var ids = Ids(host);
        var used = new List<string>();
        var mirrors = new List<MirrorObject>();
        var resolvers = new List<BaseMirrorsResolver>();
        var directors = new List<SequencePlayer>();
        foreach (var scene in host.Engine.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                // The same lists are passed for each root of each scene, so the checks below
                // depend on the results adding up.
                root.FindAllBelow(mirrors, includeOff: true);
                root.FindAllBelow(resolvers, includeOff: true);
                root.FindAllBelow(directors, includeOff: true);
            }
        }
        used.AddRange(mirrors.Select(m => m.InstanceId));
        // Empty ids are dropped for these binds only. An empty id on a mirror or in a mirror
        // reference still has to pass the check.
        used.AddRange(resolvers.SelectMany(r => r.BoundMirrorIds).Where(id => id.Length > 0));
        used.AddRange(resolvers.OfType<PlayableDirectorMirrorsResolver>().SelectMany(r => r.MirrorReferences.Select(m => m.MirrorId)));
        // Assert.All passes on an empty list, so one known id must be present to show that the
        // walk found something.
        Assert.Contains(TimelineDemoScene.SpriteMirrorId, used);
        Assert.All(used, id => Assert.True(ids.Contains(id), $"unlisted mirror id '{id}'"));
        Assert.NotEmpty(directors);
        foreach (var director in directors)
        {
            // A director without a graph counts as not preloading.
            var preloads = director.Graph?.Nodes.Any(n => n.Behaviour is IResourcePreloader) ?? false;
            // Reads as "if it preloads, it has a preloader": a director that does not preload
            // passes either way, and one that does passes only with the component on its own
            // object.
            Assert.True(!preloads || director.Owner.Get<PlayableResourcePreloader>() is not null, director.Owner.Name);
        }
    }
}
