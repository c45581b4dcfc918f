using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Services;

namespace Halvern.Social;

/// <summary>
/// The local social network's switches in the developer panel's inbox category (development builds only): the next
/// sign-in failing or cancelled, offline, and a life from the first friend put into the player's mailbox, which the
/// message box then checks like any other request.
/// </summary>
public sealed class SocialNetworkStandInDrawer(LocalSocialNetwork network, ServiceSimulation simulation, SocialProfilesSystem profiles, Func<string> lifePayload) : ICheatPanelDrawable
{
    public const string FailSignInLabel = "Social network: fail the next sign-in";
    public const string CancelSignInLabel = "Social network: cancel the next sign-in";
    public const string OfflineLabel = "Social network: offline";
    public const string DeliverLabel = "Social network: a life from the first friend";

    public void DrawGUI(DebugGuiSystem gui)
    {
        if (gui.PushButton(FailSignInLabel)) network.FailNext("failed from the developer panel");
        if (gui.PushButton(CancelSignInLabel)) network.CancelNext();
        simulation.Offline = gui.Toggle(OfflineLabel, simulation.Offline);
        if (!gui.PushButton(DeliverLabel) || !network.IsSignedIn) return;
        foreach (var profile in profiles.SocialProfiles)
        {
            if (!profile.IsVisible) continue;
            network.DeliverRequest(profile.Id, lifePayload());
            return;
        }
    }
}
