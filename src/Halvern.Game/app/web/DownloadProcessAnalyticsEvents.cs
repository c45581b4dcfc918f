using System.Globalization;
using Halvern.Analytics.Core;

namespace Halvern.App;

/// <summary>A download's analytics: its size, the URL's last 100 characters and the send's id.</summary>
public abstract class BaseDownloadProcessAnalyticsEvent : BaseCustomEvent
{
    private const int UrlLength = 100;

    protected BaseDownloadProcessAnalyticsEvent(int fileSize, string url, Guid processGuid)
    {
        AddInt("file_size", fileSize);
        AddString("url", url.Length > UrlLength ? url[^UrlLength..] : url);
        AddString("file_download_id", processGuid.ToString("D", CultureInfo.InvariantCulture));
    }

    /// <summary>The record as its event: a start, an end, or null for any other state.</summary>
    public static BaseDownloadProcessAnalyticsEvent? TryMap(in WebRequestProcessStateModel model) => model.State switch
    {
        WebRequestProcessStateModel.StateType.Started => new DownloadStartedAnalyticsEvent(model),
        WebRequestProcessStateModel.StateType.Ended => new DownloadEndedAnalyticsEvent(model),
        _ => null,
    };

    protected static int ToInt(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}

/// <summary>"ce_file_download_start", with the expected size.</summary>
public sealed class DownloadStartedAnalyticsEvent(in WebRequestProcessStateModel model)
    : BaseDownloadProcessAnalyticsEvent(ToInt(model.EstimatedContentLength), model.Url, model.ProcessGuid)
{
    public override string EventName => "ce_file_download_start";
}

/// <summary>
/// "ce_file_download_end", with the bytes downloaded, the response code and the whole download time in milliseconds
/// (2.5 seconds give 2500).
/// </summary>
public sealed class DownloadEndedAnalyticsEvent : BaseDownloadProcessAnalyticsEvent
{
    public DownloadEndedAnalyticsEvent(in WebRequestProcessStateModel model)
        : base(ToInt((long)Math.Min(model.ContentLength, long.MaxValue)), model.Url, model.ProcessGuid)
    {
        AddInt("status_code", ToInt(model.ResponseCode));
        AddInt("file_download_time", ToInt((long)Math.Round(model.DownloadTime * 1000.0)));
    }

    public override string EventName => "ce_file_download_end";
}
