using Halvern.Engine.Maths;

namespace Halvern.Social;

/// <summary>
/// A message waiting to be sent to friends: its title, text and compact JSON payload, the friends to receive it (each
/// once) and the callbacks of its senders. Identical messages share one entry by <see cref="Hash"/>, which combines
/// the three texts' stable name hashes as h = hash(title); h = h × 397 xor hash(message); h = h × 397 xor hash(data).
/// </summary>
public sealed class CachedMessageData
{
    private readonly List<string> _receiverIDs = [];
    private readonly List<Action<bool>> _completeDelegates = [];

    public CachedMessageData(string? title, string? message, string? data)
    {
        Title = title ?? "";
        Message = message ?? "";
        Data = data ?? "";
        Hash = HashOf(title, message, data);
    }

    public string Title { get; }

    public string Message { get; }

    public string Data { get; }

    public int Hash { get; }

    public IReadOnlyList<string> ReceiverIDs => _receiverIDs;

    public IReadOnlyList<Action<bool>> CompleteDelegates => _completeDelegates;

    public static int HashOf(string? title, string? message, string? data)
    {
        unchecked
        {
            var h = Of(title);
            h = (h * 397) ^ Of(message);
            h = (h * 397) ^ Of(data);
            return h;
        }
    }

    /// <summary>Adds a receiver and its callback; a friend already listed is ignored, its callback too.</summary>
    public void AddReceiver(string id, Action<bool>? onComplete)
    {
        if (_receiverIDs.Contains(id)) return;
        _receiverIDs.Add(id);
        if (onComplete is not null) _completeDelegates.Add(onComplete);
    }

    private static int Of(string? text) => text is null ? 0 : NameHash.Of(text);
}
