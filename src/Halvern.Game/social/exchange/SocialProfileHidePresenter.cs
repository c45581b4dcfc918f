using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// In a friend's row: while enabled, once something is sent to or asked of that friend (by id) the whole row is
/// disposed.
/// </summary>
public sealed class SocialProfileHidePresenter : BasePresenter<SocialProfile>, IInjectable
{
    private readonly Action<SocialProfile, IReadOnlyList<Reward.Instance>> _onExchanged;
    private SocialProfileInventoryExchangeSystem? _exchange;
    private bool _follows;

    public SocialProfileHidePresenter() => _onExchanged = OnExchanged;

    /// <summary>The row object disposed; the presenter's own object when none is set.</summary>
    public Halvern.Engine.Objects.SceneObject? Row { get; set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _exchange = container.ResolveOptional<SocialProfileInventoryExchangeSystem>();
    }

    protected override void UpdateModel()
    {
    }

    protected override void OnEnabled() => Follow(true);

    protected override void OnDisabled() => Follow(false);

    private void Follow(bool on)
    {
        if (_exchange is null || _follows == on) return;
        _follows = on;
        if (on)
        {
            _exchange.RewardsAsked += _onExchanged;
            _exchange.RewardsSent += _onExchanged;
        }
        else
        {
            _exchange.RewardsAsked -= _onExchanged;
            _exchange.RewardsSent -= _onExchanged;
        }
    }

    private void OnExchanged(SocialProfile profile, IReadOnlyList<Reward.Instance> rewards)
    {
        if (SourceModel is not { } own || own.Id != profile.Id) return;
        var row = Row ?? Owner;
        if (row.IsDestroyed) return;
        Instantiator.Destroy(row, isImmediate: true);
    }
}
