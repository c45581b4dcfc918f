using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Inventory;
using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Global.UI;

/// <summary>Hands every reward of a level pack's controller down to its own hub (a list of reward rows).</summary>
public sealed class LevelPackRewardsControllerAllRewardsPresenter : PresenterProxy<ILevelPackRewardsController, IReadOnlyCollection<ILevelPackRewardInfo>>
{
    protected override IReadOnlyCollection<ILevelPackRewardInfo>? TargetModel => SourceModel?.AllRewards;
}

/// <summary>Its object is on while the level pack offers its rewards.</summary>
public sealed class LevelPackRewardsControllerIsAvailableActivitySetter : BaseBehaviour, IPresenter<ILevelPackRewardsController>
{
    public void Initialize(ILevelPackRewardsController model)
    {
        if (model is not null) Owner.TurnOn(model.IsRewardsAwailable);
    }
}

/// <summary>A reward row that is on while its reward is not taken, and goes the moment it is.</summary>
public sealed class LevelPackRewardIsTakenActivitySetter : BaseBehaviour, IPresenter<ILevelPackRewardInfo>
{
    private readonly Action _onTaken;
    private ILevelPackRewardInfo? _reward;

    public LevelPackRewardIsTakenActivitySetter() => _onTaken = UpdateActivity;

    public void Initialize(ILevelPackRewardInfo model)
    {
        if (_reward is not null) _reward.Taken -= _onTaken;
        _reward = model;
        if (_reward is not null) _reward.Taken += _onTaken;
        UpdateActivity();
    }

    protected override void OnDestroyed()
    {
        if (_reward is not null) _reward.Taken -= _onTaken;
        _reward = null;
        base.OnDestroyed();
    }

    private void UpdateActivity()
    {
        if (_reward is not null) Owner.TurnOn(!_reward.IsTaken);
    }
}

/// <summary>Hands a level-pack reward's product pack to its own hub, which carries the product-pack presenters.</summary>
public sealed class LevelPackRewardProductPackPresenter : PresenterProxy<ILevelPackRewardInfo, ProductPack>
{
    protected override ProductPack? TargetModel => SourceModel?.ProductPack;
}
