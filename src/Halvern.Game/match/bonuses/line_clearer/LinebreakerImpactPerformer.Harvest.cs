using Halvern.Global.Utils.Invocation;
using Halvern.Match.Impacting;

namespace Halvern.Match.SpecialChips.Linebreaker;

public sealed partial class LinebreakerImpactPerformer
{
    /// <summary>
    /// One performed line from its harvest to its release: the cells, the harvest and release invocations and the
    /// caller's end handle. Once released (the cells let go, the end handle unlocked) it goes back to the spares it came
    /// from, which every line of the scene shares, so lines cleared one after another allocate nothing for it; the
    /// invocations arm their finished handles again, and the holders drop each handle once they have released it.
    /// </summary>
    internal sealed class Harvest
    {
        /// <summary>What each cell of the line is busy with from its harvest to its release, held by the harvest itself.</summary>
        public const CellProcessType HoldType = CellProcessType.ExplosionLock;

        private readonly LineSpares _spares;
        private LinebreakerImpactPerformer? _owner;

        public Harvest(LineSpares spares, int cellsPerLine)
        {
            _spares = spares;
            Cells = new List<HarvestingCell>(cellsPerLine);
            Harvesting = new DeferredInvocation(OnHarvested, reusesHandle: true);
            Released = new DeferredInvocation(OnReleased, reusesHandle: true);
        }

        public List<HarvestingCell> Cells { get; }

        public DeferredInvocation Harvesting { get; }

        public DeferredInvocation Released { get; }

        public IDeferredInvocationHandle? ImpactEndHandle { get; set; }

        /// <summary>Set while its performer is still handing out the consume handles: a release then waits for that to end.</summary>
        public bool IsPerforming { get; set; }

        private bool _isReleased;

        /// <summary>Taken for a line of <paramref name="owner"/>, whose events it raises until it is given back.</summary>
        public void TakeFor(LinebreakerImpactPerformer owner) => _owner = owner;

        /// <summary>
        /// For a harvest made ahead of its first line: one cycle without a line or a performer, harvested and released
        /// at once, makes both invocations' handles, and its release gives it back to the spares as any line's does.
        /// </summary>
        public void Warm() => Harvesting.Start().Unlock();

        /// <summary>Called by the performer once it has let go of its consume handles.</summary>
        public void EndPerforming()
        {
            IsPerforming = false;
            if (!_isReleased) return;
            _isReleased = false;
            Recycle();
        }

        private void OnHarvested()
        {
            var released = Released.Start();
            _owner?.CellsHarvested?.Invoke(released);
            released.Unlock();
        }

        private void OnReleased()
        {
            var cells = Cells;
            for (var i = 0; i < cells.Count; i++)
            {
                var cell = cells[i];
                cell.ReleaseLockHandle();
                cells[i] = cell;
                cell.Cell.EndProcess(HoldType);
            }

            var end = ImpactEndHandle;
            ImpactEndHandle = null;
            // Released inside the performing call (nobody paced the line): the performer still lets go of the consume
            // handles in these cells, and recycles it after.
            if (IsPerforming) _isReleased = true;
            else Recycle();
            end?.Unlock();
        }

        private void Recycle()
        {
            Cells.Clear();
            if (_owner is { } owner) owner._harvestsOut--;
            _owner = null;
            _spares.GiveBack(this);
        }
    }

    /// <summary>A cell's consume: its impact is performed when the last lock on its handle goes; then it may be taken again.</summary>
    /// <remarks>
    /// Back to its spares once its impact has been performed and given back (its handle then rests unlocked). It holds
    /// its impact from its start to its end, so a line cancelled meanwhile (which gives its impacts back) never lets a
    /// later schedule take an impact this consume will still perform; the impact goes to the spares at the consume's end.
    /// </remarks>
    internal sealed class CellConsume(LineSpares spares) : BaseDeferredInvocation(reusesHandle: true)
    {
        public Impact? Impact { get; set; }

        /// <summary>For a consume made ahead of its first cell: one cycle without an impact makes its handle.</summary>
        public CellConsume Warm()
        {
            Start().Unlock();
            return this;
        }

        /// <summary>Where the cell's impact goes back once performed.</summary>
        public ImpactSystem? Impacts { get; set; }

        protected override void Invoke()
        {
            var impact = Impact;
            var impacts = Impacts;
            Impact = null;
            Impacts = null;
            if (impact is null) return;
            try
            {
                PerformCell(impact);
            }
            finally
            {
                impact.LetGo();
                impacts?.TakeBack(impact);
                spares.GiveBack(this);
            }
        }

        protected override void CancelInvocation()
        {
            var impact = Impact;
            var impacts = Impacts;
            Impact = null;
            Impacts = null;
            if (impact is null) return;
            impact.LetGo();
            impacts?.TakeBack(impact);
        }
    }
}
