using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Inventory;
using Halvern.Localization;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>The inbox filtered by the given filter, as a read-only list pushed below; made again on every arrival and removal while attached.</summary>
public sealed class MessageSystemFilteredMessagesPresenter : PresenterProxy<MessageFilter, IReadOnlyList<IMessage>>, IInjectable
{
    private readonly List<IMessage> _filtered = [];
    private readonly Action<IMessage> _onChanged;
    private MessageSystem? _messageSystem;

    public MessageSystemFilteredMessagesPresenter() => _onChanged = _ => UpdateModel();

    protected override IReadOnlyList<IMessage>? TargetModel
    {
        get
        {
            if (_messageSystem is null || SourceModel is null) return null;
            SourceModel.Apply(_messageSystem.Messages, _filtered);
            return _filtered.ToArray();
        }
    }

    public void InjectDependencies(DependencyContainer container) => _messageSystem = container.ResolveOptional<MessageSystem>();

    protected override void OnModelAttached()
    {
        if (_messageSystem is null) return;
        _messageSystem.MessageAdded += _onChanged;
        _messageSystem.MessageRemoved += _onChanged;
    }

    protected override void OnModelDetaching()
    {
        if (_messageSystem is null) return;
        _messageSystem.MessageAdded -= _onChanged;
        _messageSystem.MessageRemoved -= _onChanged;
    }
}

/// <summary>Pushes its configured filter into the hub on its object when it starts and on every later enabling.</summary>
public sealed class MessageFilterPresenterInitializer : BaseBehaviour, IInitable
{
    [Setting] private MessageFilter? _filter;
    private bool _initialized;

    public MessageFilter? Filter { get => _filter; set => _filter = value; }

    public void Init()
    {
        _initialized = true;
        Push();
    }

    protected override void OnEnabled()
    {
        if (_initialized) Push();
    }

    private void Push()
    {
        if (_filter is not null) PresenterRelay.HubOf(this).Initialize(_filter);
    }
}

/// <summary>The last message of the collection, pushed below; nothing for an empty one.</summary>
public sealed class MessageCollectionLastItemPresenter : PresenterProxy<IReadOnlyList<IMessage>, IMessage>
{
    protected override IMessage? TargetModel => SourceModel is { Count: > 0 } list ? list[^1] : null;
}

/// <summary>Sets its text to the format with the collection's count.</summary>
public sealed class MessagesCountPresenter : BaseBehaviour, IPresenter<IReadOnlyList<IMessage>>
{
    [Setting] private string _textFormat = "{0}";

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void Initialize(IReadOnlyList<IMessage> model)
    {
        if (Get<UiText>() is { } text) text.Text = string.Format(System.Globalization.CultureInfo.InvariantCulture, _textFormat, model.Count);
    }
}

/// <summary>Its object is active while the collection holds more messages than the threshold.</summary>
public sealed class ActivitySetterByMessagesCount : BaseBehaviour, IPresenter<IReadOnlyList<IMessage>>
{
    [Setting] private int _countTreshold;

    public int CountTreshold { get => _countTreshold; set => _countTreshold = value; }

    public void Initialize(IReadOnlyList<IMessage> model) => Owner.TurnOn(model.Count > _countTreshold);
}

/// <summary>
/// Holds its game-controls mode while the collection's count compares true with the threshold, releases it otherwise;
/// the controls context active when it started is the one it holds the mode in.
/// </summary>
public sealed class GameControlsModeSetterByMessagesCount : BaseGameControlsModeHandler, IPresenter<IReadOnlyList<IMessage>>, IInitable
{
    public const string UnhandledCompareTypeMessage = "Unhandled CompareType value";

    public enum CompareType
    {
        Less = 0,
        LessEqual = 1,
        Equal = 2,
        GreaterEqual = 3,
        Greater = 4,
        NotEqual = 5,
    }

    [Setting] private int _valueThreshold;
    [Setting] private CompareType _comparison = CompareType.Equal;

    public int ValueThreshold { get => _valueThreshold; set => _valueThreshold = value; }

    public CompareType Comparison { get => _comparison; set => _comparison = value; }

