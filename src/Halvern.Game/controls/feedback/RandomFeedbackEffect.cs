using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>
/// Plays one child chosen uniformly with the engine's random generator (a child listed twice is twice as likely), in
/// the mode asked for. Without children nothing plays and none is returned.
/// </summary>
[DataType("RandomFeedbackEffect")]
public sealed class RandomFeedbackEffect : BaseCompositeFeedbackEffect
{
    protected override BaseInstance CreateInstance() => new Instance(this);

    public sealed class Instance(RandomFeedbackEffect asset) : BaseInstance(asset)
    {
        public override void Play(Vector3 position, SceneObject? parent) => Pick()?.Play(position, parent);

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent) => Pick()?.PlayManaged(position, parent);

        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => Pick()?.PlayLooped(position, parent);

        private IFeedbackEffectInstance? Pick()
        {
            if (Instances.Count == 0 || FeedbackEffectSystem is not { } system) return null;
            return Instances[system.Engine.PresentationRandom.Int(0, Instances.Count)];
        }
    }
}
