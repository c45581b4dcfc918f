using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.GameStatesAgents;
using Halvern.Levels;

namespace Halvern.Inventory;

/// <summary>
/// Applies its free-usage effect when its item unlocks, until the player enters a level of a listed pack kind. Nothing
/// is saved: a restart between the unlock and such a level ends the effect.
/// </summary>
public sealed class ItemUnlockedEffectApplicationHandler : EffectAutoApplicationHandler, IInjectable, IInitable
{
    [Setting] private CountedItem? _item = null;

    private readonly Action<CountedItem> _onUnlocked;
    private bool _isListening;

    public ItemUnlockedEffectApplicationHandler() => _onUnlocked = OnUnlocked;

    public CountedItem? Item
    {
        get => _item;
        set => _item = value;
    }

    public void InjectDependencies(DependencyContainer container)
    {
        EffectsSystem = container.Resolve<EffectsSystem>();
        GameStatesSystem = container.ResolveOptional<GameStatesSystem>();
        CurrentLevelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();
    }

    public void Init()
    {
        if (_item is null || !HasApplicableEffect() || _isListening) return;
        _isListening = true;
        _item.Unlocked += _onUnlocked;
    }

    public override void Dispose()
    {
        StopListening();
        base.Dispose();
    }

    private void OnUnlocked(CountedItem item)
    {
        StopListening();
        Apply();
    }

    private void StopListening()
    {
        if (!_isListening) return;
        _isListening = false;
        _item!.Unlocked -= _onUnlocked;
    }
}
