namespace Halvern.App;

/// <summary>A request's start or end as download analytics record it.</summary>
public readonly record struct WebRequestProcessStateModel(
    Guid ProcessGuid,
    WebRequestProcessStateModel.StateType State,
    string Url,
    string Method,
    long ResponseCode,
    ulong ContentLength,
    long EstimatedContentLength,
    float DownloadTime)
{
    public enum StateType
    {
        Started = 0,
        Ended = 1,
    }
}
