/*
 * Loads the repository's content into a headless host and holds its sort layers against a fixed
 * list, so renaming, adding or moving a layer fails here.
 */
using Halvern.Engine.Testing;
using Halvern.Testing;

namespace Halvern.Game.Tests.presentation.sorting;

/// <summary>The game's shipped layer list: names in drawing order and ids that saved content relies on.</summary>
public class SortingLayerFileTests
{
    private static readonly string[] GameLayers = ["Default", "Background", "Board", "Chips", "Effects", "Top", "TutorialHighlighted", "HammerHUD", "BoosterScreenTint", "UI", "Popups", "Location", "SystemScreens"];

    [Fact]
    public void TheProjectListNamesTheGameLayersInOrderWithStableIds()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        var layers = host.Engine.SortLayers;
        Assert.Equal(GameLayers, Enumerable.Range(0, layers.Count).Select(layers.NameAt));
        // Ids equal positions, 0 to 12 for thirteen names; a new layer changes this count as well
        // as GameLayers.
        Assert.Equal(Enumerable.Range(0, 13), Enumerable.Range(0, layers.Count).Select(layers.IdAt));
    }
}
