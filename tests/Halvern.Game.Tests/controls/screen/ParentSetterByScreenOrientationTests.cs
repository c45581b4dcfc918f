/*
 * Checks that a panel is moved under one of two parents when the screen orientation changes, and
 * what becomes of it when the setter is disposed. Build puts the lookup, both parents, a holder
 * with the panel and the setter into the core scene, boots it in portrait and returns the pieces
 * as a Rig. The parents are known to the setter by lookup ids alone, which their registrators
 * publish. Tests then write the notifier's orientation and read the panel's parent and place
 * straight away, without a further step.
 */
using Halvern.Controls.Screen;
using Halvern.Engine.Objects;
using Halvern.Framework.Lookup;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.Testing;
using Halvern.Presentation.Notifiers;

namespace Halvern.Game.Tests.controls.screen;

public class ParentSetterByScreenOrientationTests
{
    /// <summary>
    /// Owns the booted host, so disposing the rig shuts down everything it refers to.
    /// </summary>
    private sealed record Rig(HeadlessHost World, ScreenOrientationNotifier Notifier, SceneObject Portrait, SceneObject Landscape, SceneObject Target,
        ParentSetterByScreenOrientation Setter, Halvern.Engine.Scenes.Scene Scene) : IDisposable
    {
        public void Dispose() => World.Dispose();
    }

    private static Rig Build(bool knownLandscapeId = true)
    {
        // Made outside the scene callback because the same id object has to reach both the
        // registrator of a parent and the setter's options.
        var portraitId = new TransformLookupId();
        var landscapeId = new TransformLookupId();
        ScreenOrientationNotifier? notifier = null;
        SceneObject? portrait = null, landscape = null, target = null;
        ParentSetterByScreenOrientation? setter = null;
        // The product's core scene booted alone (its orientation notifier) with the lookup, which the global scene
        // holds in the game, and the rig beside its services.
        var options = new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"], Screen = (1080, 1920) },
            StartScene = CoreScene.Path,
            Until = BootStage.EntryScene,
        }
            .Install(CoreScene.Path, c => c.BindSceneComponent<TransformLookupSystem>());
        // The result is dropped, so this relies on Build changing the options in place. The
        // callback fills the locals above while the scene is built, which is why they can be used
        // as non-null after Boot.
        options.Build(CoreScene.Path, b =>
        {
            var m = b.Scene.Roots[1];
            m.Child("Lookup").Add<TransformLookupSystem>();
            notifier = m.Transform.FindPath("Services")!.Owner.Get<ScreenOrientationNotifier>();
            portrait = m.Child("PortraitParent");
            // The parents get children of their own so that a place can be told apart: the last
            // place after A is index 1, and index 1 in landscape lies between B and C.
            portrait.Child("A");
            portrait.Add<TransformLookupRegistrator>(r => r.Id = portraitId);
            landscape = m.Child("LandscapeParent");
            landscape.Child("B");
            landscape.Child("C");
            landscape.Add<TransformLookupRegistrator>(r => r.Id = landscapeId);
            var holder = m.Child("Holder");
            // The panel starts below the setter's own object and leaves it with the first move,
            // which is what the disposal test needs.
            target = holder.Child("Panel");
            setter = holder.Add<ParentSetterByScreenOrientation>(s =>
            {
                s.Target = target.Transform;
                s.PortraitOptions = new ParentSetterByScreenOrientation.TransformationOptions(portraitId);
                // With knownLandscapeId false the setter gets an id that no registrator holds, so
                // the lookup for landscape finds no parent.
                s.LandscapeOptions = new ParentSetterByScreenOrientation.TransformationOptions(knownLandscapeId ? landscapeId : new TransformLookupId(),
                    worldPositionStays: false, siblingIndex: 1);
            });
        });
        var world = GameBoot.Boot(options);
        var scene = world.Engine.Scenes.Find(CoreScene.Path)!;
        world.Step();
        return new Rig(world, notifier!, portrait!, landscape!, target!, setter!, scene);
    }

    [Fact]
    public void TheTargetMovesUnderEachOrientationsParentAtItsPlace()
    {
        using var rig = Build();
        // At start, portrait: the last place under the portrait parent.
        Assert.Same(rig.Portrait.Transform, rig.Target.Transform.Parent);
        Assert.Equal(1, rig.Target.Transform.Index);

        rig.Target.Transform.LocalPosition = new System.Numerics.Vector3(3, 0, 0);
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        Assert.Same(rig.Landscape.Transform, rig.Target.Transform.Parent);
        Assert.Equal(1, rig.Target.Transform.Index);
        // With worldPositionStays false the local position is carried over unchanged to the new
        // parent.
        Assert.Equal(new System.Numerics.Vector3(3, 0, 0), rig.Target.Transform.LocalPosition);

        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Portrait;
        Assert.Same(rig.Portrait.Transform, rig.Target.Transform.Parent);
    }

    [Fact]
    public void AnUnregisteredParentLeavesTheTargetWhereItIs()
    {
        using var rig = Build(knownLandscapeId: false);
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        // The failed lookup must leave the panel under the portrait parent from the start, neither
        // detached nor moved to the root.
        Assert.Same(rig.Portrait.Transform, rig.Target.Transform.Parent);
    }

    [Fact]
    public void DisposingTheSetterDisposesTheTargetThatLeftItsHierarchyAndStopsFollowing()
    {
        using var rig = Build();
        var instantiator = GameBoot.ContainerOf(rig.World, CoreScene.Path).Resolve<Halvern.Framework.DI.Instantiator>();
        // Disposes the holder, of which the panel is no longer a child. Its destruction therefore
        // has to come from the setter, not from the hierarchy.
        instantiator.DisposeGameObject(rig.Setter.Owner);
        rig.World.Step();
        Assert.True(rig.Target.IsDestroyed);
        rig.Notifier.CurrentOrientation = ScreenOrientationNotifier.Orientation.Landscape;
        // Just B and C: the orientation change after disposal moved nothing here. The portrait
        // parent must survive too, as the setter disposes its target and not the parent it lent it
        // to.
        Assert.Equal(2, rig.Landscape.Transform.Children.Count);
        Assert.False(rig.Portrait.IsDestroyed);
    }
}
