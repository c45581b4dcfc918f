namespace Halvern.Social;

/// <summary>The social network's follow-us popups, as the rest of the game asks for them.</summary>
public interface ISocialNetworkSystem
{
    /// <summary>
    /// Shows the next follow-us popup (a random network still to visit and one of its popups; it shows nothing and
    /// waits when only the network shown last is left) and counts the presentation. It does not wait for the popup.
    /// </summary>
    void NewShowNextSocialPopup();
}
