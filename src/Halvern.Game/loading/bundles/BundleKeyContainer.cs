using Brookvane.Saves;
using Halvern.Framework.DI;

namespace Halvern.AssetBundles;

/// <summary>
/// The bundle key (the player's progress through the main levels, which decides from which bundle-map item on
/// background bundles are needed) and the three values the bundle-download reports carry, kept in the device's
/// preferences; each write is saved at once.
/// </summary>
public sealed class BundleKeyContainer : IInjectable
{
    public const string MainLevelsCompletedKey = "BundleKey";
    public const string LastAreaKey = "LastArea";
    public const string LastCoinsAmountKey = "CoinsAmount";
    public const string LastStarsAmountKey = "StarsAmount";

    private IPlayerPrefsCacheSystem? _prefs;

    public BundleKeyContainer()
    {
    }

    public BundleKeyContainer(IPlayerPrefsCacheSystem prefs) => _prefs = prefs;

    public int MainLevelsCompleted
    {
        get => Prefs.Get(MainLevelsCompletedKey, 0);
        set => Prefs.Set(MainLevelsCompletedKey, value);
    }

    public string LastArea
    {
        get => Prefs.Get(LastAreaKey, "none");
        set => Prefs.Set(LastAreaKey, value);
    }

    public int LastCoinsAmount
    {
        get => Prefs.Get(LastCoinsAmountKey, 0);
        set => Prefs.Set(LastCoinsAmountKey, value);
    }

    public int LastStarsAmount
    {
        get => Prefs.Get(LastStarsAmountKey, 0);
        set => Prefs.Set(LastStarsAmountKey, value);
    }

    private IPlayerPrefsCacheSystem Prefs => _prefs ?? throw new InvalidOperationException("BundleKeyContainer is used before injection.");

    public void InjectDependencies(DependencyContainer container) => _prefs = container.Resolve<IPlayerPrefsCacheSystem>();
}
