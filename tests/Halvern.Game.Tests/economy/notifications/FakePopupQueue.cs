using Halvern.Global.Utils;
using Halvern.Popups;

namespace Halvern.Game.Tests.economy.notifications;

/// <summary>Records every queued popup; <see cref="ShowAll"/> runs the shown callbacks as the queue would.</summary>
internal sealed class FakePopupQueue : IPopupQueue
{
    public List<(SceneReference Scene, PopupArgs? Args, Action? Shown)> Queued { get; } = new();

    public void Enqueue(SceneReference popupScene, PopupArgs? popupArgs = null, Action? shownCallback = null) =>
        Queued.Add((popupScene, popupArgs, shownCallback));

    public void ShowAll()
    {
        foreach (var entry in Queued.ToList()) entry.Shown?.Invoke();
    }
}
