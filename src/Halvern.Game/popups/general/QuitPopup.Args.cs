namespace Halvern.Popups;

public sealed partial class QuitPopup
{
    /// <summary>Which of the popup's two contents shows.</summary>
    public enum ContentType
    {
        Default = 0,
        OnlyCoins = 1,
    }

    /// <summary>The caller's answer callback and the content to show.</summary>
    public new sealed class Args : PopupArgs
    {
        public Action<bool>? QuitAcceptCallback { get; set; }

        public ContentType Content { get; set; }
    }
}
