using Halvern.Global.Utils.Containers;
using Halvern.Match;
using Halvern.Match.Goals;
using Halvern.Match.Impacting;
using Halvern.Match.Requirements;

namespace Halvern.Game.Tests.match.goals;

/// <summary>
/// A goal helper for tests: every cell counts towards the goal unless <see cref="Targets"/> names the cells; it finds
/// the named cells, scales by <see cref="Ratio"/> and counts the questions it was asked.
/// </summary>
internal sealed class FakeRequirementHelper : RequirementHelper
{
    public List<CellComponent>? Targets { get; set; }

    public float Ratio { get; set; } = 1f;

    public int FindCalls { get; private set; }

    public Requirement? Requirement { get; private set; }

    public List<Record> Records { get; } = new();

    public override void Initialize(Requirement requirement) => Requirement = requirement;

    public override bool IsCellToImpact(CellComponent cell, ImpactType? impactType) => Targets?.Contains(cell) ?? true;

    public override void FindCellsToImpact(ImpactType? impactType, ref FixedSizeContainer<CellComponent> container)
    {
        FindCalls++;
        foreach (var cell in Targets ?? []) container.TryAdd(cell);
    }

    public override float GetCellModifyingRatio(CellComponent cell) => Ratio;

    public override TargetCellInfo CreateTargetCellInfo(CellComponent cell)
    {
        var record = new Record(cell);
        Records.Add(record);
        return record;
    }

    public override void RegisterWeightCriterion()
    {
    }

    public override void UnregisterWeightCriterion()
    {
    }

    internal sealed class Record(CellComponent cell) : TargetCellInfo(cell)
    {
        public bool Disposed { get; private set; }

        public void RaiseChanged() => HandleRequiredElementChanged();

        public override void Dispose() => Disposed = true;
    }
}
