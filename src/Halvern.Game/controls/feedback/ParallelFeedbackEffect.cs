using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.Invocation;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>Plays every child together, in slot order. It has no managed mode; looped, it returns one group of the children's handles.</summary>
[DataType("ParallelFeedbackEffect")]
public sealed class ParallelFeedbackEffect : BaseCompositeFeedbackEffect
{
    public const string NoManagedModeMessage = "ParallelFeedbackEffect has no implementation for play managed mode yet";

    protected override BaseInstance CreateInstance() => new Instance(this);

    public sealed class Instance(ParallelFeedbackEffect asset) : BaseInstance(asset)
    {
        public override void Play(Vector3 position, SceneObject? parent)
        {
            // Indexed: a chip's consumption plays its effect this way, and an enumerator of the read-only list is boxed.
            var instances = Instances;
            for (var i = 0; i < instances.Count; i++) instances[i].Play(position, parent);
        }

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
        {
            FeedbackEffectSystem?.Engine.Log.Error(NoManagedModeMessage);
            return null;
        }

        /// <summary>The children's looped handles that are not none; disposing disposes them last-added first.</summary>
        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent)
        {
            var group = new GroupDisposable(Instances.Count);
            foreach (var instance in Instances)
            {
                if (instance.PlayLooped(position, parent) is { } handle) group.Add(handle);
            }
            return group;
        }
    }
}
