using Halvern.Match.ChipComponentLogic;

namespace Halvern.Match.Impacting;

public sealed partial class ImpactSystem
{
    /// <summary>
    /// Impacts scheduled together. Closing the group signs each hit cell (subscribes to its performed and cancelled
    /// impacts, once per impact) and asks the cell's group listeners about the scheduling; each performed impact of the
    /// group asks them about the impacting, and each performed or cancelled impact of the group releases its cell.
    /// With no group listener anywhere, closing signs nothing.
    /// </summary>
    /// <remarks>
    /// A group opened by <see cref="RentImpactGroup"/> goes back to the system's spares once it is closed and every cell
    /// it signed has released it, and serves a later group with a new id: its caller reads its impacts only while it
    /// is open, and drops it at the close.
    /// </remarks>
    public class ImpactGroup : IDisposable, IImpactedCellListener, IImpactCellCancelledListener
    {
        private readonly List<IGroupImpactListener> _processedListeners = new(0);
        private readonly List<Impact> _impacts;
        // The cells signed at the close and not yet released, one entry per signing; only a rented group counts them.
        private readonly List<CellComponent>? _signedCells;
        private readonly ImpactSystem _system;
        private int _impactId;
        private bool _isClosed;

        public ImpactGroup(ImpactSystem system, int impactId, int capacity)
            : this(system, impactId, capacity, false)
        {
        }

        private ImpactGroup(ImpactSystem system, int impactId, int capacity, bool isRented)
        {
            _system = system;
            _impactId = impactId;
            _impacts = new List<Impact>(capacity);
            if (isRented) _signedCells = new List<CellComponent>(capacity);
        }

        /// <summary>Whether this group goes back to the spares once closed and released.</summary>
        internal bool IsRented => _signedCells is not null;

        internal static ImpactGroup Rented(ImpactSystem system, int impactId, int capacity) => new(system, impactId, capacity, true);

        /// <summary>A spare rented group opened again under a new id.</summary>
        internal void Reopen(int impactId)
        {
            _impactId = impactId;
            _isClosed = false;
        }

        public int Id => _impactId;

        /// <summary>The group's impacts in scheduling order.</summary>
        public IReadOnlyList<Impact> Impacts => _impacts;

        /// <summary>Schedules one impact with the group's id; the cell's and chip's listeners hear of it at once.</summary>
        public Impact ScheduleImpact(CellComponent cell, int value, ImpactType type)
        {
            var impact = cell.ScheduleSingleImpact(value, type, _impactId, _system.TakeSpare());
            _impacts.Add(impact);
            return impact;
        }

        /// <summary>Counts an impact already scheduled with the group's id as the group's.</summary>
        internal void Adopt(Impact impact) => _impacts.Add(impact);

        /// <summary>Closes the group.</summary>
        public virtual void Dispose()
        {
            // A rented group closes once: a second close could sign cells for a later group's id.
            if (IsRented && _isClosed) return;
            _isClosed = true;
            if (_system.HasAnyGroupListener)
            {
                var answered = _system.RentAnsweredList();
                for (var i = 0; i < _impacts.Count; i++) SignCell(answered, _impacts[i].Cell, _impacts[i].Type);
                _system.ReturnAnsweredList(answered);
            }

            ReturnWhenReleased();
        }

        public virtual void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
        {
            if (impactGroupId != _impactId) return;
            var listeners = _system.RentListeners(cell, out var count);
            if (listeners is not null)
            {
                try
                {
                    for (var i = 0; i < count; i++)
                    {
                        var listener = listeners[i];
                        if (_processedListeners.Contains(listener)) continue;
                        if (listener.OnGroupImpacting(cell, cellChipBeforeImpact, impactType, _impactId)) _processedListeners.Add(listener);
                    }
                }
                finally
                {
                    ReturnListeners(listeners, count);
                }
            }

            ReleaseLock(cell);
        }

        public virtual void OnCellImpactCancelled(CellComponent cell, Impact impact)
        {
            if (impact.GroupId == _impactId) ReleaseLock(cell);
        }

        private void SignCell(List<IGroupImpactListener> answered, CellComponent cell, ImpactType type)
        {
            cell.AddImpactedListener(this);
            cell.AddImpactCancelledListener(this);
            _signedCells?.Add(cell);
            var listeners = _system.RentListeners(cell, out var count);
            if (listeners is null) return;
            try
            {
                for (var i = 0; i < count; i++)
                {
                    var listener = listeners[i];
                    if (answered.Contains(listener)) continue;
                    if (listener.OnGroupImpactScheduled(cell, type, _impactId)) answered.Add(listener);
                }
            }
            finally
            {
                ReturnListeners(listeners, count);
            }
        }

        private void ReleaseLock(CellComponent cell)
        {
            cell.RemoveImpactedListener(this);
            cell.RemoveImpactCancelledListener(this);
            if (_signedCells is null || !_signedCells.Remove(cell)) return;
            ReturnWhenReleased();
        }

        // A rented group is spare again once closed with no signed cell left: nothing can reach it any more.
        private void ReturnWhenReleased()
        {
            if (_signedCells is not { Count: 0 } || !_isClosed) return;
            _impacts.Clear();
            _processedListeners.Clear();
            _system.ReturnGroup(this);
        }
    }
}
