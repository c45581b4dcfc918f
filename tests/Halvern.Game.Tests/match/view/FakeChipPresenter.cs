using Halvern.Framework.Lifetime;
using Halvern.Match.ChipComponentLogic;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>A chip view that counts what it is told and, as the real view does, passes a double tap to its listeners.</summary>
internal sealed class FakeChipPresenter : BaseBehaviour, IChipPresenter
{
    private readonly List<IChipDoubleTappedListener> _listeners = new();

    public int Taps { get; private set; }

    public int DoubleTaps { get; private set; }

    public void OnTapped() => Taps++;

    public void OnDoubleTapped()
    {
        DoubleTaps++;
        if (FindAbove<ChipComponent>(includeOff: true) is not { } chip) return;
        Owner.FindAllBelow(_listeners, includeOff: true);
        foreach (var listener in _listeners) listener.OnChipDoubleTapped(chip);
    }
}
