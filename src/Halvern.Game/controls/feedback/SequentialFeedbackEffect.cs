using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback;

/// <summary>
/// Plays its children one after another, each managed and waited for; looped, it starts again after the last one,
/// shuffled from the second pass on when asked. Only children with a managed mode play; the others log their refusal
/// and are passed over within the same frame.
/// </summary>
[DataType("SequentialFeedbackEffect")]
public sealed class SequentialFeedbackEffect : BaseCompositeFeedbackEffect
{
    [Setting] private bool _shuffleAfterFinish;

    public SequentialFeedbackEffect()
    {
    }

    internal SequentialFeedbackEffect(bool shuffleAfterFinish) => _shuffleAfterFinish = shuffleAfterFinish;

    public bool ShuffleAfterFinish => _shuffleAfterFinish;

    protected override BaseInstance CreateInstance() => new Instance(this);

    public sealed class Instance(SequentialFeedbackEffect asset) : BaseInstance(asset)
    {
        public override void Play(Vector3 position, SceneObject? parent) => PlayManaged(position, parent);

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent) => Start(position, parent, isLoop: false);

        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => Start(position, parent, isLoop: true);

        /// <summary>Disposing the handle stops the sequence, then the child now playing (with its own fade-out).</summary>
        private EffectHandle? Start(Vector3 position, SceneObject? parent, bool isLoop)
        {
            if (FeedbackEffectSystem is not { } host) return null;
            var process = new SequentialFeedbackEffectProcess(Instances, position, host, isLoop, parent, ((SequentialFeedbackEffect)Asset).ShuffleAfterFinish);
            return new EffectHandle(process, _ =>
            {
                process.Stop();
                process.CurrentHandle?.Dispose();
            });
        }
    }
}
