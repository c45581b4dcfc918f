using Halvern.Global.Utils;

namespace Halvern.Match.PlayerActions;

public sealed partial class PlayerActionCollector
{
    /// <summary>Higher weights first, a missing action after a present one; each weight is computed and cached on first use.</summary>
    public sealed class PlayerActionComparer : IComparer<BasePlayerAction>
    {
        private readonly DataCache _dataCache;

        public PlayerActionComparer(DataCache dataCache) => _dataCache = dataCache;

        public int Compare(BasePlayerAction? a, BasePlayerAction? b)
        {
            if (a is null) return b is null ? 0 : 1;
            if (b is null) return -1;
            return b.CalculateWeight(_dataCache).CompareTo(a.CalculateWeight(_dataCache));
        }
    }
}
