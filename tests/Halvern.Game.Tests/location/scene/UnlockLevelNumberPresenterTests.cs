/*
 * Loads a small scene with a UiText and an UnlockLevelNumberPresenter, steps once and compares the
 * text left on it. Show does this for both tests, which differ in the config and format they pass.
 * Where an error is due, it is announced to the host's log before Show runs, because the presenter
 * logs it during that call.
 */
using Brookvane.LevelUnlockable;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Game.Tests.tutorials;
using Halvern.Levels;

namespace Halvern.Game.Tests.location.scene;

/// <summary>The unlock level's number on a text of a scene of the real road.</summary>
public class UnlockLevelNumberPresenterTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-unlock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// A config whose unlock level each case sets directly; it names no level pack.
    /// </summary>
    private sealed class Unlockable : DataAsset, ILevelUnlockable
    {
        public LevelPackControllerTypeAsset? UnlockLevelPack => null;

        public int UnlockLevelNumber { get; init; }
    }

    /// <summary>
    /// Returns the text after one step; "unset" coming back means the presenter never wrote to it.
    /// </summary>
    private static string Show(RoundTripWorld world, DataAsset config, string format)
    {
        UiText? text = null;
        world.World.LoadScene("Unlock", new FakeTutorialSystem(), main =>
        {
            var obj = main.UiChild("Number");
            text = obj.Add<UiText>(t => t.Text = "unset");
            obj.Add<UnlockLevelNumberPresenter>(p => (p.LevelUnlockableConfig, p.TextFormat) = (config, format));
        });
        world.Host.Step();
        return text!.Text;
    }

    /// <summary>The number is the unlock level + 1 in the format; a format .NET refuses shows the bare number with one error.</summary>
    [Theory]
    [InlineData("{0}", 9, "10", false)]
    [InlineData("Opens at level {0}", 5, "Opens at level 6", false)]
    [InlineData("Level {1}", 9, "10", true)]
    public void TheUnlockLevelIsShownInItsFormat(string format, int unlockAt, string expected, bool refused)
    {
        using var world = RoundTripWorld.Start(_data);
        // "{1}" asks for a second argument while only the number is supplied, so formatting fails
        // and level 9 appears as plain "10".
        if (refused) world.Host.Log.Expect(LogLevel.Error, "[UnlockLevelNumberPresenter] The format of 'Level {1}' is refused; the bare number is shown.");

        Assert.Equal(expected, Show(world, new Unlockable { UnlockLevelNumber = unlockAt }, format));
    }

    /// <summary>
    /// The current level's difficulty is a DataAsset that is not an ILevelUnlockable, so it fits
    /// the config field but yields no number.
    /// </summary>
    [Fact]
    public void AConfigurationThatIsNotUnlockableIsLoggedAndTheTextStays()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Log.Expect(LogLevel.Error, "Config 'Normal' doesn't implement interface ILevelUnlockable");

        Assert.Equal("unset", Show(world, world.MainPack.CurrentLevelInfo!.Level!.Difficulty!, "{0}"));
    }
}
