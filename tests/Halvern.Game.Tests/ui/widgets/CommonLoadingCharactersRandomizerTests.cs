using Halvern.Engine.Assets;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.UI;

namespace Halvern.Game.Tests.ui.widgets;

public class CommonLoadingCharactersRandomizerTests
{
    private static Sprite Character(string name) => Sprite.FromTexture(Texture.New("characters/" + name, 4, 4));

    /// <summary>Every enable picks again from the list with the engine's random; a list of one always shows that one; an empty list leaves the image.</summary>
    [Fact]
    public void EachEnableShowsACharacterDrawnFromTheList()
    {
        using var host = HeadlessHost.Create();
        var obj = host.Engine.CreateObject("Characters");
        var image = obj.Add<UiImage>();
        var characters = new[] { Character("a"), Character("b"), Character("c") };
        obj.TurnOn(false);
        var randomizer = obj.Add<CommonLoadingCharactersRandomizer>(r => (r.CharactersImage, r.Characters) = (image, [.. characters]));
        var seen = new HashSet<Sprite?>();
        // Outside a frame the draws are unseeded: 60 of them miss one of three with odds near 1e-10.
        for (var i = 0; i < 60; i++)
        {
            obj.TurnOn(true);
            seen.Add(image.Sprite);
            obj.TurnOn(false);
        }

        Assert.Equal(characters.ToHashSet<Sprite?>(), seen);

        randomizer.Characters = [characters[1]];
        for (var i = 0; i < 5; i++)
        {
            obj.TurnOn(true);
            Assert.Same(characters[1], image.Sprite);
            obj.TurnOn(false);
        }

        randomizer.Characters = [];
        obj.TurnOn(true);
        Assert.Same(characters[1], image.Sprite);
    }

    /// <summary>The start-up's loading screen shows one of the character pictures its content lists.</summary>
    [Fact]
    public void TheLoadingScreenShowsOneOfItsContentsCharacters()
    {
        using var world = Halvern.Game.Tests.framework.di.installers.StartUpWorld.Start();
        world.Host.Log.Allow(Halvern.Engine.Logging.LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        var settings = world.Host.Engine.Assets.Load<Halvern.App.BootScreenSettings>(Halvern.App.BootScene.SettingsId)!;
        Assert.NotEmpty(settings.Characters);
        CommonLoadingCharactersRandomizer? randomizer = null;
        world.Host.RunUntil(() => (randomizer = world.Host.Engine.Scenes.FindFirst<CommonLoadingCharactersRandomizer>()) is { CharactersImage.Sprite: not null }, 120);
        Assert.Equal(settings.Characters.Count, randomizer!.Characters.Count);
        Assert.Contains(randomizer.CharactersImage!.Sprite!.Id, settings.Characters);
    }
}
