using System.Globalization;
using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Framework.Time;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Halvern.Social;

/// <summary>
/// The invitation to bring friends into the game: its popup waits in the popup queue at most once a day (by local
/// time). The last showing is saved in the global group under "InviteFriendsSystem" as an invariant date text; a text
/// that does not parse reads as never shown. Without a popup scene nothing is queued, but the showing is recorded.
/// </summary>
public sealed class InviteFriendsSystem : BaseBehaviour, ISynchronizable, IInjectable, IInitable
{
    public const string SaveId = "InviteFriendsSystem";
    public const string LastShowTimeKey = "LastShowTime";

    [Setting] private string _invitePopupScene = "";

    private PopupQueueSystem? _popupQueue;
    private SaveGroup? _saveGroup;
    private DateTime? _lastShowTime;

    public string InvitePopupScene { get => _invitePopupScene; set => _invitePopupScene = value ?? ""; }

    /// <summary>The local time of the last showing; none when never shown.</summary>
    public DateTime? LastShowTime => _lastShowTime;

    public void InjectDependencies(DependencyContainer container)
    {
        _popupQueue = container.ResolveOptional<PopupQueueSystem>();
        _saveGroup = container.ResolveOptional<SaveGroup>(nameof(SaveManager.Group.Global));
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state)
    {
        var text = _lastShowTime is { } last ? last.ToString("o", CultureInfo.InvariantCulture) : "";
        state.SyncString(LastShowTimeKey, ref text, "");
        _lastShowTime = text.Length > 0 && DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var parsed) ? parsed : null;
    }

    /// <summary>True when the invitation was never shown or its last showing lies a whole day or more before now.</summary>
    public bool CanShowInvitePopup() => _lastShowTime is not { } last || TimeSystem.Now - last >= TimeSpan.FromDays(1);

    /// <summary>Queues the invitation popup and records now as its last showing.</summary>
    public void EnqueueInvitePopup()
    {
        if (_invitePopupScene.Length > 0) _popupQueue?.Enqueue(new Halvern.Global.Utils.SceneReference(_invitePopupScene));
        _lastShowTime = TimeSystem.Now;
    }
}
