/*
 * Stands in for the popup system with one scene name that a test sets by hand.
 */
using Halvern.Popups;

namespace Halvern.Game.Tests.popups;

internal sealed class FakePopupSystem : IPopupSystem
{
    public string? CurrentPopupSceneName { get; set; }
}
