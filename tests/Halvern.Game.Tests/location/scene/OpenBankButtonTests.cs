using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Game.Tests.tutorials;
using Halvern.Global.Utils;
using Halvern.Location;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The bank button on a scene of the real road, with the recording popup stack.</summary>
public class OpenBankButtonTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-bank-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static UiButton Button(RoundTripWorld world, string bankScene) => Button(world, new SceneReference(bankScene));

    private static UiButton Button(RoundTripWorld world, SceneReference bankScene)
    {
        UiButton? button = null;
        world.World.LoadScene("Bank", new FakeTutorialSystem(), main =>
        {
            var obj = main.UiChild("Bank");
            button = obj.Add<UiButton>();
            obj.Add<OpenBankButtonBehaviour>(b => b.BankPopup = bankScene);
        });
        world.Host.Step();
        return button!;
    }

    /// <summary>Two quick clicks open one bank; once it has closed the button opens it again.</summary>
    [Fact]
    public void TwoClicksOpenOneBankAndTheButtonWorksAgainAfterItCloses()
    {
        using var world = RoundTripWorld.Start(_data);
        var bank = Halvern.Popups.InformationPopupScene.Path;
        var button = Button(world, bank);
        var shows = world.World.Popups.Shows.Count;

        button.Click();
        button.Click();
        var opened = world.World.Popups.Shows.Skip(shows).ToList();
        Assert.Equal([bank], opened.Select(s => s.Scene.AssetPath));
        opened[0].Args!.ClosedCallback!.Invoke();
        button.Click();

        Assert.Equal(2, world.World.Popups.Shows.Skip(shows).Count());
    }

    /// <summary>A bank scene that is not registered: nothing is shown, one error names the scene, and the button stays live.</summary>
    [Fact]
    public void AnUnregisteredBankSceneIsLoggedOnceAndTheButtonStaysLive()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Log.Expect(LogLevel.Error, "[OpenBankButtonBehaviour] The bank popup scene 'Assets/Scenes/Popups/MissingBank.scene' is not registered; the bank is not opened.");
        var button = Button(world, "Assets/Scenes/Popups/MissingBank.scene");
        var shows = world.World.Popups.Shows.Count;

        button.Click();
        button.Click();

        Assert.Equal(shows, world.World.Popups.Shows.Count);
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Error, "MissingBank.scene"));
        Assert.True(button.Clicked.Count > 0);
    }

    /// <summary>
    /// A bank scene whose bundle is not up to date: the popup system refuses each click with its error and nothing
    /// opens; the button stays live, so each click is refused anew instead of the first leaving the button dead.
    /// </summary>
    [Fact]
    public void ABankWhoseBundleIsNotUpToDateIsRefusedOnEveryClickAndTheButtonStaysLive()
    {
        using var world = RoundTripWorld.Start(_data, realPopups: true);
        world.Host.Log.Expect(LogLevel.Error, "Scene 'no_such_bundle' not up to date ");
        var button = Button(world, new SceneReference(Halvern.Popups.InformationPopupScene.Path, "no_such_bundle"));

        button.Click();
        world.Host.Step(5, 1 / 60.0);
        button.Click();
        world.Host.Step(5, 1 / 60.0);

        Assert.Equal(2, world.Host.Log.Count(LogLevel.Error, "not up to date"));
        Assert.True(button.Clicked.Count > 0);
    }
}
