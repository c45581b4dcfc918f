using Halvern.Framework;
using Halvern.Match;
using Halvern.Match.Boosters;

namespace Halvern.Game.Tests.match.bonuses.boosters;

/// <summary>The compass played in the shipped match scene with the pointer.</summary>
public class CompassTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheShuffleButtonShufflesTheBoardAndPaysOneCompassAtTheActionCueEvenWhenTheBackKeyLeftTheModeBefore(bool backDuringAnimation)
    {
        using var world = BoosterWorld.Open(hammers: 0, compasses: 2);
        var spent = new List<(int, GamePlace)>();
        world.CompassSystem.InventoryItem!.Spent += (_, quantity, place) => spent.Add((quantity, place));
        var before = world.Layout();
        world.TapButton(world.Compass);
        Assert.True(world.CompassSystem.IsLiveAndEnabled);
        var shuffle = world.Compass.ShuffleButton!.Owner;
        var appearance = world.Compass.ShuffleButtonAnimation!;
        // The button grows in with the mode and shrinks away at its press.
        Assert.True(shuffle.IsOn && appearance.IsShown && appearance.IsAnimating);
        Assert.True(appearance.Visibility < 0.5f);
        world.Host.Step(36, 1 / 60.0);
        Assert.Equal((false, 1f), (appearance.IsAnimating, shuffle.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha));

        var tint = world.Compass.ShuffleTint!;
        Assert.False(tint.IsOn);

        world.TapUi(shuffle);
        Assert.True(shuffle.IsOn && !appearance.IsShown && !shuffle.Get<Halvern.Engine.Ui.UiGroup>()!.Interactable);
        world.Host.Step(12, 1 / 60.0);
        Assert.False(shuffle.IsOn);
        Assert.True(world.Compass.Animator!.Enabled);
        Assert.Empty(spent);
        // The tint fades in over the board while the compass plays, and fades out at the shuffle.
        Assert.True(tint.IsOn && world.Compass.TintAnimation!.IsPlaying(BoosterSceneObjects.CompassTintShowClipId));
        world.Host.Step(8, 1 / 60.0);
        Assert.Equal(1f, tint.Get<Halvern.Engine.Ui.UiGroup>()!.Alpha, 0.01f);
        if (backDuringAnimation)
        {
            world.PressBack();
            Assert.False(world.CompassSystem.IsLiveAndEnabled);
        }

        world.Host.RunUntil(() => spent.Count > 0, maxFrames: 120);
        Assert.Equal([(1, GamePlace.InGame)], spent);
        Assert.True(world.Compass.TintAnimation!.IsPlaying(BoosterSceneObjects.CompassTintHideClipId));
        world.Host.RunUntil(() => !world.Compass.Animator.Enabled && world.Stabilization.IsFieldStable, maxFrames: 600);
        Assert.NotEqual(before, world.Layout());
        Assert.Equal(1, world.CompassSystem.InventoryItem.Count);
        Assert.False(world.CompassSystem.IsLiveAndEnabled);
        Assert.DoesNotContain(world.Events, e => e.Contains("Move", StringComparison.Ordinal));
        Assert.False(tint.IsOn);
    }

    /// <summary>
    /// The shuffle button grows in over its show as the mode opens; leaving the mode by the compass's own button
    /// shrinks it away and switches it off.
    /// </summary>
    [Fact]
    public void TheShuffleButtonGrowsInWithTheModeAndShrinksAwayWhenItIsLeft()
    {
        using var world = BoosterWorld.Open(hammers: 0, compasses: 1);
        world.TapButton(world.Compass);
        var appearance = world.Compass.ShuffleButtonAnimation!;
        world.Host.Step(3, 1 / 60.0);
        var reached = appearance.Visibility;
        Assert.InRange(reached, 0.05f, 0.95f);
        world.Host.Step(33, 1 / 60.0);
        world.TapButton(world.Compass);
        Assert.False(world.CompassSystem.IsLiveAndEnabled);
        Assert.True(appearance is { IsShown: false, IsAnimating: true });

        world.Host.Step(10, 1 / 60.0);
        Assert.False(appearance.Owner.IsOn);
        Assert.Equal(0f, appearance.Visibility);
    }

    /// <summary>
    /// The canvases the compass re-sorts at each change of its mode: with the layers it has by default (a list in which
    /// "Top" lies over the shading) and with the shipped scene's own (the compass's slot lifted on the HUD's layer).
    /// While a cut-scene plays, the slot stays on the tutorial's highlighted layer.
    /// </summary>
    [Theory]
    [InlineData(false, false, "UI/3", "UI/0", "Top", "BoosterScreenTint")]
    [InlineData(true, false, "TutorialHighlighted/3", "HammerHUD/1", "Top,Top", "Default,BoosterScreenTint")]
    [InlineData(false, true, "TutorialHighlighted/3", "TutorialHighlighted/0", "Top", "BoosterScreenTint")]
    public void TheModesChangesResortTheCompassCanvases(bool defaultLayers, bool cutscene, string toggleOn, string toggleOff, string othersOn, string othersOff)
    {
        using var world = BoosterWorld.Open(hammers: 0, compasses: 1, cutscenePlaying: cutscene);
        var compass = world.Compass;
        var layers = world.Host.Engine.SortLayers;
        var others = new List<Halvern.UI.CanvasSorter>();
        if (defaultLayers)
        {
            compass.SortingLayers = new Brookvane.Boosters.CompassSortingLayers();
            compass.ShuffleButtonCanvasSorter = compass.ShuffleButton!.Owner.Add<Halvern.UI.CanvasSorter>();
            compass.BoosterInputBlockerCanvasSorter = world.Scene.Roots.First(r => r.Name == "Main").Child("InputBlocker").Add<Halvern.UI.CanvasSorter>();
            others.AddRange([compass.ShuffleButtonCanvasSorter, compass.BoosterInputBlockerCanvasSorter]);
        }
        else
        {
            // The scene's input blocker.
            others.Add(compass.BoosterInputBlockerCanvasSorter!);
        }

        var toggle = compass.CompassToggleCanvasSorter!;
        string Toggle() => layers.NameOf(toggle.SortingLayerId) + "/" + toggle.SortingOrder;
        string Others() => string.Join(",", others.Select(o => layers.NameOf(o.SortingLayerId)));

        world.TapButton(compass);
        Assert.True(world.CompassSystem.IsLiveAndEnabled);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal((toggleOn, othersOn), (Toggle(), Others()));

        world.Host.Step(36, 1 / 60.0);
        compass.ExitBoosterMode();
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal((toggleOff, othersOff), (Toggle(), Others()));
    }

    /// <summary>
    /// The input blocker in compass mode: a pointer tap on the board reaches no cell, while the shuffle button above
    /// the blocker still starts the compass; out of the mode the blocker is off and the board hears its taps again.
    /// </summary>
    [Fact]
    public void InCompassModeTheInputBlockerKeepsTheBoardsTapsFromTheCellsButNotFromTheShuffleButton()
    {
        using var world = BoosterWorld.Open(hammers: 0, compasses: 1);
        var cell = world.Cell(4, 4);
        var taps = 0;
        cell.Presenter!.CellTapped += _ => taps++;
        var blocker = world.Scene.Roots.First(r => r.Name == BoosterSceneObjects.InputBlockerName);
        Assert.False(blocker.IsOn);
        world.TapCell(cell);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(1, taps);

        world.TapButton(world.Compass);
        world.Host.Step(36, 1 / 60.0);
        Assert.True(blocker.IsOn);
        Assert.Equal("Top", world.Host.Engine.SortLayers.NameOf(world.Compass.BoosterInputBlockerCanvasSorter!.SortingLayerId));
        world.TapCell(cell);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(1, taps);
        Assert.True(world.CompassSystem.IsLiveAndEnabled);

        var started = 0;
        world.CompassSystem.CompassStarted += () => started++;
        world.TapUi(world.Compass.ShuffleButton!.Owner);
        Assert.Equal(1, started);
        world.Host.RunUntil(() => !world.CompassSystem.IsLiveAndEnabled && world.Stabilization.IsFieldStable, maxFrames: 600);
        Assert.False(blocker.IsOn);
        world.TapCell(cell);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal(2, taps);
    }
}
