using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.AssetBundles;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.UI;

namespace Halvern.Inventory;

/// <summary>
/// Shows the localised description of an effect reward in the text on the same object, when initialised and again at
/// each enabling; nothing while the component is off or has no reward.
/// </summary>
public sealed class EffectRewardDescriptionPresenter : BaseBehaviour, IPresenter<EffectReward.Instance>, IInjectable
{
    private EffectReward.Instance? _reward;
    private ILocalizationSystem? _localizationSystem;

    public void InjectDependencies(DependencyContainer container) => _localizationSystem = container.Resolve<ILocalizationSystem>();

    public void Initialize(EffectReward.Instance model)
    {
        _reward = model;
        Refresh();
    }

    protected override void OnEnabled() => Refresh();

    private void Refresh()
    {
        if (_reward is null || _localizationSystem is null || !Enabled || !Owner.IsLive) return;
        if (Get<UiText>() is { } text) text.Text = _localizationSystem.Localize(_reward.Description, this);
    }
}
