using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerImpactPerformer
{
    /// <summary>
    /// What the lines of one scene take while they run and give back once done: the scheduled lines' impact lists, the
    /// harvests and the cells' consumes. Shared by every performer of the scene (the line system holds them), so a
    /// pooled line clearer's first line takes what earlier lines left instead of making its own, and the spares never
    /// hold more than the most lines that ran at once. A performer outside a scene with a line system keeps its own.
    /// </summary>
    internal sealed class LineSpares
    {
        private readonly Stack<List<Impact>> _impactLists = new(4);
        private readonly Stack<Harvest> _harvests = new(4);
        private readonly Stack<CellConsume> _cellConsumes = new(16);

        public int ImpactListCount => _impactLists.Count;

        public int HarvestCount => _harvests.Count;

        public int CellConsumeCount => _cellConsumes.Count;

        public List<Impact> TakeImpactList() => _impactLists.Count > 0 ? _impactLists.Pop() : new List<Impact>(10);

        public void GiveBack(List<Impact> impacts)
        {
            impacts.Clear();
            _impactLists.Push(impacts);
        }

        public Harvest TakeHarvest(LinebreakerImpactPerformer owner)
        {
            var harvest = _harvests.Count > 0 ? _harvests.Pop() : new Harvest(this);
            harvest.TakeFor(owner);
            return harvest;
        }

        public void GiveBack(Harvest harvest) => _harvests.Push(harvest);

        public CellConsume TakeCellConsume(Impact impact, ImpactSystem? impacts)
        {
            var consume = _cellConsumes.Count > 0 ? _cellConsumes.Pop() : new CellConsume(this);
            consume.Impact = impact;
            consume.Impacts = impacts;
            impact.Hold();
            return consume;
        }

        public void GiveBack(CellConsume consume) => _cellConsumes.Push(consume);
    }
}
