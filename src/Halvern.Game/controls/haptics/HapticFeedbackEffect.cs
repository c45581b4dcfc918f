/*
 * Splits a vibration into an asset, which holds the chosen type, and instances that play it.
 * CreateInstance ties an instance to its asset, and Play hands the asset's type to HapticSystem,
 * which drops the request when the user's switch is off or no vibrator is available. Until
 * InjectDependencies has run, playing neither vibrates nor logs.
 */
using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Feedback;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Haptics;

/// <summary>One vibration of its type as a feedback effect; position and parent are ignored, and it has no managed or looped mode.</summary>
[DataType("HapticFeedbackEffect")]
public sealed class HapticFeedbackEffect : BaseFeedbackEffect
{
    public const string NoManagedModeMessage = "HapticFeedbackEffect has no implementation for play managed mode yet";
    public const string NoLoopedModeMessage = "HapticFeedbackEffect has no implementation for looped mode yet";

    [Setting] private HapticType _type;

    public HapticFeedbackEffect()
    {
    }

    internal HapticFeedbackEffect(HapticType type) => _type = type;

    public HapticType Type => _type;

    public override IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        // Without an instantiator the instance comes back uninjected, so it stays silent until the
        // caller injects it.
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public sealed class Instance(HapticFeedbackEffect asset) : BaseFeedbackEffectInstance<HapticFeedbackEffect>(asset), IInjectable
    {
        private HapticSystem? _hapticSystem;

        public void InjectDependencies(DependencyContainer container) => _hapticSystem = container.Resolve<HapticSystem>();

        /// <summary>
        /// The type indexes the waveform table: Success (5) plays 10 ms at amplitude 150, pauses
        /// 150 ms, then plays 10 ms at 250.
        /// </summary>
        public override void Play(Vector3 position, SceneObject? parent) => _hapticSystem?.PlayHaptic(Asset.Type);

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
        {
            // The log is reached through the haptic system, so an uninjected instance returns null
            // without a message.
            _hapticSystem?.Engine.Log.Error(NoManagedModeMessage);
            return null;
        }

        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent)
        {
            _hapticSystem?.Engine.Log.Error(NoLoopedModeMessage);
            return null;
        }
    }
}
