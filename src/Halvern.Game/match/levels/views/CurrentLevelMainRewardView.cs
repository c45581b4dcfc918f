using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Location.VisualStory;
using Halvern.Match.Outcome;

namespace Halvern.Match.Levels;

/// <summary>
/// Shows the coins the current level pays under the bet: the story money reward on this object times the active
/// bet (1 while betting is off), or 0 without a reward provider. Written on enabling and at every bet change.
/// </summary>
public sealed class CurrentLevelMainRewardView : Component, IInjectable
{
    [Setting] private UiText? _count;

    private IBetsMultiplyerService? _betsMultiplyerService;
    private readonly Action<int> _onMultiplyChanged;

    public CurrentLevelMainRewardView() => _onMultiplyChanged = _ => UpdateView();

    public UiText? Count { get => _count; set => _count = value; }

    public void InjectDependencies(DependencyContainer container) => _betsMultiplyerService = container.ResolveOptional<IBetsMultiplyerService>();

    public int GetMainReward()
    {
        if (Get<VisualStoryMoneyRewardProvider>() is not { } provider) return 0;
        var bet = _betsMultiplyerService is { IsActive: true } bets ? bets.CurrentMultiply : 1;
        return provider.MoneyRewardCount * bet;
    }

    protected override void OnEnabled()
    {
        if (_betsMultiplyerService is not null) _betsMultiplyerService.CurrentMultiplyChanged += _onMultiplyChanged;
        UpdateView();
    }

    protected override void OnDisabled()
    {
        if (_betsMultiplyerService is not null) _betsMultiplyerService.CurrentMultiplyChanged -= _onMultiplyChanged;
    }

    private void UpdateView()
    {
        if (_count is not null) _count.Text = GetMainReward().ToString(CultureInfo.InvariantCulture);
    }
}
