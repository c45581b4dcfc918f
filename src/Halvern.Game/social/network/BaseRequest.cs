using Halvern.Engine.Services;
using Halvern.Framework.Logging;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Social.Request;

/// <summary>
/// One call to the social network as an asynchronous process: the call starts when the request is made; when the
/// answer arrives the request keeps it as <see cref="Result"/>, runs <see cref="OnFinished"/> (which logs an error
/// answer as "[SocialNetwork request] " + its text and completes the process, so a request completes even when the
/// network reports an error) and then raises its own event.
/// </summary>
public abstract class BaseRequest : BaseAsyncProcess
{
    public const string LogTag = "[SocialNetwork request] ";

    private float _progress;

    protected BaseRequest()
        : base(hasSampler: true, isAutoStarting: true)
    {
    }

    public override float Progress => _progress;

    public SocialNetworkResult? Result { get; private set; }

    /// <summary>Follows <paramref name="operation"/> and answers when it ends; none answers at once with no result.</summary>
    protected void Follow(SocialOperation? operation)
    {
        OnProcessStarted();
        if (operation is null)
        {
            Answer(null);
            return;
        }

        operation.Completed += _ => Answer(SocialNetworkResult.Of(operation));
    }

    protected virtual void OnFinished(SocialNetworkResult? result)
    {
        if (result is { Error.Length: > 0 }) Logger.Default.LogError(LogTag + result.Error);
        _progress = 1f;
        OnCompleted();
    }

    /// <summary>Raises the request's own event once the answer was handled.</summary>
    protected virtual void RaiseFinished(SocialNetworkResult? result)
    {
    }

    private void Answer(SocialNetworkResult? result)
    {
        Result = result;
        OnFinished(result);
        RaiseFinished(result);
    }
}
