using Halvern.Global.Utils.ResourceLoading;
using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using EngineInstance = Halvern.Engine.Engine;

namespace Halvern.Feedback.Shake;

/// <summary>
/// A screen shake as a feedback effect: played at a position, it shakes along the line from the main camera to that
/// position; the parent is not used. Managed and looped play are not available (an error, and none).
/// </summary>
[DataType("ScreenShakeFeedbackEffect")]
public sealed class ScreenShakeFeedbackEffect : BaseFeedbackEffect
{
    public const string NoManagedModeMessage = "ScreenShakeFeedbackEffect has no implementation for play managed mode yet";
    public const string NoLoopedModeMessage = "ScreenShakeFeedbackEffect has no implementation for looped mode yet";
    public const string NoSystemMessage = "Can't find ScreenShakeSystem in the hierarchy.";

    [Setting] private ScreenShakeSettings _settings = new();

    public ScreenShakeFeedbackEffect()
    {
    }

    public ScreenShakeFeedbackEffect(ScreenShakeSettings settings) => _settings = settings;

    public ScreenShakeSettings Settings => _settings;

    /// <summary>The authoring aid: shakes the first <see cref="ScreenShakeSystem"/> of the loaded scenes in a random direction.</summary>
    public void Play(EngineInstance engine)
    {
        if (engine.Scenes.FindFirst<ScreenShakeSystem>() is { } system) system.Play(_settings);
        else engine.Log.Error(NoSystemMessage);
    }

    public override IFeedbackEffectInstance? CreateInstance(Instantiator? instantiator)
    {
        var instance = new Instance(this);
        return instantiator is null ? instance : instantiator.InstantiateObject(instance);
    }

    public sealed class Instance(ScreenShakeFeedbackEffect asset) : BaseFeedbackEffectInstance<ScreenShakeFeedbackEffect>(asset), IInjectable
    {
        private ScreenShakeSystem? _system;

        public void InjectDependencies(DependencyContainer container) => _system = container.Resolve<ScreenShakeSystem>();

        public override void Play(Vector3 position, SceneObject? parent) => _system?.PlayAt(Asset.Settings, position);

        public override EffectHandle? PlayManaged(Vector3 position, SceneObject? parent)
        {
            _system?.Engine.Log.Error(NoManagedModeMessage);
            return null;
        }

        public override IDisposable? PlayLooped(Vector3 position, SceneObject? parent)
        {
            _system?.Engine.Log.Error(NoLoopedModeMessage);
            return null;
        }
    }
}
