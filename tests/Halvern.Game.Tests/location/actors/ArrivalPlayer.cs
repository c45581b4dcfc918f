using Halvern.Engine.Testing;
using Halvern.Framework.Actors;
using Halvern.Popups;
using Halvern.Quests;

namespace Halvern.Game.Tests.location.actors;

/// <summary>
/// A player on the location with the core scene's popups: takes what a rewards popup gives, reads the notepad a while
/// (its cards and bar play their phases) before closing it, and closes every other popup once it is shown, until the
/// actor queue's pass has ended and, closing others, no popup is left (or <c>until</c> holds).
/// </summary>
internal static class ArrivalPlayer
{
    public static void PlayPass(HeadlessHost host, PopupSystem popups, Func<ActorsExecutionQueueSystem> queue, int maxFrames = 4000, Func<bool>? until = null, bool closeOthers = true)
    {
        var read = 0;
        host.Step(2, 1 / 60.0);
        host.RunUntil(() =>
        {
            var top = popups.CurrentPopup;
            if (top is RewardsPopup { IsShown: true, TapAreaButton: { Interactable: true } tap })
            {
                tap.Click();
            }
            else if (top is CorvelleNotepadPopup { IsShown: true } notepad && notepad.IsPopupStable())
            {
                if (++read < 300) return false;
                read = 0;
                Close(notepad);
            }
            else if (closeOthers && top is { IsShown: true } other && other.IsPopupStable())
            {
                Close(other);
            }

            // The pass may end while its last popup is still up (an actor that moves on once its popup is shown).
            return until?.Invoke() ?? (!queue().IsPassRunning && (!closeOthers || popups.Stack.Count == 0));
        }, maxFrames, 1 / 60.0);
    }

    public static void Close(Popup popup)
    {
        var closers = new List<ClosePopupWithButtonPressed>();
        popup.Owner.FindAllBelow(closers);
        closers.First(c => c.CloseButton is { Interactable: true }).CloseButton!.Click();
    }
}
