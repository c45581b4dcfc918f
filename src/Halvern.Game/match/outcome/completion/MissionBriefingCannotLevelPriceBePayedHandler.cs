using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>
/// On the briefing: when the player presses play and cannot pay the level's price, the priced item's "not enough"
/// popup is shown (its product-pack offer), at the game place Briefing.
/// </summary>
public sealed class MissionBriefingCannotLevelPriceBePayedHandler : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    private readonly Action _onCannotPay;
    private LevelPriceManager? _priceManager;
    private MissionBriefingButtonsController? _buttons;

    public MissionBriefingCannotLevelPriceBePayedHandler() => _onCannotPay = ShowNotEnoughtPopup;

    public void InjectDependencies(DependencyContainer container) => _priceManager = container.ResolveOptional<LevelPriceManager>();

    public void Init()
    {
        _buttons = Owner.Get<MissionBriefingButtonsController>();
        if (_buttons is not null) _buttons.TryPlayOnCannotLevelPriceBePayed += _onCannotPay;
    }

    public void Dispose()
    {
        if (_buttons is not null) _buttons.TryPlayOnCannotLevelPriceBePayed -= _onCannotPay;
        _buttons = null;
    }

    private void ShowNotEnoughtPopup() => _priceManager?.CurrentLevelPrice?.Price?.Item?.ShowNotEnoughPopup(GamePlace.Briefing, null);
}
