/*
 * Carries the flag that LeaderboardPopup reads before replaying records.
 */
using Halvern.Engine.Objects;
using Halvern.Popups;

namespace Halvern.Competitions;

public partial class LeaderboardPopup : Popup
{
    /// <summary>Whether the open leaderboard refreshes itself (authored).</summary>
    public new class Args : PopupArgs
    {
        /// <summary>
        /// False unless authored, whereas a popup opened without these arguments counts as on.
        /// </summary>
        [Setting] private bool _isAutoUpdateEnabled = default;

        public bool IsAutoUpdateEnabled { get => _isAutoUpdateEnabled; set => _isAutoUpdateEnabled = value; }
    }
}
