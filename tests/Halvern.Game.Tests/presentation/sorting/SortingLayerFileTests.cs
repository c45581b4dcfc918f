using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.sorting;

/// <summary>The game's shipped layer list: names in drawing order and ids that saved content relies on.</summary>
public class SortingLayerFileTests
{
    private static readonly string[] GameLayers = ["Default", "Background", "Location", "Board", "Chips", "Effects", "Top", "TutorialHighlighted", "HammerHUD", "BoosterScreenTint", "UI", "Popups"];

    [Fact]
    public void TheProjectListNamesTheGameLayersInOrderWithStableIds()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        var layers = host.Engine.SortLayers;
        Assert.Equal(GameLayers, Enumerable.Range(0, layers.Count).Select(layers.NameAt));
        // The location's isometric layer came later, so its id follows the others while it draws after the background.
        Assert.Equal([0, 1, 11, 2, 3, 4, 5, 6, 7, 8, 9, 10], Enumerable.Range(0, layers.Count).Select(layers.IdAt));
    }
}
