using Halvern.Framework.DI;
using Halvern.Levels;
using Halvern.Match.Outcome;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.PiggiBank;

/// <summary>
/// What pays coins into the bank, one per match scene (made through its instantiator): the received count restarts
/// when the level starts, and a won level pays in <see cref="PiggyBankSystem.ConvertAmount"/> of the level's coin
/// reward, so the popups' "currently collected" shows what the last level paid in.
/// </summary>
public sealed class PiggyBankFeeder(PiggyBankSystem system) : IInjectable, IDisposable
{
    private BaseMoneyRewardProvider? _moneyReward;
    private LevelSuccessAgent? _success;

    public void InjectDependencies(DependencyContainer container)
    {
        _moneyReward = container.ResolveOptional<BaseMoneyRewardProvider>();
        system.ResetReceivedReward();
        if (container.ResolveOptional<Instantiator>() is not { } instantiator) return;
        _success = instantiator.InstantiateObject(new LevelSuccessAgent(LevelSucceededEventReceivingOrder.LevelSystem));
        _success.LevelSucceeded += OnLevelSucceeded;
    }

    public void Dispose()
    {
        if (_success is null) return;
        _success.LevelSucceeded -= OnLevelSucceeded;
        _success.Dispose();
        _success = null;
    }

    private void OnLevelSucceeded(CurrentLevelInfo info)
    {
        if (_moneyReward is null) return;
        system.AddCoins(system.ConvertAmount(_moneyReward.MoneyRewardCount));
    }
}
