using Halvern.Popups;

namespace Halvern.Social;

/// <summary>The list of the player's friends.</summary>
public partial class SocialProfilesCollectionPopup : Popup
{
    /// <summary>Which friends the list shows: those <see cref="FilterCondition"/> accepts (all without one).</summary>
    public new class Args : PopupArgs
    {
        public Func<SocialProfile, bool>? FilterCondition { get; set; }
    }
}
