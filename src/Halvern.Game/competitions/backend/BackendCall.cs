using System.Text.Json;
using System.Text.Json.Nodes;
using Halvern.Engine.Services;
using Halvern.Framework.Logging;

namespace Halvern.Competitions.Backend;

/// <summary>The log texts of one kind of request; <see cref="Action"/> is the verb of its lines ("sync" in "Failed sync!").</summary>
internal sealed record BackendCallTexts(string Action, bool LogsStatusFailure = true, bool CallFailureEndsWithMark = true)
{
    public static readonly BackendCallTexts IntervalId = new("get interval id", LogsStatusFailure: false);
    public static readonly BackendCallTexts Info = new("get info");
    public static readonly BackendCallTexts Register = new("register", CallFailureEndsWithMark: false);
    public static readonly BackendCallTexts Sync = new("sync");
    public static readonly BackendCallTexts Finalize = new("finalize");
}

/// <summary>How a competition function's call ended, when it did not succeed.</summary>
internal enum BackendCallFailure
{
    /// <summary>The call failed or the script raised an error.</summary>
    Network = 0,

    /// <summary>No result object, or one that could not be read.</summary>
    Unreadable = 1,

    /// <summary>A status other than "ok"; its text goes with it.</summary>
    Status = 2,
}

/// <summary>
/// One call of a competition function and the reading of its answer {"status", "data"}, common to the five requests:
/// every failure logs one error line and ends through <c>failed</c>; an "ok" answer is read by <c>read</c> (which throws
/// on a missing key or a wrong type) and only a complete answer reaches <c>succeeded</c>, with the success line.
/// </summary>
internal static class BackendCall
{
    public const string Prefix = "[Competitions Backend][";

    public static void Run<T>(
        CompetitionsBackendAPI api,
        string function,
        JsonObject parameters,
        string id,
        BackendCallTexts texts,
        Func<JsonObject, T> read,
        Action<T> succeeded,
        Action<BackendCallFailure, string?> failed)
        where T : class
    {
        var arguments = parameters.ToJsonString();
        Send(isResent: false);

        void Send(bool isResent)
        {
            if (api.Client is not { } client)
            {
                Logger.Default.LogError(CallFailure(texts, id, "no backend account"));
                failed(BackendCallFailure.Network, null);
                return;
            }

            var call = client.CallFunction(function, arguments, writeEvent: false);
            call.Completed += _ =>
            {
                if (call.Error is { } error)
                {
                    // The login ended or its token expired while the call was out: the client sends it once more as soon as the account is logged in.
                    if (!isResent && IsLoginLost(error.Code))
                    {
                        api.WhenLoggedIn(() => Send(isResent: true));
                        return;
                    }

                    Logger.Default.LogError(CallFailure(texts, id, error.Code + " " + error.Message));
                    failed(BackendCallFailure.Network, null);
                    return;
                }

                Answered(call.Result!, id, texts, read, succeeded, failed);
            };
        }
    }

    private static bool IsLoginLost(int code) => code is (int)BackendErrorCode.NotAuthenticated or (>= (int)BackendErrorCode.EntityTokenMissing and <= (int)BackendErrorCode.EntityTokenRevoked);

    /// <summary>Reads a function's result as the requests do (the benchmark and tests call it on canned answers).</summary>
    internal static void Answered<T>(BackendFunctionResult result, string id, BackendCallTexts texts, Func<JsonObject, T> read, Action<T> succeeded, Action<BackendCallFailure, string?> failed)
        where T : class
    {
        if (result.ScriptError is { } scriptError)
        {
            Logger.Default.LogError(Prefix + id + "] Failed " + texts.Action + "! Error: " + scriptError.Message + "!");
            failed(BackendCallFailure.Network, null);
            return;
        }

        if (Parse(result.Json) is not { } answer)
        {
            Logger.Default.LogError(Prefix + id + "] Failed " + texts.Action + "! No result data!");
            failed(BackendCallFailure.Unreadable, null);
            return;
        }

        var status = answer["status"] is JsonValue statusValue && statusValue.TryGetValue<string>(out var text) ? text : null;
        if (status != Requests.CompetitionWire.StatusOk)
        {
            if (texts.LogsStatusFailure) Logger.Default.LogError(Prefix + id + "] Failed " + texts.Action + "! Status: " + status + ", Result: " + result.Json + "!");
            failed(BackendCallFailure.Status, status);
            return;
        }

        T response;
        try
        {
            response = read(answer["data"] as JsonObject ?? throw new FormatException("The answer has no \"data\" object."));
        }
        catch (Exception e) when (e is FormatException or InvalidOperationException or JsonException or OverflowException)
        {
            Logger.Default.LogError(Prefix + id + "] Failed " + texts.Action + "! Exception: " + e.Message + ", Result: " + result.Json + "!");
            failed(BackendCallFailure.Unreadable, null);
            return;
        }

        Logger.Default.LogInfo(Prefix + id + "] Success " + texts.Action + "!");
        succeeded(response);
    }

    private static string CallFailure(BackendCallTexts texts, string id, string error) =>
        Prefix + id + "] Failed " + texts.Action + "! Error: " + error + (texts.CallFailureEndsWithMark ? "!" : "");

    private static JsonObject? Parse(string? json)
    {
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonNode.Parse(json) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
