using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// The player's inbox: messages in order of arrival, each once. Saved under "MessageSystem" in the scene's save group
/// as "messages", each message by its factory key and its own fields ({"Factory", "Object"}); after loading, the
/// messages that lost their content are dropped without <see cref="MessageRemoved"/>. The same form under "0" of an
/// empty state is what players send each other (<see cref="SyncMessage"/>). The game's own messages name the profile
/// of <see cref="DefaultMessagesSenderCharacter"/> as their sender. The developer panel's category
/// <see cref="BaseCheatPanel.Category.MessageSystem"/> clears the inbox and draws the drawables other features add.
/// </summary>
public sealed class MessageSystem : BaseBehaviour, IMessageSystem, MessageSystem.ICheatAPI, ISynchronizable, IInitable, IStateInitializationHandler, IInjectable
{
    public const string SaveId = "MessageSystem";
    public const string ClearAllLabel = "<<< Clear all messages >>>";

    [Setting] private CharacterData? _defaultMessagesSender;

    private readonly List<IMessage> _messages = [];
    private readonly List<ICheatPanelDrawable> _drawables = [];
    private SaveGroup? _saveGroup;
    private SocialProfilesSystem? _socialProfilesSystem;
    private MessageSynchronizationFactory? _factory;
    private Instantiator? _instantiator;
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;

    public interface ICheatAPI
    {
        void AddCheatDrawable(ICheatPanelDrawable drawer);
    }

    public event Action<IMessage>? MessageAdded;

    public event Action<IMessage>? MessageRemoved;

    public IReadOnlyList<IMessage> Messages => _messages;

    public CharacterData? DefaultMessagesSenderCharacter { get => _defaultMessagesSender; set => _defaultMessagesSender = value; }

    /// <summary>The profile of the default sender character; the invalid profile when it is not registered.</summary>
    public SocialProfile DefaultMessagesSender =>
        _defaultMessagesSender is null || _socialProfilesSystem is null ? SocialProfile.Invalid : _socialProfilesSystem.FindProfile(((DataAsset)_defaultMessagesSender).Name);

    string IMessageSystem.DefaultMessagesSender => DefaultMessagesSender.Id;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _socialProfilesSystem = container.ResolveOptional<SocialProfilesSystem>();
        _factory = container.ResolveOptional<MessageSynchronizationFactory>();
        _instantiator = container.Resolve<Instantiator>();
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    /// <summary>A new message of <typeparamref name="T"/>, injected, not yet in the inbox.</summary>
    public T Create<T>() where T : class, IMessage, new() => _instantiator!.InstantiateObject<T>();

    T IMessageSystem.Create<T>() => Create<T>();

    void IMessageSystem.Add(RewardsMessageBase message) => Add(message);

    /// <summary>Appends the message unless that very object is in the inbox already.</summary>
    public void Add(IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (_messages.Contains(message)) return;
        _messages.Add(message);
        MessageAdded?.Invoke(message);
    }

    public void Remove(IMessage message)
    {
        if (!_messages.Remove(message)) return;
        MessageRemoved?.Invoke(message);
    }

    /// <summary>Fills <paramref name="result"/> (cleared first) with the messages that <paramref name="filter"/> takes, in inbox order.</summary>
    public void Filter(Predicate<IMessage> filter, List<IMessage> result)
    {
        result.Clear();
        for (var i = 0; i < _messages.Count; i++)
        {
            if (filter(_messages[i])) result.Add(_messages[i]);
        }
    }

    public void Clear()
    {
        foreach (var message in _messages.ToArray()) Remove(message);
    }

    /// <summary>Writes or reads one message under <paramref name="messageId"/> of <paramref name="state"/> in its factory form.</summary>
    public void SyncMessage(State state, string messageId, ref IMessage? message)
    {
        if (_factory is null) throw new InvalidOperationException(nameof(MessageSystem) + " has no message factory.");
        state.SyncObject(messageId, ref message, _factory);
    }

    public void AddCheatDrawable(ICheatPanelDrawable drawer)
    {
        if (!_drawables.Contains(drawer)) _drawables.Add(drawer);
    }

    public void Sync(State state)
    {
        if (_factory is null) return;
        var list = (List<IMessage>?)_messages;
        state.SyncObjectList("messages", ref list, _factory);
        if (!ReferenceEquals(list, _messages))
        {
            _messages.Clear();
            if (list is not null) _messages.AddRange(list);
        }
    }

    public void OnStateInitialized() => _messages.RemoveAll(m => m is null || !m.IsValid);

    protected override void OnFirstFrame()
    {
        if (_cheatPanel is null) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.MessageSystem, _drawer);
    }

    protected override void OnDestroyed()
    {
        if (_drawer is not null) _cheatPanel?.RemoveDrawer(_drawer);
    }

    private void Draw(DebugGuiSystem gui)
    {
        using (gui.Column())
        {
            if (gui.PushButton(ClearAllLabel)) Clear();
            foreach (var drawable in _drawables) drawable.DrawGUI(gui);
        }
    }
}
