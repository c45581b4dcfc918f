using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>Opens popup scenes with the options it was made with (closing or stashing the other popups).</summary>
public interface IShowPopupContext
{
    bool CloseOtherPopups { get; }

    bool RestoreOtherPopups { get; }

    /// <summary>Shows <paramref name="scene"/>; <paramref name="callback"/> hears when it has been shown.</summary>
    void Show(SceneReference scene, PopupArgs? args, Action? callback = null);
}
