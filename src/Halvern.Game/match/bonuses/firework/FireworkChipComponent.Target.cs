using Halvern.Match.Goals;

namespace Halvern.Match.SpecialChips.Firework;

public sealed partial class FireworkChipComponent
{
    public sealed partial class ImpactPerformer
    {
        /// <summary>
        /// A missile's target cell; <see cref="NotATargetAnymore"/> asks the performer to aim elsewhere. The performer
        /// keeps the targets its missiles landed on and aims at them again in a later firing.
        /// </summary>
        public class Target : IDisposable
        {
            public Target(CellComponent cell) => Cell = cell;

            // A spare made ahead, aimed (Reuse) before it is handed out.
            internal Target() => Cell = null!;

            public event Action<Target>? NotATargetAnymore;

            public CellComponent Cell { get; private set; }

            /// <summary>Aims a kept target at another cell, with no listener left from its last use.</summary>
            internal void Reuse(CellComponent cell)
            {
                Cell = cell;
                NotATargetAnymore = null;
            }

            public virtual void Dispose()
            {
            }

            protected void HandleNotTargetAnymore() => NotATargetAnymore?.Invoke(this);
        }

        /// <summary>A target a goal asked for: when the goal's element on the cell changes, it stops being a target.</summary>
        public sealed class RequiredTarget : Target
        {
            private readonly Action _onRequiredElementChanged;
            private RequirementHelper.TargetCellInfo? _cellInfo;

            public RequiredTarget(RequirementHelper.TargetCellInfo cellInfo)
                : base(cellInfo.Cell)
            {
                _cellInfo = cellInfo;
                _onRequiredElementChanged = HandleNotTargetAnymore;
                cellInfo.RequiredElementChanged += _onRequiredElementChanged;
            }

            // A spare made ahead, aimed at a goal cell (Reuse) before it is handed out.
            internal RequiredTarget() => _onRequiredElementChanged = HandleNotTargetAnymore;

            /// <summary>Aims a kept, disposed target at another goal cell.</summary>
            internal void Reuse(RequirementHelper.TargetCellInfo cellInfo)
            {
                Dispose();
                Reuse(cellInfo.Cell);
                _cellInfo = cellInfo;
                cellInfo.RequiredElementChanged += _onRequiredElementChanged;
            }

            public RequirementHelper.TargetCellInfo? CellInfo => _cellInfo;

            public override void Dispose()
            {
                var info = _cellInfo;
                _cellInfo = null;
                if (info is null) return;
                info.RequiredElementChanged -= _onRequiredElementChanged;
                info.Dispose();
            }
        }
    }
}
