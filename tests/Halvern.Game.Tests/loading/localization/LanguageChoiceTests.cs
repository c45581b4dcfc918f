/*
 * Plays the whole start-up on a data folder and checks which language wins: the saved one, the
 * device's or the default. Run starts the game, reads the text of the play button on the location
 * scene and quits; Saved then reads the save left in the folder. Calling Run twice on one folder
 * acts as a restart with the earlier save.
 */
using Halvern.App;
using Halvern.Engine.Drawing;
using Halvern.Game.Tests.framework.di.installers;
using Halvern.Localization;

namespace Halvern.Game.Tests.loading.localization;

/// <summary>The language chosen on the real start-up road: the core scene's localisation system, its save and the texts of the location it ends on.</summary>
public class LanguageChoiceTests
{
    private static string Run(string folder, string deviceLanguage, Action<LocalizationSystem>? whileUp = null)
    {
        using var world = StartUpWorld.Start(folder, h => h.Engine.Device.Language = deviceLanguage);
        world.RunUntilStartedUp();
        world.Host.Step(2, 1 / 60.0);
        var system = world.Host.Engine.Scenes.FindFirst<LocalizationSystem>()!;
        whileUp?.Invoke(system);
        var main = world.Host.Engine.Scenes.Find(Halvern.Location.LocationScene.Path)!.Roots.Single(r => r.Name == "Main");
        var text = main.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play/Label"))!.Owner.Get<Halvern.Engine.Ui.UiText>()!.Text;
        // The label is read before this quit, and the callers look at core.json only after it.
        world.Host.Engine.QuitAndStep(1 / 60.0);
        return text;
    }

    private static string Saved(string folder) => File.ReadAllText(Path.Combine(folder, "core.json"));

    [Theory]
    [InlineData("German", "Spielen", "German")]
    [InlineData("French", "Play", "English")]   // no French table: the default
    [InlineData("Unknown", "Play", "English")]
    public void TheFirstStartTakesTheDeviceLanguageWhenItHasATableAndSavesIt(string device, string shown, string saved)
    {
        using var folder = new TempFolder();
        Assert.Equal(shown, Run(folder.Path, device));
        // The closing brace is part of the match, so the language has to be the only entry saved
        // for the system.
        Assert.Contains("\"LocalizationSystem\":{\"CurrentLanguage\":\"" + saved + "\"}", Saved(folder.Path));
    }

    [Theory]
    [InlineData("\"CurrentLanguage\":\"Unknown\"", "Spielen")]
    [InlineData("", "Spielen")]
    public void ASavedUnknownOrMissingLanguageGivesTheInitialOne(string entry, string shown)
    {
        using var folder = new TempFolder();
        Run(folder.Path, "English");
        var core = Path.Combine(folder.Path, "core.json");
        // The first run saved English. The edit leaves either "Unknown" or an empty object in its
        // place. If nothing matched, English would stay and the second run would show "Play", so
        // the test would fail.
        File.WriteAllText(core, File.ReadAllText(core).Replace("\"CurrentLanguage\":\"English\"", entry, StringComparison.Ordinal));

        Assert.Equal(shown, Run(folder.Path, "German"));
        Assert.Contains("\"CurrentLanguage\":\"German\"", Saved(folder.Path));
    }

    /// <summary>
    /// The second run has an English device, so "Spielen" can only come from the save.
    /// </summary>
    [Fact]
    public void ASavedLanguageOtherThanTheDevicesIsTheOneShownAndKept()
    {
        using var folder = new TempFolder();
        Run(folder.Path, "German");   // saves German

        var shown = Run(folder.Path, "English");

        Assert.Equal("Spielen", shown);
        Assert.Contains("\"CurrentLanguage\":\"German\"", Saved(folder.Path));
    }

    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// Path hides System.IO.Path inside this class, hence the full names. The folder is not
        /// created here, which is why Dispose checks for it.
        /// </summary>
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "halvern-lang-" + Guid.NewGuid().ToString("N"));

        public void Dispose()
        {
            if (Directory.Exists(Path)) Directory.Delete(Path, recursive: true);
        }
    }
}
