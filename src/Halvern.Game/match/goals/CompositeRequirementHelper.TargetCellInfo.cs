namespace Halvern.Match.Goals;

public sealed partial class CompositeRequirementHelper
{
    /// <summary>The members' records for one cell; it raises its own change once for each change of any of them.</summary>
    public new sealed class TargetCellInfo : RequirementHelper.TargetCellInfo
    {
        private readonly List<RequirementHelper.TargetCellInfo> _infos = new();
        private readonly Action _onMemberChanged;

        public TargetCellInfo(CellComponent cell)
            : base(cell) => _onMemberChanged = HandleRequiredElementChanged;

        public IReadOnlyList<RequirementHelper.TargetCellInfo> Infos => _infos;

        public override void Dispose()
        {
            foreach (var info in _infos)
            {
                info.RequiredElementChanged -= _onMemberChanged;
                info.Dispose();
            }

            _infos.Clear();
        }

        internal void Add(RequirementHelper.TargetCellInfo info)
        {
            info.RequiredElementChanged += _onMemberChanged;
            _infos.Add(info);
        }
    }
}
