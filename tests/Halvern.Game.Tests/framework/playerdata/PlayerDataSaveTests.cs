/*
 * Checks the exact JSON that player data leaves on disk and what a later run reads from it. Each
 * PlayerDataWorld is one run: a test changes the data, calls Save and compares the file text, then
 * disposes that world and opens another on the same folder. Statistics and UserSettings go to
 * core.json, UserConsentData to settings.json. Initial values of a new player and defaults for
 * keys missing from an existing file are different things, and both are pinned here.
 */
using System.Numerics;
using Halvern.Framework;
using Halvern.Tutorials;

namespace Halvern.Game.Tests.framework.playerdata;

public class PlayerDataSaveTests
{
    /// <summary>
    /// Lets expected JSON be written with single quotes; the text itself therefore can't contain an
    /// apostrophe.
    /// </summary>
    private static string Json(string text) => text.Replace('\'', '"');

    /// <summary>
    /// Passes a unique path without creating the folder, and removes it even when an assertion
    /// throws. The body must dispose its worlds before it returns, as deletion follows at once.
    /// </summary>
    private static void InFolder(Action<string> body)
    {
        var folder = Path.Combine(Path.GetTempPath(), "halvern-test-" + Guid.NewGuid().ToString("N"));
        try
        {
            body(folder);
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void StatisticsAreWrittenUnderTheirKeysLeavingDefaultsOutAndReadBackInTheNextRun()
    {
        InFolder(folder =>
        {
            // The block ends the first run before the second world opens the same folder; reading
            // from the first one would prove nothing about loading.
            using (var first = PlayerDataWorld.Create(folder))
            {
                var s = first.Statistics;
                s.IncrementValue(StatisticMetric.Sessions);
                s.ChangeValue(StatisticMetric.LevelsCompleted, 3);
                s.AccountLevel = 7;
                s.Networth = 500;
                s.PowerMesurement = 0.25f;
                s.IsTutorialCompleted = true;
                s.InitialTutorialChoice = TutorialSuggestionPopupEvent.ButtonClicked.Yes;
                s.ResourcesCount = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10];
                // Set only to show that it isn't saved: the expected text has no key for it, and
                // the second run reads 0.
                s.IngamePurchasesNetworth = 99;
                first.Save();
                // A full comparison, so key order and omissions count too. The tutorial-choice
                // flag is true without being set here because a new player starts with it, and
                // UserSettings is empty because nothing in it was changed.
                Assert.Equal(
                    Json("{'Statistics':{'metrics':{'Sessions':1,'LevelsCompleted':3},'Level':7,'Networth':500,'PowerMeasurement':0.25," +
                         "'HasPlayerMadeChoiceWhetherToStartTutorial':true,'IsTutorialCompleted':true,'InitialTutorialChoice':1," +
                         "'ResourcesCount':[1,2,3,4,5,6,7,8,9,10]},'UserSettings':{}}"),
                    first.Text("core.json"));
            }

            using var second = PlayerDataWorld.Create(folder);
            var read = second.Statistics;
            Assert.Equal(1, read.GetValue(StatisticMetric.Sessions));
            Assert.Equal(3, read.GetValue(StatisticMetric.LevelsCompleted));
            Assert.Equal(7, read.AccountLevel);
            Assert.Equal(500, read.Networth);
            Assert.Equal(0.25f, read.PowerMesurement);
            Assert.True(read.IsTutorialCompleted);
            Assert.True(read.PlayerHasMadeChoiceWhetherToStartTutorial);
            Assert.Equal(TutorialSuggestionPopupEvent.ButtonClicked.Yes, read.InitialTutorialChoice);
            Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10], read.ResourcesCount);
            Assert.Equal(0, read.IngamePurchasesNetworth);
        });
    }

    // An existing file that lacks the record or its keys reads the file defaults, not the initial values.
    [Theory]
    [InlineData("{}")]
    [InlineData("""{"Statistics":{}}""")]
    public void AFileWithoutTheKeysReadsTheirDefaults(string file)
    {
        // The file is written before the game registers, so it is already there when the save
        // system loads.
        using var w = PlayerDataWorld.Create(before: h => File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "core.json"), file));
        var s = w.Statistics;

        // The file's existence makes the difference: here the level reads -1, while a player
        // without a file starts at 1.
        Assert.Equal(-1, s.AccountLevel);
        Assert.False(s.PlayerHasMadeChoiceWhetherToStartTutorial);
        Assert.Equal(TutorialSuggestionPopupEvent.ButtonClicked.None, s.InitialTutorialChoice);
        Assert.Equal(-1f, s.PowerMesurement);
        Assert.Equal(Enumerable.Repeat(-1, 10), s.ResourcesCount);
        Assert.Equal(0, s.GetValue(StatisticMetric.Launches));
    }

    [Fact]
    public void ANewPlayerKeepsTheInitialValues()
    {
        using var w = PlayerDataWorld.Create();
        var s = w.Statistics;

        // No data folder is given and no file is prepared, so nothing overrides what the objects
        // start with. The tutorial choice is true and No here, against false and None for a file
        // that lacks the keys.
        Assert.Equal(1, s.AccountLevel);
        Assert.True(s.PlayerHasMadeChoiceWhetherToStartTutorial);
        Assert.Equal(TutorialSuggestionPopupEvent.ButtonClicked.No, s.InitialTutorialChoice);
        Assert.Equal("", w.UserSettings.UserName);
        Assert.Equal(0.5f, w.UserSettings.LocationCameraZoom);
        Assert.Equal(new Vector3(0, 0, -100), w.UserSettings.LocationCameraPosition);
        Assert.False(w.Consent.DataCollectionConsent);
        Assert.True(w.Consent.PersonalizedAdsConsent);
    }

    [Fact]
    public void AnAccountLevelOfMinusOneIsNotWritten()
    {
        using var w = PlayerDataWorld.Create();
        // -1 is also what a missing "Level" key reads as, so leaving it out loses nothing.
        w.Statistics.AccountLevel = -1;
        w.Save();

        // The quotes around the key keep a metric such as LevelsCompleted from matching.
        Assert.DoesNotContain("\"Level\"", w.Text("core.json"));
    }

    [Fact]
    public void UserSettingsAreWrittenUnderTheirKeysAndReadBack()
    {
        InFolder(folder =>
        {
            using (var first = PlayerDataWorld.Create(folder))
            {
                first.UserSettings.UserName = "Ann";
                first.UserSettings.PetName = "Rex";
                first.UserSettings.LocationCameraZoom = 0.75f;
                // The vector is stored as three separate number keys, one per axis, and put
                // together again on load.
                first.UserSettings.LocationCameraPosition = new Vector3(1.5f, -2f, -50f);
                first.Save();
                // Only a part of the file is compared, as core.json also holds the Statistics
                // record.
                Assert.Contains(
                    Json("'UserSettings':{'UserName':'Ann','PetName':'Rex','CameraZoom':0.75,'CameraPosition_X':1.5,'CameraPosition_Y':-2.0,'CameraPosition_Z':-50.0}"),
                    first.Text("core.json"));
            }

            using var second = PlayerDataWorld.Create(folder);
            Assert.Equal("Ann", second.UserSettings.UserName);
            Assert.Equal("Rex", second.UserSettings.PetName);
            Assert.Equal(0.75f, second.UserSettings.LocationCameraZoom);
            Assert.Equal(new Vector3(1.5f, -2f, -50f), second.UserSettings.LocationCameraPosition);
        });
    }

    [Fact]
    public void ConsentIsSavedInTheSettingsGroupWithBothKeysAlwaysWritten()
    {
        InFolder(folder =>
        {
            using (var first = PlayerDataWorld.Create(folder))
            {
                first.Save();
                // Nothing has been changed yet, but both values are written, unlike the core
                // records, which leave defaults out.
                Assert.Equal("""{"UserConsentData":{"DataCollectionConsent":false,"PersonalizedAdsConsent":true}}""", first.Text("settings.json"));
                first.Consent.GiveDataCollectionConsent();
                first.Consent.PersonalizedAdsConsent = false;
                first.Save();
                Assert.Equal("""{"UserConsentData":{"DataCollectionConsent":true,"PersonalizedAdsConsent":false}}""", first.Text("settings.json"));
                // Guards the split between the groups: consent must not leak into the core file.
                Assert.DoesNotContain("UserConsentData", first.Text("core.json"));
            }

            using var second = PlayerDataWorld.Create(folder);
            Assert.True(second.Consent.DataCollectionConsent);
            Assert.False(second.Consent.PersonalizedAdsConsent);
        });
    }

    [Fact]
    public void AConsentKeyMissingFromTheFileLeavesTheValueAsItIs()
    {
        using var w = PlayerDataWorld.Create(before: h =>
            File.WriteAllText(Path.Combine(h.Engine.Storage.PersistentPath, "settings.json"), """{"UserConsentData":{"PersonalizedAdsConsent":false}}"""));

        // The absent key keeps its initial false. The advert choice starts as true, so reading
        // false proves that the prepared file was loaded.
        Assert.False(w.Consent.DataCollectionConsent);
        Assert.False(w.Consent.PersonalizedAdsConsent);
    }
}
