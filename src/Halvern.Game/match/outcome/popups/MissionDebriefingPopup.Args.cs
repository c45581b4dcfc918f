namespace Halvern.Match.Outcome;

public sealed partial class MissionDebriefingPopup
{
    /// <summary>The two choices after a lost level and whether the pre-level boosters are taken off.</summary>
    public new sealed class Args : Halvern.Popups.PopupArgs
    {
        public bool UnequipAllBoosters { get; set; } = true;

        /// <summary>The player left the level (its exit), rather than running out of moves: the texts say so.</summary>
        public bool IsLevelLeft { get; set; }

        public Action? ReplayButtonCallback { get; set; }

        public Action? CancelButtonCallBack { get; set; }
    }
}
