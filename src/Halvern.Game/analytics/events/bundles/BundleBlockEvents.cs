using Halvern.Analytics.Core;

namespace Brookvane.Modules.Analytics.Events.AssetBundles;

/// <summary>The values both download events carry, read when the event is built.</summary>
public readonly record struct BundleBlockEventValues(
    int Level, string LevelType, int MainLevel, string Location, int PlayerStars, int GoldBalance, int DownloadId, string FileGroup, string Playsment);

/// <summary>"tc_download_start": a block of bundles began to load or download.</summary>
public sealed class BundleBlockSendStartedEvent : BaseCustomEvent
{
    public BundleBlockSendStartedEvent(in BundleBlockEventValues values)
    {
        BundleBlockEventParameters.AddLeading(this, values);
        AddString("playsment", values.Playsment);
    }

    public override string EventName => "tc_download_start";
}

/// <summary>"tc_download_finished": a block of bundles finished, with its size, its time and the result.</summary>
public sealed class BundleBlockSendFinishedEvent : BaseCustomEvent
{
    public BundleBlockSendFinishedEvent(in BundleBlockEventValues values, int totalSize, int timeSpent, string internetMode, bool isSuccess)
    {
        BundleBlockEventParameters.AddLeading(this, values);
        AddInt("total_size", totalSize);
        AddInt("time_spent", timeSpent);
        AddString("playsment", values.Playsment);
        AddString(Keys.InternetModeKey, internetMode);
        AddString(Keys.ResultKey, isSuccess ? "success" : "failed");
    }

    public override string EventName => "tc_download_finished";
}

internal static class BundleBlockEventParameters
{
    /// <summary>The eight parameters both events open with.</summary>
    public static void AddLeading(BaseCustomEvent e, in BundleBlockEventValues values)
    {
        e.AddInt(BaseCustomEvent.Keys.LevelKey, values.Level);
        e.AddString(BaseCustomEvent.Keys.LevelTypeKey, values.LevelType);
        e.AddInt(BaseCustomEvent.Keys.MainLevelKey, values.MainLevel);
        e.AddString(BaseCustomEvent.Keys.LocationKey, values.Location);
        e.AddInt(BaseCustomEvent.Keys.PlayerStarsKey, values.PlayerStars);
        e.AddInt(BaseCustomEvent.Keys.GoldBalanceKey, values.GoldBalance);
        e.AddInt("download_id", values.DownloadId);
        e.AddString("file_group", values.FileGroup);
    }
}
