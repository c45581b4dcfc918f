using Halvern.Framework.Lifetime;
using Halvern.Engine.Services;

namespace Halvern.Analytics.Attribution;

/// <summary>
/// The receiver of the attribution service's callbacks. Conversion data arrives as JSON text: it is logged, read
/// into a dictionary with the service's own reading and raised as <see cref="ConversionDataReceived"/>; an exception
/// while reading it or while a listener handles it is raised as <see cref="ConversionDataErrorOccured"/> with its
/// message, as is a failure the service reports. App-open attributions are only logged.
/// </summary>
public sealed class AttributionConversionDataTracker : BaseBehaviour, IAttributionCallbacks
{
    public event Action<Dictionary<string, object?>>? ConversionDataReceived;

    public event Action<string>? ConversionDataErrorOccured;

    public void OnConversionDataSuccess(string conversionData)
    {
        Engine.Log.Info("[Attribution] onConversionDataSuccess: " + conversionData);
        try
        {
            var data = AttributionData.Parse(conversionData);
            ConversionDataReceived?.Invoke(data);
        }
        catch (Exception e)
        {
            ConversionDataErrorOccured?.Invoke(e.Message);
        }
    }

    public void OnConversionDataFail(string error) => ConversionDataErrorOccured?.Invoke(error);

    public void OnAppOpenAttribution(string attributionData) => Engine.Log.Info("[Attribution] onAppOpenAttribution: " + attributionData);

    public void OnAppOpenAttributionFailure(string error) => Engine.Log.Info("[Attribution] onAppOpenAttributionFailure: " + error);
}
