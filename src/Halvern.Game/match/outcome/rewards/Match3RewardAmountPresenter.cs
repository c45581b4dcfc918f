using System.Globalization;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome.Rewards;

/// <summary>The base count of the level's main reward, as a plain number, written each time the label is enabled.</summary>
public sealed class Match3RewardAmountPresenter : BaseBehaviour, IInjectable
{
    [Setting] private UiText? _text;
    private LevelRewardSequence? _rewardSequence;

    /// <summary>The label; the one on this object when none is set.</summary>
    public UiText? Text { get => _text; set => _text = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _rewardSequence = container.ResolveOptional<LevelRewardSequence>();
        if (IsLiveAndEnabled) Write();
    }

    protected override void OnEnabled() => Write();

    private void Write()
    {
        _text ??= Get<UiText>();
        if (_text is null || _rewardSequence is null) return;
        _text.Text = string.Format(CultureInfo.InvariantCulture, "{0}", _rewardSequence.GetMainRewardBaseCount());
    }
}
