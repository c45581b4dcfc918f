using Halvern.Match;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;

namespace Halvern.Game.Tests.match.goals;

/// <summary>A goal helper for tests: every cell counts towards the goal.</summary>
internal sealed class FakeRequirementHelper : RequirementHelper
{
    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType) => true;
}
