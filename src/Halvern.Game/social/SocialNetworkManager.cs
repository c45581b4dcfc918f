using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.AsyncProcesses;

namespace Halvern.Social;

/// <summary>
/// The player's login to the social network, as the game's buttons see it. Until the engine's social network is
/// wired in, the player starts logged out and a login request ends one frame after it is made: it completes (and the
/// player is then logged in) or fails, by the development switch <see cref="LoginSucceeds"/>.
/// </summary>
public sealed class SocialNetworkManager : BaseBehaviour
{
    public const string LoginFailedMessage = "Social network login failed.";

    [Setting] private bool _loginSucceeds;
    private LoginRequest? _pending;

    public bool IsLoggedIn { get; private set; }

    public bool LoginSucceeds { get => _loginSucceeds; set => _loginSucceeds = value; }

    /// <summary>A request that ends on the next frame; a request made while one is pending is that one.</summary>
    public BaseAsyncProcess Login() => _pending ??= new LoginRequest();

    protected override void OnFrame(float dt)
    {
        if (_pending is not { } request) return;
        _pending = null;
        if (_loginSucceeds)
        {
            IsLoggedIn = true;
            request.Complete();
        }
        else
        {
            request.Fail();
        }
    }

    private sealed class LoginRequest : BaseAsyncProcess
    {
        public override float Progress => IsCompleted ? 1f : 0f;

        public void Complete()
        {
            OnProcessStarted();
            OnCompleted();
        }

        public void Fail()
        {
            OnProcessStarted();
            OnErrorOccured(new InvalidOperationException(LoginFailedMessage));
        }
    }
}
