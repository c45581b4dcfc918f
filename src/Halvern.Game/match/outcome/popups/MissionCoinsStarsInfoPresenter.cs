/*
 * Writes both texts from the injected reward provider and bet service on enabling, and again on
 * injection if already enabled; a bet changed in between shows only at the next of these.
 */
using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Outcome.Rewards;

namespace Halvern.Match.Outcome;

/// <summary>The preview under the bet when enabled: the level's coins times the bet, and the bet itself.</summary>
public sealed class MissionCoinsStarsInfoPresenter : BaseBehaviour, IInjectable
{
    [Setting] private UiText? _coinsText;
    [Setting] private UiText? _starsText;

    private BaseMoneyRewardProvider? _money;
    private IBetsMultiplyerService? _bets;

    public UiText? CoinsText { get => _coinsText; set => _coinsText = value; }

    public UiText? StarsText { get => _starsText; set => _starsText = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _money = container.ResolveOptional<BaseMoneyRewardProvider>();
        _bets = container.ResolveOptional<IBetsMultiplyerService>();
        // If enabling came first, Show wrote the fallbacks 0 and 1, so the texts are written
        // again.
        if (IsLiveAndEnabled) Show();
    }

    protected override void OnEnabled() => Show();

    private void Show()
    {
        // A missing service counts as bet 1, a missing provider as 0 coins: 50 coins at bet 3 show
        // 150 and 3.
        var bet = _bets?.CurrentMultiply ?? 1;
        if (_coinsText is not null) _coinsText.Text = (bet * (_money?.MoneyRewardCount ?? 0)).ToString(CultureInfo.InvariantCulture);
        if (_starsText is not null) _starsText.Text = bet.ToString(CultureInfo.InvariantCulture);
    }
}
