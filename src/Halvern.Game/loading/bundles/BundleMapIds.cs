/*
 * Supplies compile-time strings for lookups by item id; BundlesMapContainer.GetBundleMapItem
 * compares ids ordinally, so each constant must match the map's id letter for letter.
 */
namespace Halvern.AssetBundles;

/// <summary>The bundle-map item ids that code refers to.</summary>
public static class BundleMapIds
{
    public const string FreeRewardPerTime = "FreeRewardPerTime";
    public const string ZuvirazIvaza = "ZuvirazIvaza";
    public const string WelcomePack = "WelcomePack";
    public const string Story2LasVegas = "BG_LasVegas";
    public const string FortuneWheel = "FortuneWheel";
    public const string BalloonsParty = "BalloonsParty";
    /// <summary>
    /// The lower-case "s" matters: an ordinal lookup of "BG_Sydney" would not match this id.
    /// </summary>
    public const string Story3Sydney = "BG_sydney";
    public const string TreasureHunt = "TreasureHunt";
    public const string Story4Bali = "BG_bali";
    public const string Loc1SanFrancisco = "SanFrancisco";
    public const string Loc2Barbados = "Barbados";
    public const string Loc3Atlantis = "Atlantis";
    public const string Loc4Antarktida = "Antarktida";
}
