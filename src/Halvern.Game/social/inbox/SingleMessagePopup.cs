using Halvern.Framework.DI;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// One letter: initialised with its arguments it hands the message to its presenters; with other arguments it logs
/// "popupArgs: {0} is null or not Popup.Args type" and stays empty. While showing it hides itself once its message
/// leaves the inbox (its consume button took it).
/// </summary>
public partial class SingleMessagePopup : Popup
{
    public const string WrongArgsFormat = "popupArgs: {0} is null or not Popup.Args type";

    private readonly Action<IMessage> _onRemoved;
    private MessageSystem? _messageSystem;
    private IMessage? _message;
    private bool _follows;

    public SingleMessagePopup() => _onRemoved = OnMessageRemoved;

    public IMessage? Message => _message;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _messageSystem = container.ResolveOptional<MessageSystem>();
    }

    public override void Initialize(PopupArgs? args)
    {
        base.Initialize(args);
        if (args is not Args { Message: { } message })
        {
            Engine.Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, WrongArgsFormat, args), this);
            _message = null;
            return;
        }

        _message = message;
        Follow(true);
        PresenterHub.Initialize(Owner, message);
    }

    public override void Dispose()
    {
        Follow(false);
        base.Dispose();
    }

    protected override void OnHidden(bool isStashed)
    {
        base.OnHidden(isStashed);
        if (!isStashed) Follow(false);
    }

    private void Follow(bool on)
    {
        if (_messageSystem is null || _follows == on) return;
        _follows = on;
        if (on) _messageSystem.MessageRemoved += _onRemoved;
        else _messageSystem.MessageRemoved -= _onRemoved;
    }

    private void OnMessageRemoved(IMessage message)
    {
        if (ReferenceEquals(message, _message) && !IsHidden) Hide();
    }

    /// <summary>The letter shown.</summary>
    public new class Args : PopupArgs
    {
        public IMessage? Message { get; set; }
    }
}
