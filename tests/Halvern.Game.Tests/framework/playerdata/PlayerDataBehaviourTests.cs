/*
 * Checks the in-memory rules of the player data objects: starting values, clamping, and which
 * assignments raise an event. Statistics is created directly, while the settings and consent
 * components are added to an object of a bare headless host. No save file is involved.
 */
using Halvern.Engine.Testing;
using Halvern.Framework;

namespace Halvern.Game.Tests.framework.playerdata;

public class PlayerDataBehaviourTests
{
    [Fact]
    public void AMetricNeverCountedIsZeroAndTheFirstIncrementCreatesItWithOne()
    {
        var s = new Statistics();
        Assert.Equal(0, s.GetValue(StatisticMetric.RewardedVideoShown));
        s.IncrementValue(StatisticMetric.RewardedVideoShown);
        Assert.Equal(1, s.GetValue(StatisticMetric.RewardedVideoShown));
        // Values aren't floored at zero: 1 - 3 is stored as -2.
        s.ChangeValue(StatisticMetric.RewardedVideoShown, -3);
        Assert.Equal(-2, s.GetValue(StatisticMetric.RewardedVideoShown));
    }

    [Fact]
    public void NetworthRaisesOnlyForAChangeFromAComputedValue()
    {
        var s = new Statistics();
        var changes = new List<(int, int)>();
        s.NetworthChanged += (p, c) => changes.Add((p, c));

        // The first assignment only sets a starting value and raises nothing; 500 to 600 raises,
        // and the repeated 600 does not.
        s.Networth = 500;
        s.Networth = 600;
        s.Networth = 600;

        Assert.Equal([(500, 600)], changes);
    }

    [Fact]
    public void AccountLevelRaisesOnlyWhenItChanges()
    {
        var s = new Statistics();
        var raised = 0;
        s.AccountLevelChanged += () => raised++;

        // A new Statistics already has level 1, so only the step to 2 raises.
        s.AccountLevel = 1;
        s.AccountLevel = 2;

        Assert.Equal(1, raised);
        Assert.Equal(2, s.AccountLevel);
    }

    [Theory]
    [InlineData(1.7f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void TheCameraZoomIsClampedToTheUnitRange(float set, float read)
    {
        using var host = HeadlessHost.Create();
        var settings = host.Engine.CreateObject("settings").Add<UserSettings>();
        // Values outside 0 to 1 are pulled to the nearer end and no error is raised: 1.7 reads as
        // 1, -0.2 as 0.
        settings.LocationCameraZoom = set;
        Assert.Equal(read, settings.LocationCameraZoom);
    }

    [Fact]
    public void TheUserNameRaisesOnlyForADifferentText()
    {
        using var host = HeadlessHost.Create();
        var settings = host.Engine.CreateObject("settings").Add<UserSettings>();
        var raised = 0;
        settings.UserNameChanged += () => raised++;

        settings.UserName = "Ann";
        settings.UserName = "Ann";
        // The pet name has no part in this event, so the count stays at the one raise from the
        // first "Ann".
        settings.PetName = "Rex";

        Assert.Equal(1, raised);
    }

    [Fact]
    public void GivingDataConsentRaisesEachTimeAndTheAdvertChoiceRaisesOnlyOnAChange()
    {
        using var host = HeadlessHost.Create();
        var consent = host.Engine.CreateObject("consent").Add<UserConsentData>();
        var given = 0;
        var ads = 0;
        consent.DataCollectionConsentGiven += () => given++;
        consent.PersonalizedAdsConsentChanged += () => ads++;

        // Giving consent is an act, not a change of value, so the second call raises again
        // although consent is already held.
        consent.GiveDataCollectionConsent();
        consent.GiveDataCollectionConsent();
        Assert.Equal(2, given);
        Assert.True(consent.DataCollectionConsent);

        consent.PersonalizedAdsConsent = true; // already allowed: no change
        consent.PersonalizedAdsConsent = false;
        consent.PersonalizedAdsConsent = false;
        consent.PersonalizedAdsConsent = true;
        // Of the four assignments only true to false and false to true count.
        Assert.Equal(2, ads);
    }
}
