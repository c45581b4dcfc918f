using Brookvane.Modules.Analytics.Fallowmoor.Senders;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Brookvane.Modules.Analytics.Fallowmoor;

/// <summary>
/// The marketing partner's senders in the global scene, each a new instance started with the scene's lifetime, and
/// their progression configuration. An empty configuration is bound as an empty instance and resolves to nothing.
/// </summary>
public sealed class FallowmereGlobalInstaller : DependencyInstaller
{
    [Setting] private FallowmoorProgressionConfig? _progressionConfig;

    public FallowmoorProgressionConfig? ProgressionConfig { get => _progressionConfig; set => _progressionConfig = value; }

    public override void InstallBindings(Context context)
    {
        context.BindNewInstance<FallowmoorAdsEventSender>();
        context.BindNewInstance<FallowmoorProgressionEventSender>();
        context.BindNewInstance<FallowmoorRewardedEventsSender>();
        context.BindNewInstance<FallowmoorIAPSender>();
        context.BindNewInstance<FallowmoorSessionIDConfirmSender>();
        context.BindInstance<FallowmoorProgressionConfig>((object?)_progressionConfig);
    }
}
