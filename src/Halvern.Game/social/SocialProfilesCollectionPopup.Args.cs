using Halvern.Popups;

namespace Halvern.Social;

/// <summary>The list of the player's friends.</summary>
public partial class SocialProfilesCollectionPopup : Popup
{
    /// <summary>Which friends the list shows: those <see cref="FilterCondition"/> accepts (all without one).</summary>
    public new class Args : PopupArgs
    {
        public Func<SocialProfile, bool>? FilterCondition { get; set; }

        /// <summary>False when the opener asks for the invitation to bring friends itself (the lives offer does).</summary>
        public bool QueuesInvitePopup { get; set; } = true;
    }
}
