namespace Halvern.Engine.Services;

/// <summary>
/// The attribution service: it learns where the install came from and receives a few marketing events. It is first
/// initialised with the developer key, the application id and the receiver of its callbacks, given the player's id
/// and then started; the conversion data (the install's origin, a JSON object) comes to the receiver in a later
/// frame, or never. Events tracked before the start are kept and passed on, in order, when it starts.
/// Main thread only.
/// </summary>
public interface IAttributionSink
{
    /// <summary>The service has been started.</summary>
    bool IsStarted { get; }

    /// <summary>Sets the keys and the receiver of the callbacks; done once, before the start.</summary>
    void Initialize(string devKey, string appId, IAttributionCallbacks callbacks);

    /// <summary>The player's id as the service reports it; may change after the start.</summary>
    void SetCustomerUserId(string userId);

    /// <summary>Starts the service; a second start does nothing.</summary>
    void Start();

    /// <summary>One event with its values in the order given.</summary>
    void Track(string eventName, IReadOnlyList<KeyValuePair<string, string>> values);
}

/// <summary>What the attribution service calls back, on the main thread, in the scene phase of a frame.</summary>
public interface IAttributionCallbacks
{
    /// <summary>The install's conversion data as the service's JSON text.</summary>
    void OnConversionDataSuccess(string conversionData);

    void OnConversionDataFail(string error);

    /// <summary>The attribution of an app opened through a link, as JSON text.</summary>
    void OnAppOpenAttribution(string attributionData);

    void OnAppOpenAttributionFailure(string error);
}
