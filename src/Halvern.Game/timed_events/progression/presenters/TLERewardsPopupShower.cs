using System.Collections;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Popups;

namespace Halvern.TimeLimitedEvents.Progression.Presenters;

/// <summary>Shows the general rewards popup for the event presenters and tells whether it was shown.</summary>
internal static class TLERewardsPopupShower
{
    public static RewardsPopup.Args Args(ProductPack.Instance pack, string header, bool showGiftSequence, Action taken) => new()
    {
        Rewards = pack.Rewards,
        Header = header,
        ShowGiftSequence = showGiftSequence,
        RewardsTakenCallback = taken,
    };

    /// <summary>Shows the scene and waits until it is shown; <paramref name="shown"/> hears false when the popup system did not show it.</summary>
    public static IEnumerator Show(PopupSystem popupSystem, SceneReference? scene, PopupArgs args, Action<bool> shown)
    {
        if (scene is null)
        {
            shown(false);
            yield break;
        }

        yield return popupSystem.ShowPopupWaitUntilShown(scene, args);
        shown(popupSystem.GetPopup(scene) is { IsShown: true });
    }

    /// <summary>When the scene's popup is loaded, waits until it is hidden.</summary>
    public static IEnumerator WaitUntilHidden(PopupSystem popupSystem, SceneReference? scene)
    {
        if (scene is null || popupSystem.GetPopup(scene) is not { } popup) yield break;
        while (!popup.IsHidden && !popup.IsDestroyed) yield return null;
    }
}
