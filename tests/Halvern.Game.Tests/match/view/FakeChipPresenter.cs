using Halvern.Framework.Lifetime;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.view;

/// <summary>A chip view that counts what it is told.</summary>
internal sealed class FakeChipPresenter : BaseBehaviour, IChipPresenter
{
    public int Taps { get; private set; }

    public int DoubleTaps { get; private set; }

    public void OnTapped() => Taps++;

    public void OnDoubleTapped() => DoubleTaps++;
}
