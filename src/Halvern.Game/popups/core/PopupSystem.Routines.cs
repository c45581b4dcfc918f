using System.Collections;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

public sealed partial class PopupSystem
{
    /// <summary>
    /// Shows the scene and waits until its popup is registered (after the close of a popup still hiding, when the show
    /// waited for it); ends without one once the scene is neither loading nor registered.
    /// </summary>
    public IEnumerator ShowPopupWaitUntilLoaded(SceneReference popupScene, PopupArgs? popupArgs)
    {
        if (Show(popupScene, popupArgs) is not null) yield break;
        while (_showsAfterHide.ContainsKey(popupScene) || (GetPopup(popupScene) is null && _loadingPopupScenes.Contains(popupScene))) yield return null;
    }

    /// <summary>As <see cref="ShowPopupWaitUntilLoaded"/>, then until the popup is shown.</summary>
    public IEnumerator ShowPopupWaitUntilShown(SceneReference popupScene, PopupArgs? popupArgs)
    {
        yield return ShowPopupWaitUntilLoaded(popupScene, popupArgs);
        var popup = GetPopup(popupScene);
        while (popup is { IsShown: false, IsDestroyed: false } && ReferenceEquals(GetPopup(popupScene), popup)) yield return null;
    }

    /// <summary>As <see cref="ShowPopupWaitUntilShown"/>, then until the popup is hidden.</summary>
    public IEnumerator ShowPopupWaitUntilHidden(SceneReference popupScene, PopupArgs? popupArgs)
    {
        yield return ShowPopupWaitUntilShown(popupScene, popupArgs);
        var popup = GetPopup(popupScene);
        while (popup is { IsHidden: false, IsDestroyed: false }) yield return null;
    }

    /// <summary>Hides the scene's visible popup and waits until it is hidden; ends at once when there is none.</summary>
    public IEnumerator HideAndWaitUntilHidden(SceneReference popupScene)
    {
        if (GetPopup(popupScene) is not { IsHidden: false } popup) yield break;
        popup.Hide(null, false);
        while (!popup.IsHidden && !popup.IsDestroyed) yield return null;
    }
}