    /// <exception cref="ArgumentOutOfRangeException">"_comparison" holds no <see cref="CompareType"/>.</exception>
    public static bool Compare(int count, int threshold, CompareType comparison) => comparison switch
    {
        CompareType.Less => count < threshold,
        CompareType.LessEqual => count <= threshold,
        CompareType.Equal => count == threshold,
        CompareType.GreaterEqual => count >= threshold,
        CompareType.Greater => count > threshold,
        CompareType.NotEqual => count != threshold,
        _ => throw new ArgumentOutOfRangeException("_comparison", comparison, UnhandledCompareTypeMessage),
    };

    public void Init() => _overridenContext = _controlsSystem?.ActiveContext;

    public void Initialize(IReadOnlyList<IMessage> model)
    {
        var on = Compare(model.Count, _valueThreshold, _comparison);
        if (on == IsModeEnabled) return;
        if (on) EnableMode();
        else DisableMode();
    }
}

/// <summary>
/// Active while the union of its include filters finds at least one message of the collection and the union of its
/// exclude filters none; a message leaving the inbox leaves both lists.
/// </summary>
public sealed class ActivitySetterByMessageFilters : BaseBehaviour, IPresenter<IReadOnlyList<IMessage>>, IInjectable, IInitable
{
    [Setting] private List<MessageFilter?> _includeFilters = [];
    [Setting] private List<MessageFilter?> _excludeFilters = [];

    private readonly List<IMessage> _include = [];
    private readonly List<IMessage> _exclude = [];
    private readonly Action<IMessage> _onRemoved;
    private MessageSystem? _messageSystem;

    public ActivitySetterByMessageFilters() => _onRemoved = OnMessageRemoved;

    public List<MessageFilter?> IncludeFilters => _includeFilters;

    public List<MessageFilter?> ExcludeFilters => _excludeFilters;

    public void InjectDependencies(DependencyContainer container) => _messageSystem = container.ResolveOptional<MessageSystem>();

    public void Init()
    {
        if (_messageSystem is not null) _messageSystem.MessageRemoved += _onRemoved;
    }

    public void Initialize(IReadOnlyList<IMessage> model)
    {
        Union(_includeFilters, model, _include);
        Union(_excludeFilters, model, _exclude);
        Evaluate();
    }

    protected override void OnDestroyed()
    {
        if (_messageSystem is not null) _messageSystem.MessageRemoved -= _onRemoved;
    }

    // Several filters combine: a message is taken when any filter of the list accepts it.
    private static void Union(List<MessageFilter?> filters, IReadOnlyList<IMessage> source, List<IMessage> into)
    {
        into.Clear();
        for (var i = 0; i < source.Count; i++)
        {
            if (MessageFilter.AnySuitable(filters, source[i])) into.Add(source[i]);
        }
    }

    private void OnMessageRemoved(IMessage message)
    {
        _include.Remove(message);
        _exclude.Remove(message);
        Evaluate();
    }

    private void Evaluate() => Owner.TurnOn(_include.Count > 0 && _exclude.Count == 0);
}

/// <summary>Active on initialisation unless <see cref="MessageRemovedState"/>; once its message leaves the inbox, active exactly when it is set.</summary>
public sealed class ActivitySetterByMessageRemoved : BaseBehaviour, IPresenter<IMessage>, IInjectable, IInitable
{
    [Setting] private bool _messageRemovedState;

    private readonly Action<IMessage> _onRemoved;
    private MessageSystem? _messageSystem;
    private IMessage? _message;

    public ActivitySetterByMessageRemoved() => _onRemoved = OnMessageRemoved;

    public bool MessageRemovedState { get => _messageRemovedState; set => _messageRemovedState = value; }

    public void InjectDependencies(DependencyContainer container) => _messageSystem = container.ResolveOptional<MessageSystem>();

    public void Init()
    {
        if (_messageSystem is not null) _messageSystem.MessageRemoved += _onRemoved;
    }

    public void Initialize(IMessage model)
    {
        _message = model;
        Owner.TurnOn(!_messageRemovedState);
    }

    protected override void OnDestroyed()
    {
        if (_messageSystem is not null) _messageSystem.MessageRemoved -= _onRemoved;
    }

    private void OnMessageRemoved(IMessage message)
    {
        if (ReferenceEquals(message, _message)) Owner.TurnOn(_messageRemovedState);
    }
}

