using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using Halvern.Popups;

namespace Halvern.Controls.Screen;

/// <summary>Where the player is, as analytics report it in "game_screen".</summary>
public static class GameScreenLocator
{
    /// <summary>The current popup's scene name when one is shown; else the current game state's id; else "other".</summary>
    public static string GetLocation(IPopupSystem? popups, GameStatesSystem? states)
    {
        if (popups?.CurrentPopupSceneName is { } popup) return popup;
        if (states?.CurrentState is { } state) return state.ToAnalyticsId();
        return "other";
    }
}
