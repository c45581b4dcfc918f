namespace Halvern.Cloud.States;

/// <summary>Takes the backend's messages from the message-sync state and says whether handled ones wait for the backend's confirmation.</summary>
public interface ICloudMessageHandler
{
    /// <summary>One message's JSON text.</summary>
    void OnMessageReceived(string message);

    /// <summary>The backend has confirmed the handled messages.</summary>
    void OnMessagesConsumed();

    bool HasMessagesToConsume { get; }
}