/// <summary>Consumes its message when it can be consumed, else lets it explain why; nothing without a message.</summary>
public sealed class ConsumeMessageButton : BaseBehaviour, IPresenter<IMessage>
{
    private readonly Action _onClicked;
    private IMessage? _message;
    private UiButton? _button;

    public ConsumeMessageButton() => _onClicked = OnClicked;

    public void Initialize(IMessage model) => _message = model;

    protected override void OnEnabled()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        if (_message is not { } message) return;
        if (message.CanBeConsumed) message.Consume();
        else message.NotifyConsumptionRefusal();
    }
}

/// <summary>Shows the letter popup of its message: the letter's own popup scene when it has one, else the default scene.</summary>
public sealed class ShowRewardsLetterPopupButton : BaseBehaviour, IPresenter<IMessage>, IInjectable, IInitable
{
    [Setting] private SceneReference? _defaultPopupScene;

    private readonly Action _onClicked;
    private readonly Action<IMessage> _onRemoved;
    private MessageSystem? _messageSystem;
    private IPopupSystem? _popups;
    private IMessage? _message;
    private UiButton? _button;

    public ShowRewardsLetterPopupButton()
    {
        _onClicked = OnClicked;
        _onRemoved = m =>
        {
            if (ReferenceEquals(m, _message)) _message = null;
        };
    }

    public SceneReference? DefaultPopupScene { get => _defaultPopupScene; set => _defaultPopupScene = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _popups = container.ResolveOptional<IPopupSystem>();
    }

    public void Init()
    {
        if (_messageSystem is not null) _messageSystem.MessageRemoved += _onRemoved;
    }

    public void Initialize(IMessage model) => _message = model;

    /// <summary>The scene the letter of <paramref name="message"/> is shown in.</summary>
    public SceneReference? SceneFor(IMessage message) =>
        message is CharacterRewardsMessage { PopupScene.Length: > 0 } letter ? new SceneReference(letter.PopupScene) : _defaultPopupScene;

    protected override void OnEnabled()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    protected override void OnDestroyed()
    {
        if (_messageSystem is not null) _messageSystem.MessageRemoved -= _onRemoved;
    }

    private void OnClicked()
    {
        if (_message is not { } message || SceneFor(message) is not { HasValue: true } scene) return;
        _popups?.Show(scene, new SingleMessagePopup.Args { Message = message });
    }
}

/// <summary>Shows its filtered-messages popup for the filter it was given.</summary>
public sealed class ShowFilteredMessagesPopupButton : BaseBehaviour, IPresenter<MessageFilter>, IInjectable
{
    [Setting] private SceneReference? _messagesCollectionPopup;

    private readonly Action _onClicked;
    private IPopupSystem? _popups;
    private MessageFilter? _filter;
    private UiButton? _button;

    public ShowFilteredMessagesPopupButton() => _onClicked = OnClicked;

    public SceneReference? MessagesCollectionPopup { get => _messagesCollectionPopup; set => _messagesCollectionPopup = value; }

    public void InjectDependencies(DependencyContainer container) => _popups = container.ResolveOptional<IPopupSystem>();

    public void Initialize(MessageFilter model) => _filter = model;

    protected override void OnEnabled()
    {
        _button = Get<UiButton>();
        _button?.Clicked.Add(_onClicked);
    }

    protected override void OnDisabled() => _button?.Clicked.Remove(_onClicked);

    private void OnClicked()
    {
        if (_filter is null || _messagesCollectionPopup is not { HasValue: true } scene) return;
        _popups?.Show(scene, new FilteredMessagesPopup.Args { Filter = _filter });
    }
}

/// <summary>Plays the animation on its object when messages of its filter exist on enabling or arrive while it is enabled.</summary>
public sealed class MessageAddedAnimation : BaseBehaviour, IPresenter<MessageFilter>, IInjectable
{
    private readonly List<IMessage> _messages = [];
    private readonly Action<IMessage> _onAdded;
    private MessageSystem? _messageSystem;
    private MessageFilter? _filter;
    private bool _follows;

    public MessageAddedAnimation() => _onAdded = OnMessageAdded;

