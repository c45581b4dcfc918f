/*
 * Defines the five requests a competition backend must answer, each with its own statuses, request
 * data and response data. A backend derives from one, sends it in StartInternal and later calls
 * End, which stores the outcome and moves the shared base state to Completed or Error; that move
 * runs the caller's action. Status and ResponseData stay null until then, and after a failure only
 * Status is set. Each class passes itself to the generic base, so Start, OnComplete and OnError
 * return a type that still offers these properties.
 */
namespace Halvern.Competitions.Requests;

/// <summary>Asks for the interval the backend runs now for a competition.</summary>
public abstract class CompetitionRequestGetIntervalId(CompetitionRequestGetIntervalIdData requestData) : CompetitionRequestBase<CompetitionRequestGetIntervalId>
{
    /// <summary>
    /// The numbers after NetworkError differ in meaning between the requests: 2 is NoIntervals
    /// here, but MissingInfo for the interval info and LeaderboardIsActive for finalize. Don't cast
    /// a status of one request to that of another.
    /// </summary>
    public enum RequestStatus
    {
        Success = 0,
        NetworkError = 1,
        NoIntervals = 2,
    }

    /// <summary>
    /// Nullable because Success is 0: a plain enum field would read as Success before the request
    /// had ended.
    /// </summary>
    private RequestStatus? _status;
    private readonly CompetitionRequestGetIntervalIdData _requestData = requestData;
    private CompetitionRequestGetIntervalIdResponseData? _responseData;

    /// <summary>None until the request has ended.</summary>
    public RequestStatus? Status => _status;

    public CompetitionRequestGetIntervalIdData RequestData => _requestData;

    /// <summary>The answer; none unless the request succeeded.</summary>
    public CompetitionRequestGetIntervalIdResponseData? ResponseData => _responseData;

    /// <summary>Ends the request: a success keeps <paramref name="response"/> and completes, any other status fails.</summary>
    protected void End(RequestStatus status, CompetitionRequestGetIntervalIdResponseData? response = null)
    {
        // Status and response are stored before SetState, because SetState runs the caller's
        // action at once and that action may read both. End is meant to be called once: repeating
        // the same outcome runs no action again, but a success followed by a failure would run the
        // error action too.
        _status = status;
        if (status == RequestStatus.Success) _responseData = response;
        SetState(status == RequestStatus.Success ? State.Completed : State.Error);
    }
}

/// <summary>Asks for an interval's dates and season.</summary>
public abstract class CompetitionRequestGetIntervalInfo(CompetitionRequestGetIntervalInfoData requestData) : CompetitionRequestBase<CompetitionRequestGetIntervalInfo>
{
    /// <summary>
    /// MissingInfo is what the simulated backend answers when it does not know the competition.
    /// </summary>
    public enum RequestStatus
    {
        Success = 0,
        NetworkError = 1,
        MissingInfo = 2,
    }

    private RequestStatus? _status;
    private readonly CompetitionRequestGetIntervalInfoData _requestData = requestData;
    private CompetitionRequestGetIntervalInfoResponseData? _responseData;

    public RequestStatus? Status => _status;

    public CompetitionRequestGetIntervalInfoData RequestData => _requestData;

    public CompetitionRequestGetIntervalInfoResponseData? ResponseData => _responseData;

    protected void End(RequestStatus status, CompetitionRequestGetIntervalInfoResponseData? response = null)
    {
        _status = status;
        // A response passed along with a failing status is dropped, while a success without one
        // leaves ResponseData null.
        if (status == RequestStatus.Success) _responseData = response;
        SetState(status == RequestStatus.Success ? State.Completed : State.Error);
    }
}

/// <summary>Registers the player for an interval; the answer places it in a group.</summary>
public abstract class CompetitionRequestRegister(CompetitionRequestRegisterData requestData) : CompetitionRequestBase<CompetitionRequestRegister>
{
    /// <summary>
    /// LeaderboardNotActive means that the interval as a whole is not running,
    /// LeaderboardRegistrationClosed that it is running but takes no new players; the simulated
    /// backend tests them in that order.
    /// </summary>
    public enum RequestStatus
    {
        Success = 0,
        NetworkError = 1,
        LeaderboardNotActive = 2,
        LeaderboardRegistrationClosed = 3,
        MissingInfo = 4,
    }

    private RequestStatus? _status;
    private readonly CompetitionRequestRegisterData _requestData = requestData;
    private CompetitionRequestRegisterResponseData? _responseData;

    public RequestStatus? Status => _status;

    public CompetitionRequestRegisterData RequestData => _requestData;

    public CompetitionRequestRegisterResponseData? ResponseData => _responseData;

    protected void End(RequestStatus status, CompetitionRequestRegisterResponseData? response = null)
    {
        // Must precede SetState, so that the caller's error action can tell a closed registration
        // from a network error.
        _status = status;
        if (status == RequestStatus.Success) _responseData = response;
        SetState(status == RequestStatus.Success ? State.Completed : State.Error);
    }
}

/// <summary>Sends the player's new score records and gets the lists back.</summary>
public abstract class CompetitionRequestSync(CompetitionRequestSyncData requestData) : CompetitionRequestBase<CompetitionRequestSync>
{
    /// <summary>
    /// LeaderboardIsNotInGroup tells that the user is not among the interval's participants; the
    /// simulated backend adds players on registration only, not on sync.
    /// </summary>
    public enum RequestStatus
    {
        Success = 0,
        NetworkError = 1,
        LeaderboardNotActive = 2,
        LeaderboardIsNotInGroup = 3,
        MissingInfo = 4,
    }

    private RequestStatus? _status;
    private readonly CompetitionRequestSyncData _requestData = requestData;
    private CompetitionRequestSyncResponseData? _responseData;

    public RequestStatus? Status => _status;

    public CompetitionRequestSyncData RequestData => _requestData;

    /// <summary>
    /// Null after a failed sync, so a caller has to keep the lists it got before.
    /// </summary>
    public CompetitionRequestSyncResponseData? ResponseData => _responseData;

    protected void End(RequestStatus status, CompetitionRequestSyncResponseData? response = null)
    {
        _status = status;
        if (status == RequestStatus.Success) _responseData = response;
        SetState(status == RequestStatus.Success ? State.Completed : State.Error);
    }
}

/// <summary>Asks for the final results of the interval the player registered for.</summary>
public abstract class CompetitionRequestFinalize(CompetitionRequestFinalizeData requestData) : CompetitionRequestBase<CompetitionRequestFinalize>
{
    /// <summary>
    /// LeaderboardIsActive is the reverse of sync's LeaderboardNotActive: final results are refused
    /// while scores can still be synced.
    /// </summary>
    public enum RequestStatus
    {
        Success = 0,
        NetworkError = 1,
        LeaderboardIsActive = 2,
        LeaderboardIsNotInGroup = 3,
        MissingInfo = 4,
    }

    private RequestStatus? _status;
    private readonly CompetitionRequestFinalizeData _requestData = requestData;
    private CompetitionRequestFinalizeResponseData? _responseData;

    public RequestStatus? Status => _status;

    public CompetitionRequestFinalizeData RequestData => _requestData;

    public CompetitionRequestFinalizeResponseData? ResponseData => _responseData;

    protected void End(RequestStatus status, CompetitionRequestFinalizeResponseData? response = null)
    {
        _status = status;
        if (status == RequestStatus.Success) _responseData = response;
        // Each status but Success ends in Error, LeaderboardIsActive included. A request starts
        // only once, so asking again for the results takes a new request object.
        SetState(status == RequestStatus.Success ? State.Completed : State.Error);
    }
}
