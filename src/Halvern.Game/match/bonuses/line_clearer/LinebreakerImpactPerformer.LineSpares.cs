using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerImpactPerformer
{
    /// <summary>
    /// What the lines of one scene take while they run and give back once done: the scheduled lines' impact lists, the
    /// harvests and the cells' consumes. Shared by every performer of the scene (the line system holds them), so a
    /// pooled line clearer's first line takes what earlier lines left instead of making its own. The line system
    /// reserves room here when the level is loaded for what the level's pooled line clearers can run at once
    /// (<see cref="Reserve"/>); past that, a line takes a new one, and the spares never hold more than the most lines
    /// that ran at once. A performer outside a scene with a line system keeps its own.
    /// </summary>
    internal sealed class LineSpares
    {
        // Room for a line across a board of 9 until a reserve says how long the level's lines are.
        private const int DefaultCellsPerLine = 10;
        private readonly Stack<List<Impact>> _impactLists = new(4);
        private readonly Stack<Harvest> _harvests = new(4);
        private readonly Stack<CellConsume> _cellConsumes = new(16);
        private int _cellsPerLine = DefaultCellsPerLine;
        // The performers lent to combinations that carry a clearer's line elsewhere (a firework's missile), kept for the
        // scene: a hint's weighing of such a pair lends them at every trial.
        private readonly List<LinebreakerImpactPerformer> _lentPerformers = new(ReservedLentPerformers);

        /// <summary>
        /// Lent performers made ahead once the level has line clearers: both halves of a carried clearer in flight, and
        /// both of another weighed meanwhile.
        /// </summary>
        public const int ReservedLentPerformers = 4;

        /// <summary>Lent performers made so far, out or back.</summary>
        public int LentPerformerCount => _lentPerformers.Count;

        /// <summary>
        /// A kept performer given back, idle and with no view listening any more, else a new one the lender makes, kept
        /// from then on; lent with the lender's settings.
        /// </summary>
        public LinebreakerImpactPerformer Lend(LinebreakerComponent lender)
        {
            LinebreakerImpactPerformer? performer = null;
            for (var i = 0; i < _lentPerformers.Count && performer is null; i++)
            {
                var kept = _lentPerformers[i];
                if (!kept.IsLent && kept.IsIdle && !kept.HasListeners) performer = kept;
            }

            if (performer is null) _lentPerformers.Add(performer = lender.CreateImpactPerformer());
            performer.Lend(lender.Direction, lender.ImpactType!, lender.Impact, lender.HasClearingImpact, lender.IsImpactingOwnCell);
            return performer;
        }

        /// <summary>Has the lender make lent performers up to <see cref="ReservedLentPerformers"/>.</summary>
        public void ReserveLentPerformers(LinebreakerComponent lender)
        {
            while (_lentPerformers.Count < ReservedLentPerformers) _lentPerformers.Add(lender.CreateImpactPerformer());
        }

        /// <summary>The longest line the spares are sized for: the board's longer side once reserved, else a default.</summary>
        public int CellsPerLine => _cellsPerLine;

        public int ImpactListCount => _impactLists.Count;

        public int HarvestCount => _harvests.Count;

        public int CellConsumeCount => _cellConsumes.Count;

        /// <summary>Impact lists, harvests and cell consumes made so far, whether waiting here or out with a line.</summary>
        public (int ImpactLists, int Harvests, int CellConsumes) Made { get; private set; }

        public List<Impact> TakeImpactList() => _impactLists.Count > 0 ? _impactLists.Pop() : MakeImpactList();

        public void GiveBack(List<Impact> impacts)
        {
            impacts.Clear();
            _impactLists.Push(impacts);
        }

        public Harvest TakeHarvest(LinebreakerImpactPerformer owner)
        {
            var harvest = _harvests.Count > 0 ? _harvests.Pop() : MakeHarvest();
            harvest.TakeFor(owner);
            return harvest;
        }

        public void GiveBack(Harvest harvest) => _harvests.Push(harvest);

        public CellConsume TakeCellConsume(Impact impact, ImpactSystem? impacts)
        {
            var consume = _cellConsumes.Count > 0 ? _cellConsumes.Pop() : MakeCellConsume();
            consume.Impact = impact;
            consume.Impacts = impacts;
            impact.Hold();
            return consume;
        }

        public void GiveBack(CellConsume consume) => _cellConsumes.Push(consume);

        /// <summary>
        /// Makes what is missing for <paramref name="lines"/> lines running at once, each up to
        /// <paramref name="cellsPerLine"/> cells long, with <paramref name="cells"/> cells harvesting at once in all: a
        /// list and a harvest a line, a consume a cell, each harvest and consume through one empty cycle so its handles
        /// are made, and room in the spares for all of them. What was made before counts, so a second reserve for the
        /// same lines makes nothing.
        /// </summary>
        public void Reserve(int lines, int cells, int cellsPerLine)
        {
            _cellsPerLine = Math.Max(_cellsPerLine, cellsPerLine);
            var made = Made;
            _impactLists.EnsureCapacity(Math.Max(lines, made.ImpactLists));
            _harvests.EnsureCapacity(Math.Max(lines, made.Harvests));
            _cellConsumes.EnsureCapacity(Math.Max(cells, made.CellConsumes));
            for (var i = made.ImpactLists; i < lines; i++) GiveBack(MakeImpactList());
            for (var i = made.Harvests; i < lines; i++) MakeHarvest().Warm();
            for (var i = made.CellConsumes; i < cells; i++) GiveBack(MakeCellConsume().Warm());
        }

        private List<Impact> MakeImpactList()
        {
            Made = Made with { ImpactLists = Made.ImpactLists + 1 };
            return new List<Impact>(_cellsPerLine);
        }

        private Harvest MakeHarvest()
        {
            Made = Made with { Harvests = Made.Harvests + 1 };
            return new Harvest(this, _cellsPerLine);
        }

        private CellConsume MakeCellConsume()
        {
            Made = Made with { CellConsumes = Made.CellConsumes + 1 };
            return new CellConsume(this);
        }
    }
}
