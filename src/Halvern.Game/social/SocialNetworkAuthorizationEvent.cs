using Halvern.Analytics;

namespace Halvern.Social;

/// <summary>
/// "ce_facebook_authorization": a choice of the player on the account popups, as "action" ("sign_in_ok", "sign_out_ok",
/// "sign_in_fail", "sign_out_sure", "sign_out_notsure"), or a press of the settings' login button ("sign_in",
/// "sign_out"), with the main level pack's level.
/// </summary>
public sealed class SocialNetworkAuthorizationEvent : CustomEventWithMainLevelPack
{
    public const string SignInOk = "sign_in_ok";
    public const string SignOutOk = "sign_out_ok";
    public const string SignInFail = "sign_in_fail";
    public const string SignOutSure = "sign_out_sure";
    public const string SignOutNotSure = "sign_out_notsure";
    public const string SignIn = "sign_in";
    public const string SignOut = "sign_out";

    public SocialNetworkAuthorizationEvent(string action)
    {
        Action = action;
        AddString("action", action);
    }

    public override string EventName => "ce_facebook_authorization";

    public string Action { get; }
}
