using Halvern.Engine.Services;
using Halvern.Framework.Logging;

namespace Halvern.Social.Request;

/// <summary>The login with read permissions. It fails on a missing, failed or cancelled answer (a cancel silently) instead of completing.</summary>
public sealed class RequestLogin : BaseRequest
{
    public const string NullResultMessage = "LOGIN result is null!";
    public const string CancelMessage = "LOGIN cancel!";
    public const string SuccessMessage = "LOGIN success!";

    public RequestLogin(ISocialNetwork? network, IReadOnlyList<string> permissions) => Follow(network?.SignIn(permissions));

    protected override void OnFinished(SocialNetworkResult? result)
    {
        if (result is null)
        {
            OnErrorOccured(new InvalidOperationException(NullResultMessage));
            return;
        }

        if (result.Error.Length > 0)
        {
            OnErrorOccured(new InvalidOperationException("LOGIN " + result.Error));
            return;
        }

        if (result.Cancelled)
        {
            OnErrorOccured(new OperationCanceledException(CancelMessage), isSilent: true);
            return;
        }

        Logger.Default.LogInfo(SuccessMessage);
        base.OnFinished(result);
    }
}

/// <summary>The logout: the network signs out at once and the request has finished when it is made.</summary>
public sealed class RequestLogout : BaseRequest
{
    public RequestLogout(ISocialNetwork? network)
    {
        network?.SignOut();
        OnProcessStarted();
        OnFinished(null);
    }
}

/// <summary>The friend-invitation dialog with a title, a message and data.</summary>
public sealed class RequestInviteFriends : BaseRequest
{
    public RequestInviteFriends(ISocialNetwork? network, string title, string message, string data) => Follow(network?.Invite(title, message, data));

    public event Action<SocialNetworkResult?>? OnInviteFriendsFinished;

    protected override void RaiseFinished(SocialNetworkResult? result) => OnInviteFriendsFinished?.Invoke(result);
}

/// <summary>One app request to the given friends.</summary>
public sealed class RequestSendMessageToFriends : BaseRequest
{
    public RequestSendMessageToFriends(ISocialNetwork? network, IReadOnlyList<string> friendsIds, string title, string message, string data) =>
        Follow(network?.SendRequest(friendsIds, title, message, data));

    public event Action<SocialNetworkResult?>? OnSendMessageFinished;

    protected override void RaiseFinished(SocialNetworkResult? result) => OnSendMessageFinished?.Invoke(result);
}

/// <summary>The graph query of the friends who play.</summary>
public sealed class RequestFriendsList : BaseRequest
{
    public const string ApiPath = "me/friends";

    public RequestFriendsList(ISocialNetwork? network) => Follow(network?.Query(ApiPath));

    public event Action<SocialNetworkResult?>? OnRequestPlayingFriendsFinished;

    protected override void RaiseFinished(SocialNetworkResult? result) => OnRequestPlayingFriendsFinished?.Invoke(result);
}

/// <summary>The graph query of the player's app requests.</summary>
public sealed class RequestMessageBox : BaseRequest
{
    public const string ApiPath = "me/apprequests";

    public RequestMessageBox(ISocialNetwork? network) => Follow(network?.Query(ApiPath));

    public event Action<SocialNetworkResult?>? OnRequestMessageBoxFinished;

    protected override void RaiseFinished(SocialNetworkResult? result) => OnRequestMessageBoxFinished?.Invoke(result);
}

/// <summary>The graph query of a user's picture address; the id is escaped into the path.</summary>
public sealed class RequestUserPicture : BaseRequest
{
    public const string ApiPath = "{0}/picture?width={1}&height={2}&redirect=false";

    public RequestUserPicture(ISocialNetwork? network, string userId, int width, int height) =>
        Follow(network?.Query(string.Format(System.Globalization.CultureInfo.InvariantCulture, ApiPath, Uri.EscapeDataString(userId), width, height)));

    public event Action<SocialNetworkResult?>? OnRequestUserPictureFinished;

    protected override void RaiseFinished(SocialNetworkResult? result) => OnRequestUserPictureFinished?.Invoke(result);
}

/// <summary>The graph deletion of one app request.</summary>
public sealed class RequestDeleteData : BaseRequest
{
    public RequestDeleteData(ISocialNetwork? network, string dataId) => Follow(network?.Delete("/" + dataId));

    public event Action<SocialNetworkResult?>? OnRequestDeleteDataFinished;

    protected override void RaiseFinished(SocialNetworkResult? result) => OnRequestDeleteDataFinished?.Invoke(result);
}
