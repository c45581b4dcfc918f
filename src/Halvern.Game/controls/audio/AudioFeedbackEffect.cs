using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Audio;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Audio;

/// <summary>
/// A sound as a feedback effect. Position and parent are ignored; looped play is the managed play on one of the audio
/// system's kept handles, so the sound repeats only when its data loops, and disposing the handle stops it (with its
/// fade-out).
/// </summary>
[DataType("AudioFeedbackEffect")]
public sealed class AudioFeedbackEffect : BaseFeedbackEffect
{
    [Setting] private AudioData _audioData = new(1f, 1f);

    public AudioFeedbackEffect()
    {
    }

    internal AudioFeedbackEffect(AudioData data) => _audioData = data;

    public AudioData AudioData => _audioData;

    /// <summary>Replaces the data by one copied from <paramref name="source"/> (an authoring aid).</summary>
    public void SetSource(SoundSource source) => _audioData = new AudioData(source);

    public override IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public sealed class Instance(AudioFeedbackEffect asset) : BaseFeedbackEffectInstance<AudioFeedbackEffect>(asset), IInjectable
    {
        private AudioSystem? _audioSystem;

        public void InjectDependencies(DependencyContainer container) => _audioSystem = container.Resolve<AudioSystem>();

        public override void Play(Vector3 position, SceneObject? parent) => _audioSystem?.Play(Asset.AudioData);

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent) => _audioSystem?.PlayManaged(Asset.AudioData);

        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent) => _audioSystem?.PlayLooped(Asset.AudioData);
    }
}
