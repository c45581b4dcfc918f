using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Particles;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Feedback.Particles;

/// <summary>
/// A particle template as a feedback effect, spawned through <see cref="ParticlesSystem"/> at the effect's position and
/// under its parent. It plays once only: a template that loops, or that has no stop action (so its copy would never go
/// back by itself), is reported as an error and still spawned. Managed and looped play are not available: they print
/// a debug-console message and return none.
/// </summary>
[DataType("ParticleFeedbackEffect")]
public sealed class ParticleFeedbackEffect : BaseFeedbackEffect
{
    public const string NoManagedModeMessage = "ParticleFeedbackEffect has no implementation for play managed mode yet";
    public const string NoLoopedModeMessage = "ParticleFeedbackEffect has no implementation for play PlayLooped mode yet";
    public const string LoopMismatchMessage = "Particles loop mismatch at ";

    [Setting] private ParticleSystemController? _prefab;

    public ParticleFeedbackEffect()
    {
    }

    public ParticleFeedbackEffect(ParticleSystemController? prefab) => _prefab = prefab;

    public ParticleSystemController? Prefab => _prefab;

    /// <summary>Replaces the template (an authoring aid).</summary>
    public void SetController(ParticleSystemController? controller) => _prefab = controller;

    public static string StopActionNoneMessage(string assetName) => "Particles stop action is none at " + assetName + ". This is prohibited.";

    public override IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this, instantiator);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public sealed class Instance(ParticleFeedbackEffect asset, Instantiator? instantiator)
        : BaseFeedbackEffectInstance<ParticleFeedbackEffect>(asset), IInjectable
    {
        private ParticlesSystem? _particlesSystem;

        /// <summary>The instantiator the instance was made with.</summary>
        public Instantiator? Instantiator { get; } = instantiator;

        public void InjectDependencies(DependencyContainer container) => _particlesSystem = container.Resolve<ParticlesSystem>();

        public override void Play(Vector3 position, SceneObject? parent)
        {
            if (Asset.Prefab is not { } prefab || _particlesSystem is null) return;
            var log = _particlesSystem.Engine.Log;
            var system = prefab.ParticleSystem;
            if (system is { Loop: true }) log.Error(LoopMismatchMessage + Asset, prefab);
            if (system is { StopAction: StopAction.None }) log.Error(StopActionNoneMessage(Asset.ToString()), prefab);
            _particlesSystem.Play(position, prefab, parent);
        }

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
        {
            if (_particlesSystem is not null) Framework.Logging.Logging.Message(_particlesSystem.Engine, NoManagedModeMessage);
            return null;
        }

        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent)
        {
            if (_particlesSystem is not null) Framework.Logging.Logging.Message(_particlesSystem.Engine, NoLoopedModeMessage);
            return null;
        }
    }
}
