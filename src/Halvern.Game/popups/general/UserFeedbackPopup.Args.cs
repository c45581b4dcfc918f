namespace Halvern.Popups;

public sealed partial class UserFeedbackPopup
{
    /// <summary>The caller's callback for each answer.</summary>
    public new sealed class Args : PopupArgs
    {
        public Action<UserFeedbackResult>? ResultCallback { get; set; }
    }
}
