using Halvern.Engine.Objects;
using Halvern.Match.Goals;

namespace Halvern.Game.Tests.match.goals;

/// <summary>A limitation panel whose moves counter is the given object, or none.</summary>
internal sealed class FakeLimitationsPanel(Transform? movesPresenter) : ILimitationsPanel
{
    public Transform? FindMovesPresenter() => movesPresenter;
}
