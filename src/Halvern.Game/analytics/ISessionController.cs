namespace Halvern.Analytics.Core;

/// <summary>The analytics session's start: called once when the application has finished loading.</summary>
public interface ISessionController
{
    void OnApplicationLoaded();
}
