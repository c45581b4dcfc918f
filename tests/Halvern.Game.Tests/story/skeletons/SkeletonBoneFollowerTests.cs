/*
 * Boots the game under its core scene, builds a canvas with a rig and a label that follows one
 * named bone, steps ten frames and compares the label's position with one computed from the rig's
 * own pose. Both cases run the same steps and differ only in the expected place: a known bone
 * moves the label, an unknown name leaves it where it stood.
 */
using System.Numerics;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.controls;
using Halvern.Match.Grid;
using Halvern.Skeleton;
using Halvern.Testing;

namespace Halvern.Game.Tests.story.skeletons;

/// <summary>A label following a bone of the shipped mouth rig on a canvas with 100 pixels per unit.</summary>
public class SkeletonBoneFollowerTests
{
    [Theory]
    [InlineData("upper", true)]
    [InlineData("no such bone", false)]
    public void TheFollowerStandsAtRootPlusPixelsPerUnitTimesTheBoneOffset(string bone, bool follows)
    {
        // Under the product's core scene: its update system drives the rig and the follower.
        using var host = GameBoot.Boot(CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] }));
        host.Engine.Assets.Types.RegisterAssembly(typeof(GridSystem).Assembly);
        Halvern.DevTools.ArtBundle.Open(host.Engine);
        UiRigPlayer? rig = null;
        SkeletonBoneFollower? follower = null;
        CoreChildScene.Load(host, "Bones", m =>
        {
            var canvas = m.UiChild("Canvas");
            canvas.Add<UiCanvas>();
            canvas.Add<UiScaler>(s => s.PixelsPerUnit = 100f);
            var rigObject = canvas.UiChild("Portrait");
            rigObject.Transform.LocalPosition = new Vector3(120, -40, 0);
            rig = rigObject.Add<UiRigPlayer>(r => (r.Data, r.StartAnimation) = (host.Engine.Assets.Load<RigData>("rigs/mouth"), "idle"));
            var label = canvas.UiChild("Bubble");
            label.Transform.LocalPosition = new Vector3(-300, 200, 0);
            follower = label.Add<SkeletonBoneFollower>(f => f.SkeletonProvider = rig);
            follower.SetTargetBoneName(bone);
        });
        // Taken before the ten steps: the unknown bone must end here, and the known one must have
        // left it.
        var start = follower!.Transform.Position;

        host.Step(frames: 10, dt: 1 / 60.0);

        var pose = rig!.Pose!;
        pose.ComputeWorld();
        Vector3 At(RigBone b) => rig.Transform.ToWorld(new Vector3(b.World.M41, b.World.M42, 0));
        var root = At(pose.Bones[0]);
        // Only the offset from the root bone is scaled, by the scaler's 100 pixels per unit: a
        // bone 0.5 to the right of the root puts the label 50 to the right of it.
        var expected = follows ? root + 100f * (At(pose.Bone(bone)!) - root) : start;
        Assert.True(Vector3.Distance(expected, follower.Transform.Position) < 0.01f, $"{expected} != {follower.Transform.Position}");
        if (follows) Assert.NotEqual(start, follower.Transform.Position);
    }
}
