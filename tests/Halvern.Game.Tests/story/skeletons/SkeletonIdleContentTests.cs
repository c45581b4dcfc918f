/*
 * Opens the content bundles, walks the templates in id order and checks each idle handler found in
 * them against the animations of the rig beside it. Faults are gathered as text and asserted at
 * the end, so one run reports them all with template id and object path.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Skeleton;
using Halvern.Testing;

namespace Halvern.Game.Tests.story.skeletons;

/// <summary>The idle cycles of every shipped template, built as the game builds them.</summary>
public class SkeletonIdleContentTests
{
    [Fact]
    public void EveryShippedIdleCycleNamesOnlyAnimationsItsRigHasAndNoEmptyExtra()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        ArtBundle.Open(host.Engine);
        // Templates name assets of every bundle, which the game opens as it goes.
        foreach (var folder in Directory.EnumerateDirectories(Path.Combine(RepoContent.Root, "bundles")))
        {
            // A bundle that is already open is found by its folder name and not opened again.
            if (host.Engine.Assets.Bundles.Find(Path.GetFileName(folder)) is null) host.Engine.Assets.Bundles.OpenNow(folder);
        }
        var problems = new List<string>();
        var cycles = 0;

        foreach (var id in host.Engine.Templates.Ids.Order(StringComparer.Ordinal).ToList())
        {
            if (host.Engine.Templates.Get(id) is not { } template) continue;
            var handlers = new List<SkeletonIdleAnimationHandler>();
            template.FindAllBelow(handlers, includeOff: true);
            foreach (var handler in handlers)
            {
                cycles++;
                // The handler may sit beside any of three player kinds; the first one with data
                // supplies the rig.
                var rig = handler.Get<RigPlayer>()?.Data ?? handler.Get<UiRigPlayer>()?.Data ?? handler.Get<UiRigMultiPlayer>()?.Data;
                var where = id + " " + handler.Transform.FullPath();
                if (rig is null)
                {
                    problems.Add(where + ": no rig");
                    continue;
                }

                // The idle name goes through the same two checks as the extras.
                foreach (var name in handler.AdditionalAnimations.Prepend(handler.IdleAnimation))
                {
                    if (string.IsNullOrEmpty(name)) problems.Add(where + ": an empty animation name");
                    else if (rig.Animation(name) is null) problems.Add(where + $": '{name}' is not an animation of '{rig.Id}'");
                }
            }
        }

        // Without this, a run that found no handlers would pass with an empty problem list.
        Assert.True(cycles > 0);
        Assert.Empty(problems);
    }
}
