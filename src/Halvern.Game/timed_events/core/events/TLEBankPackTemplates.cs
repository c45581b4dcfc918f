using Halvern.Bank;
using Halvern.Engine.Maths;
using Halvern.Engine.Scenes;
using Halvern.TimeLimitedEvents.States;

namespace Halvern.TimeLimitedEvents;

/// <summary>
/// The bank's event pack element of the "bank" bundle: a medium pack card whose activity follows LevelRace, so the
/// pack is offered only while the race is in its active state (and the bank's packs are rebuilt when it leaves it),
/// and shown only once the events' bundles are on the device.
/// </summary>
public static class TLEBankPackTemplates
{
    public const string LevelRacePackId = BankPackTemplates.BundleName + "/RacePack";
    public const string LevelRaceId = "events/LevelRace/LevelRace";

    /// <summary>The bundle-map item of the events' art, which an event pack needs.</summary>
    public const string EventsBundleMapItemId = "Events";

    private static readonly Rgba RaceColour = new(0.78f, 0.88f, 1f);

    [TemplateBuilder(LevelRacePackId)]
    public static void BuildLevelRace(TemplateBuild t)
    {
        BankPackTemplates.Pack(t, BankLayoutConfig.PackType.Medium, BankPackTemplates.MediumSize, RaceColour);
        t.Root.Add<TLEStateBankActivityProvider>(p =>
        {
            p.Tle = t.Engine.Assets.Load<TLE>(LevelRaceId);
            p.CompareToState = new TLEStateTypeReference(typeof(TLEStateActive), t.Engine.Assets.Types);
        });
        t.Root.Add<Halvern.AssetBundles.BundleMapItemDependent>(d => d.BundleId = EventsBundleMapItemId);
    }
}
