/*
 * Opens the match scene with a given lock state and stock, then reads whether the panel is on; one
 * owned box glove shows it even when boosters are locked.
 */
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The shipped match scene's boosters panel at the level's start.</summary>
public class BoostersPanelTests
{
    [Theory]
    [InlineData(true, 0, 0, false)]
    [InlineData(true, 0, 1, true)]
    [InlineData(false, 0, 0, true)]
    public void ThePanelShowsWhenAnyBoosterIsNotTotallyLocked(bool locked, int hammers, int boxGloves, bool shown)
    {
        using var world = BoosterWorld.Open(hammers: hammers, boxGloves: boxGloves, locked: locked);

        // The search includes switched-off objects, so a hidden panel is still found.
        Assert.Equal(shown, world.Scene.Roots.First(r => r.Name == "BoosterSlots").FindBelow<BoostersPanel>(includeOff: true)!.Owner.IsOn);
    }
}
