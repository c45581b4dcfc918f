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
    public class ImpactGroup : IDisposable, IImpactedCellListener, IImpactCellCancelledListener
    {
        private readonly List<IGroupImpactListener> _processedListeners = new(0);
        private readonly List<Impact> _impacts;
        private readonly int _impactId;
        private readonly ImpactSystem _system;

        public ImpactGroup(ImpactSystem system, int impactId, int capacity)
        {
            _system = system;
            _impactId = impactId;
            _impacts = new List<Impact>(capacity);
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
            if (!_system.HasAnyGroupListener) return;
            var answered = new List<IGroupImpactListener>(2);
            for (var i = 0; i < _impacts.Count; i++) SignCell(answered, _impacts[i].Cell, _impacts[i].Type);
        }

        public virtual void OnCellImpacted(CellComponent cell, ChipComponent? cellChipBeforeImpact, ImpactType impactType, int impactGroupId)
        {
            if (impactGroupId != _impactId) return;
            var listeners = _system.CopyListeners(cell);
            if (listeners is not null)
            {
                foreach (var listener in listeners)
                {
                    if (_processedListeners.Contains(listener)) continue;
                    if (listener.OnGroupImpacting(cell, cellChipBeforeImpact, impactType, _impactId)) _processedListeners.Add(listener);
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
            var listeners = _system.CopyListeners(cell);
            if (listeners is null) return;
            foreach (var listener in listeners)
            {
                if (answered.Contains(listener)) continue;
                if (listener.OnGroupImpactScheduled(cell, type, _impactId)) answered.Add(listener);
            }
        }

        private void ReleaseLock(CellComponent cell)
        {
            cell.RemoveImpactedListener(this);
            cell.RemoveImpactCancelledListener(this);
        }
    }
}
