using System.Collections;
using Halvern.Engine.Routines;
using Halvern.Engine.Ui;
using Halvern.Popups;
using Halvern.Social;

namespace Halvern.Location.Friends;

/// <summary>
/// The routine of the location's login-gated buttons: the button is off while it runs; a logged-out player is asked to
/// log in first, and a failed login hides the popup that holds the button instead of opening anything; the button is
/// on again at the end, whatever the outcome.
/// </summary>
internal static class SocialLoginGate
{
    public static IEnumerator Open(UiButton? button, SocialNetworkManager? social, Popup? holder, IPopupSystem? popups, Action open)
    {
        if (button is not null) button.Interactable = false;
        if (social is { IsLoggedIn: false })
        {
            var login = social.Login();
            yield return Wait.Until(() => login.IsCompleted || login.Error is not null);
            if (login.Error is not null)
            {
                if (holder is { IsShown: true } && popups is not null) popups.Hide(holder.SceneReference);
                if (button is not null) button.Interactable = true;
                yield break;
            }
        }
        if (social is not null) open();
        if (button is not null) button.Interactable = true;
    }
}
