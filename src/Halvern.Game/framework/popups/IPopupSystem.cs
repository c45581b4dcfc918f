using Halvern.Global.Utils.AsyncProcesses;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// The popup stack as other subsystems use it: showing and preloading popup scenes, the number of open popups, the
/// popup that is closing (still counted while <see cref="PopupClosed"/> runs) and the scene name of the one shown now.
/// </summary>
public interface IPopupSystem
{
    int PopupsCount { get; }

    /// <summary>Raised with the closing popup's scene while it is still counted in <see cref="PopupsCount"/>.</summary>
    event Action<SceneReference> PopupClosed;

    /// <summary>Shows a popup scene with its arguments; <paramref name="callback"/> hears when it has been shown.</summary>
    void Show(SceneReference scene, PopupArgs? args = null, Action? callback = null);

    BaseAsyncProcess PreloadPopup(SceneReference scene);

    /// <summary>A preload that also initialises the scene with its main root off, so that its show only switches it on; a plain preload where a stack cannot.</summary>
    BaseAsyncProcess PreparePopup(SceneReference scene) => PreloadPopup(scene);

    /// <summary>The loaded popup of the scene; null while it is not loaded.</summary>
    IPopup? GetPopup(SceneReference scene);

    /// <summary>Hides the loaded popup of the scene (a warning when there is none); <paramref name="callback"/> hears when it is hidden.</summary>
    void Hide(SceneReference scene, Action? callback = null);

    /// <summary>The top of the popup stack; null while none is shown.</summary>
    IPopup? CurrentPopup { get; }

    /// <summary>
    /// Hides every shown popup (stashed to be restored later when <paramref name="isStashed"/>); <paramref name="callback"/>
    /// runs once all are hidden, at once when none is shown.
    /// </summary>
    void HideAll(Action? callback, bool isStashed);

    /// <summary>A context that shows popups closing (or stashing and later restoring) the others, as asked.</summary>
    IShowPopupContext CreateShowContext(bool closeOtherPopups, bool restoreOtherPopups);

    /// <summary>The scene name of the current popup; null while none is shown.</summary>
    string? CurrentPopupSceneName { get; }

    /// <summary>Lifts (<paramref name="isOn"/> false) or lays the dimming under a popup that wants the tint, while it stays current.</summary>
    void SetTint(IPopup popup, bool isOn);
}
