using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Services;
using Halvern.Framework.Logging;
using Halvern.Synchronization;

namespace Halvern.Cloud.States;

/// <summary>
/// Polls the backend for the player's messages ("fetchMessages") every polling interval while logged in and a message
/// handler is set, hands each message to the handler, and confirms handled ones at once ("consumeMessages"). The
/// backend numbers its store with a version; the state keeps the last one received ("Version" in the account's save).
/// An answer without a non-negative integer "Version" counts as a script error of code 1: nothing is delivered or
/// cleared and the poll backs off.
/// </summary>
public sealed class SyncMessagesCloudState : BaseCloudState
{
    public const string FetchFunction = "fetchMessages";
    public const string ConsumeFunction = "consumeMessages";

    private double _nextPollingTime;
    private int _version;

    public ICloudMessageHandler? CloudMessageHandler { get; set; }

    public int Version => _version;

    /// <summary>Real time since start-up, in seconds, before which no new fetch starts.</summary>
    public double NextPollingTime => _nextPollingTime;

    public override bool IsPending =>
        Manager.IsLoggedIn && CloudMessageHandler is { } handler && (Manager.RealTime >= _nextPollingTime || handler.HasMessagesToConsume);

    public override void Sync(State state) => state.SyncInt("Version", ref _version);

    /// <summary>The next fetch may start at once (a developer control).</summary>
    public void PollNow() => _nextPollingTime = 0;

    public override void OnActivated()
    {
        base.OnActivated();
        if (Manager.RealTime < _nextPollingTime)
        {
            if (CloudMessageHandler is { HasMessagesToConsume: true }) Call(ConsumeFunction);
            else Manager.SetIdleState();
            return;
        }

        Call(FetchFunction);
    }

    private void Call(string function)
    {
        Logger.Default.LogInfo("Executing cloud message function: " + function);
        var arguments = "{\"ClientVersion\":" + _version.ToString(CultureInfo.InvariantCulture) + "}";
        var call = Manager.Backend.CallFunction(function, arguments, writeEvent: false);
        BackendCalls.Then(call, OnAnswered, OnFailed);
    }

    private void OnFailed(BackendError error)
    {
        LogFailure("Error while executing cloud message function: " + error.Message, error);
        OnError(error.Code);
    }

    private void OnAnswered(BackendFunctionResult result)
    {
        if (result.ScriptError is { } scriptError)
        {
            Logger.Default.LogError(scriptError.Code + ": " + scriptError.Message + "\n" + scriptError.StackTrace);
            OnError(BackendError.CodeOf(scriptError.Code));
            return;
        }

        JsonObject? answer;
        try
        {
            answer = JsonNode.Parse(result.Json ?? "") as JsonObject;
        }
        catch (JsonException)
        {
            answer = null;
        }

        if (answer?["Version"] is not JsonValue versionValue || !versionValue.TryGetValue<int>(out var version) || version < 0)
        {
            Logger.Default.LogError("The cloud message answer has no valid \"Version\".");
            OnError((int)BackendErrorCode.Unknown);
            return;
        }

        if (version == _version)
        {
            Logger.Default.LogInfo("No new cloud messages.");
        }
        else
        {
            _version = version;
            if (!Deliver(answer) && CloudMessageHandler is { HasMessagesToConsume: true } handler)
            {
                handler.OnMessagesConsumed();
                Logger.Default.LogInfo("Cloud messages has been consumed");
            }
        }

        _nextPollingTime = Manager.RealTime + Manager.PollingMessagesInterval.TotalSeconds;
        Manager.SetIdleState();
    }

    /// <summary>Hands the answer's messages to the handler; false when it has none (or they could not be read).</summary>
    private bool Deliver(JsonObject answer)
    {
        if (answer["Messages"] is null) return false;
        JsonArray messages;
        try
        {
            messages = JsonNode.Parse(answer["Messages"]!.GetValue<string>()) as JsonArray ?? throw new JsonException("\"Messages\" holds no array.");
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            Logger.Default.LogException(e);
            return false;
        }

        if (messages.Count == 0) return false;
        try
        {
            foreach (var message in messages) CloudMessageHandler?.OnMessageReceived(message?.ToJsonString() ?? "null");
            Logger.Default.LogInfo("Cloud messages has been received");
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.Default.LogException(e);
        }

        return true;
    }
}
