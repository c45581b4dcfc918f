using Brookvane.Saves;
using Halvern.Cloud.States;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Logging;
using Halvern.Social;
using Halvern.Synchronization;

namespace Halvern.Cloud;

/// <summary>
/// Turns the backend's messages into inbox messages: an instant one is consumed at once, any other joins the inbox.
/// It remembers the ids it has handled until the backend confirms them (saved as "ConsumedMessages" under
/// "CloudMessageBox"), so a message fetched again, also after a restart, does nothing. Backend messages are data: a
/// message above <see cref="MaxMessageBytes"/>, with a factory key the inbox does not list, or whose "Message" is
/// missing or cannot be read is logged and dropped, and its id (when it has one) is still marked handled so that it
/// is not fetched for ever. It is the account's message handler while it exists.
/// </summary>
public sealed class CloudMessageBox : BaseBehaviour, IInitable, ISynchronizable, ICloudMessageHandler, IInjectable
{
    public const string SaveId = "CloudMessageBox";
    public const int MaxMessageBytes = 16 * 1024;

    private readonly JsonNodeSerializer _serializer = new();
    private List<string>? _consumedMessageIds = [];
    private SaveGroup? _saveGroup;
    private MessageSynchronizationFactory? _factory;
    private MessageSystem? _messageSystem;
    private CloudSaveManager? _cloudSaveManager;

    public IReadOnlyList<string> ConsumedMessageIds => _consumedMessageIds ??= [];

    public bool HasMessagesToConsume => _consumedMessageIds is { Count: > 0 };

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _factory = container.ResolveOptional<MessageSynchronizationFactory>();
        _messageSystem = container.ResolveOptional<MessageSystem>();
        _cloudSaveManager = container.ResolveOptional<CloudSaveManager>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _cloudSaveManager?.SetCloudMessageHandler(this);
    }

    public void Sync(State state) => state.SyncStringList("ConsumedMessages", ref _consumedMessageIds, isResizeAllowed: true);

    public void OnMessageReceived(string message)
    {
        string? id = null;
        try
        {
            if (_serializer.Deserialize(message) is not DictionaryNode root) throw new InvalidDataException("it is not a JSON object");
            var state = new DeserializationState(root);
            var read = "";
            state.SyncString("Id", ref read, "");
            id = read;
            if (id.Length == 0) throw new InvalidDataException("it has no \"Id\"");
            if (ConsumedMessageIds.Contains(id)) return;
            Receive(message, root, state);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Logger.Default.LogWarning("[CloudMessageBox] A backend message was dropped: " + e.Message);
        }

        if (!string.IsNullOrEmpty(id) && !ConsumedMessageIds.Contains(id)) (_consumedMessageIds ??= []).Add(id);
    }

    public void OnMessagesConsumed() => _consumedMessageIds?.Clear();

    protected override void OnDestroyed() => _cloudSaveManager?.SetCloudMessageHandler(null);

    private void Receive(string text, DictionaryNode root, State state)
    {
        if (text.Length > MaxMessageBytes) throw new InvalidDataException("it holds " + text.Length + " characters, above " + MaxMessageBytes);
        if (_messageSystem is null || _factory is null) throw new InvalidOperationException("no inbox takes it");
        if (root.FindNode<DictionaryNode>("Message") is not { } body || body.FindNode<Node>("Factory") is not ValueNode<string> { Value: { } key })
            throw new InvalidDataException("its \"Message\" is missing or has no factory key");
        if (!_factory.HasKey(key)) throw new InvalidDataException("its key '" + (key.Length <= 60 ? key : key[..60] + "…") + "' is not a message of the inbox");
        IMessage? message = null;
        _messageSystem.SyncMessage(state, "Message", ref message);
        if (message is null || !message.IsValid) throw new InvalidDataException("its \"Message\" cannot be read");
        var isInstant = false;
        state.SyncBool("IsInstant", ref isInstant, false);
        if (isInstant) message.Consume();
        else _messageSystem.Add(message);
    }
}
