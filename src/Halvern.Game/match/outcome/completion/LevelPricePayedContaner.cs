/*
 * Copies the arguments of a LevelPayed event into three properties, so that they can be read after
 * the event has passed. Listening starts once the component is both injected and enabled,
 * whichever comes last; disabling ends it but leaves the last values in place.
 */
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Match.Outcome;

/// <summary>The last level payment (while enabled): the price, the units of it paid and the tickets used, for the level's start report.</summary>
public sealed class LevelPricePayedContaner : BaseBehaviour, IInjectable
{
    private readonly Action<LevelPrice, int, int> _onPayed;
    private LevelPriceManager? _manager;
    private bool _isSubscribed;

    public LevelPricePayedContaner() => _onPayed = OnPayed;

    /// <summary>
    /// Null until a first payment is heard, while both counts are still 0.
    /// </summary>
    public LevelPrice? PayedLevelPrice { get; private set; }

    public int LevelPriceCount { get; private set; }

    public int TicketCount { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _manager = container.ResolveOptional<LevelPriceManager>();
        if (IsLiveAndEnabled) Subscribe();
    }

    protected override void OnEnabled() => Subscribe();

    protected override void OnDisabled()
    {
        if (!_isSubscribed || _manager is null) return;
        _isSubscribed = false;
        _manager.LevelPayed -= _onPayed;
    }

    private void Subscribe()
    {
        // Reached from injection and from enabling; the flag keeps the handler from being added
        // twice.
        if (_isSubscribed || _manager is null) return;
        _isSubscribed = true;
        _manager.LevelPayed += _onPayed;
    }

    private void OnPayed(LevelPrice price, int count, int tickets)
    {
        PayedLevelPrice = price;
        LevelPriceCount = count;
        TicketCount = tickets;
    }
}