    /// <summary>How many times the animation was started.</summary>
    public int PlayCount { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _messageSystem = container.ResolveOptional<MessageSystem>();

    public void Initialize(MessageFilter model)
    {
        _filter = model;
        if (IsLiveAndEnabled) Begin();
    }

    protected override void OnEnabled() => Begin();

    protected override void OnDisabled()
    {
        if (!_follows || _messageSystem is null) return;
        _follows = false;
        _messageSystem.MessageAdded -= _onAdded;
    }

    private void Begin()
    {
        if (_filter is null || _messageSystem is null) return;
        if (!_follows)
        {
            _follows = true;
            _messageSystem.MessageAdded += _onAdded;
        }

        _filter.Apply(_messageSystem.Messages, _messages);
        if (_messages.Count > 0) Play();
    }

    private void OnMessageAdded(IMessage message)
    {
        if (_filter?.IsSuitable(message) != true) return;
        _messages.Add(message);
        Play();
    }

    private void Play()
    {
        if (!IsLiveAndEnabled || Get<Halvern.Engine.Animation.ClipPlayer>() is not { } player || player.IsPlaying()) return;
        if (Get<SimpleAnimation>() is { } animation && animation.Play(SimpleAnimationType.Show)) PlayCount++;
    }
}

/// <summary>The localised title of a rewards message, its keywords replaced.</summary>
public sealed class RewardsMessageTitlePresenter : BaseBehaviour, IPresenter<RewardsMessageBase>, IInjectable
{
    private LocalizationSystem? _localization;

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<LocalizationSystem>();

    public void Initialize(RewardsMessageBase model)
    {
        if (Get<UiText>() is { } text) text.Text = _localization?.Localize(model.TitleKey, this) ?? model.TitleKey;
    }
}

/// <summary>The localised text of a rewards message, its keywords replaced.</summary>
public sealed class RewardsMessageMessagePresenter : BaseBehaviour, IPresenter<RewardsMessageBase>, IInjectable
{
    private LocalizationSystem? _localization;

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<LocalizationSystem>();

    public void Initialize(RewardsMessageBase model)
    {
        if (Get<UiText>() is { } text) text.Text = _localization?.Localize(model.BodyKey, this) ?? model.BodyKey;
    }
}

/// <summary>The sender's profile of a rewards message, pushed below.</summary>
public sealed class RewardsMessageSenderPresenter : PresenterProxy<RewardsMessageBase, SocialProfile>
{
    protected override SocialProfile? TargetModel => SourceModel?.SenderProfile is { Id.Length: > 0 } sender ? sender : null;
}

/// <summary>The rewards of a rewards message, pushed below.</summary>
public sealed class RewardsMessageRewardsPresenterProxy : PresenterProxy<RewardsMessageBase, IReadOnlyList<Reward.Instance>>
{
    protected override IReadOnlyList<Reward.Instance>? TargetModel => SourceModel?.Rewards;
}

/// <summary>Locks the effects system while the row of a rewards message is shown, so received rewards do not play their effects at once.</summary>
public sealed class LockEffectSystemOnRewardReceivedButton : BaseBehaviour, IPresenter<RewardsMessageBase>, IInjectable
{
    private EffectsSystem? _effects;

    public void InjectDependencies(DependencyContainer container) => _effects = container.ResolveOptional<EffectsSystem>();

    public void Initialize(RewardsMessageBase model)
    {
        if (_effects is not null) _effects.Lock = true;
    }
}

/// <summary>"{0}" the friend's name and "{1}" the item's localised name in the localised format; the placeholders stand for themselves until then.</summary>
public sealed class SendRecieveMessageTextPresenter : BaseBehaviour, IPresenter<SocialProfile>, IPresenter<CountedItem>, IInjectable, IInitable
{
    [Setting] private string _textFormat = "{0}";

    private LocalizationSystem? _localization;
    private string _name = "{0}";
    private string _item = "{1}";

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? "{0}"; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<LocalizationSystem>();

    public void Init() => Refresh();

    public void Initialize(SocialProfile model)
    {
        _name = model.Name;
        Refresh();
    }

    public void Initialize(CountedItem model)
    {
        _item = _localization?.Localize(model.DisplayName, this) ?? model.DisplayName;
        Refresh();
    }

    private void Refresh()
    {
        var format = _localization?.Localize(_textFormat, this) ?? _textFormat;
        if (Get<UiText>() is { } text) text.Text = format.Replace("{0}", _name, StringComparison.Ordinal).Replace("{1}", _item, StringComparison.Ordinal);
    }
}
