namespace Halvern.Match.Goals;

public sealed partial class CompositeRequirementHelper
{
    /// <summary>
    /// The members' records for one cell; it raises its own change once for each change of any of them. Disposed, it
    /// disposes them and, when made with its composite's spares, goes back to them (once) for a later cell.
    /// </summary>
    public new sealed class TargetCellInfo : RequirementHelper.TargetCellInfo
    {
        private readonly List<RequirementHelper.TargetCellInfo> _infos = new(2);
        private readonly Action _onMemberChanged;
        private readonly Stack<TargetCellInfo>? _spares;

        public TargetCellInfo(CellComponent cell)
            : this(cell, null)
        {
        }

        internal TargetCellInfo(CellComponent cell, Stack<TargetCellInfo>? spares)
            : base(cell)
        {
            _onMemberChanged = HandleRequiredElementChanged;
            _spares = spares;
        }

        /// <summary>A spare made ahead among <paramref name="spares"/>, for a later cell.</summary>
        internal TargetCellInfo(Stack<TargetCellInfo> spares)
        {
            _onMemberChanged = HandleRequiredElementChanged;
            _spares = spares;
            IsSpare = true;
            spares.Push(this);
        }

        public IReadOnlyList<RequirementHelper.TargetCellInfo> Infos => _infos;

        /// <summary>Whether it waits among its composite's spares.</summary>
        internal bool IsSpare { get; private set; }

        public override void Dispose()
        {
            foreach (var info in _infos)
            {
                info.RequiredElementChanged -= _onMemberChanged;
                info.Dispose();
            }

            _infos.Clear();
            if (_spares is null || IsSpare) return;
            IsSpare = true;
            _spares.Push(this);
        }

        /// <summary>A spare taken up again for another cell, with no member record yet.</summary>
        internal void Reuse(CellComponent cell)
        {
            IsSpare = false;
            Retarget(cell);
        }

        internal void Add(RequirementHelper.TargetCellInfo info)
        {
            info.RequiredElementChanged += _onMemberChanged;
            _infos.Add(info);
        }
    }
}
