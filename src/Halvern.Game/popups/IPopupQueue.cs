using Halvern.Global.Utils;

namespace Halvern.Popups;

/// <summary>Popups shown one at a time, first in first out, when the screen is free.</summary>
public interface IPopupQueue
{
    /// <summary>Queues a popup; <paramref name="shownCallback"/> hears when it has been shown.</summary>
    void Enqueue(SceneReference popupScene, PopupArgs? popupArgs = null, Action? shownCallback = null);
}
