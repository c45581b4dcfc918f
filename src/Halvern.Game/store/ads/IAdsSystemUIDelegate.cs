using System.Collections;
using Halvern.Global.Utils.Invocation;
using Halvern.Popups;

namespace Halvern.Ads.API;

/// <summary>What the player sees around an advert; the viewers reach it through <see cref="AdsSystem.UIDelegate"/>.</summary>
public interface IAdsSystemUIDelegate
{
    /// <summary>Shows the busy overlay; releasing the handle hides it.</summary>
    IDeferredInvocationHandle ShowBusy();

    /// <summary>A routine that shows the missing-connection screen and ends when it has closed.</summary>
    IEnumerator ShowMissingConnection();

    /// <summary>A routine that shows the no-advert screen with the caller's arguments and ends when it has closed.</summary>
    IEnumerator ShowNoAds(PopupArgs? args);

    /// <summary>A routine that shows the failed-advert screen with the caller's arguments and ends when it has closed.</summary>
    IEnumerator ShowServerError(PopupArgs? args);

    /// <summary>
    /// Shows a cancel button labelled with the localised <paramref name="cancelText"/> that calls
    /// <paramref name="onCancelAction"/> when pressed; disposing the result hides it and drops the callback.
    /// </summary>
    IDisposable ShowCancelUI(string cancelText, Action onCancelAction);
}
