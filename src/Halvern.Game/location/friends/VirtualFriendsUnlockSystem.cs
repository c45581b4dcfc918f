using System.Collections;
using Brookvane.Saves;
using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Story;
using Halvern.Synchronization;

namespace Halvern.Location.Friends;

/// <summary>
/// The location's virtual friends in their configured order, keyed by their character's asset name: the story's
/// unlock command finds a friend by its character, the friends panel lists them. The locked flags are saved in the
/// location's save group under "VirtualFriendsUnlockSystem" as "friends": one "islocked" per character name. A saved
/// name no friend has is ignored; of two friends with one character only the first is used, saved and listed.
/// </summary>
public sealed class VirtualFriendsUnlockSystem : BaseBehaviour, IVirtualFriendsUnlockSystem, IEnumerable<VirtualFriend>, ISynchronizable, IInitable, IInjectable, IDisposable
{
    public const string SaveId = "VirtualFriendsUnlockSystem";
    public const string FriendsKey = "friends";

    [Setting] private List<VirtualFriend> _friends = [];
    [Setting] private string _lockedFriendName = "";

    private Dictionary<string, VirtualFriend>? _syncedFriends = new(StringComparer.Ordinal);
    private readonly List<VirtualFriend> _ordered = [];
    private SaveGroup? _saveGroup;
    private BaseCheatPanel? _cheatPanel;
    private Action<DebugGuiSystem>? _drawer;
    private static DebugStyle? s_labelStyle;
    private static DebugStyle? s_buttonStyle;

    /// <summary>The configured friends, in order.</summary>
    public List<VirtualFriend> Friends { get => _friends; set => _friends = value ?? []; }

    /// <summary>The localisation key of the name every locked friend shows.</summary>
    public string LockedFriendName { get => _lockedFriendName; set => _lockedFriendName = value ?? ""; }

    /// <summary>The friend of <paramref name="character"/>; none when no configured friend has it.</summary>
    public VirtualFriend? this[CharacterData character] =>
        character is not null && _syncedFriends!.TryGetValue(((Halvern.Engine.Assets.DataAsset)character).Name, out var friend) ? friend : null;

    IVirtualFriend? IVirtualFriendsUnlockSystem.Find(CharacterData character) => this[character];

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        var instantiator = container.ResolveOptional<Instantiator>();
        foreach (var friend in _friends)
        {
            if (friend is null) continue;
            if (instantiator is not null) instantiator.Inject(friend);
            else friend.InjectDependencies(container);
            friend.AttachTo(this);
        }
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
    }

    public void Init()
    {
        _saveGroup?.RegisterSynchronizable(SaveId, this);
        _syncedFriends!.Clear();
        _ordered.Clear();
        foreach (var friend in _friends)
        {
            // The first friend of a character wins; a friend without one has no key to be found or saved by.
            if (friend?.Character is null || !_syncedFriends.TryAdd(friend.CharacterName, friend)) continue;
            _ordered.Add(friend);
        }
        AddDrawer();
    }

    public void Dispose() => RemoveDrawer();

    public void Sync(State state) => state.SyncObjectDictionary(FriendsKey, ref _syncedFriends);

    public List<VirtualFriend>.Enumerator GetEnumerator() => _ordered.GetEnumerator();

    IEnumerator<VirtualFriend> IEnumerable<VirtualFriend>.GetEnumerator() => _ordered.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _ordered.GetEnumerator();

    // Development builds only: the panel changes the persisted flags, which players must never reach.
    private void AddDrawer()
    {
        if (_cheatPanel is null || _drawer is not null || !Engine.App.IsDevelopmentBuild) return;
        _drawer = Draw;
        _cheatPanel.AddDrawer(BaseCheatPanel.Category.VirtualFriends, _drawer);
    }

    private void RemoveDrawer()
    {
        if (_drawer is null) return;
        _cheatPanel?.RemoveDrawer(_drawer);
        _drawer = null;
    }

    // One row per listed friend: its character's name (at most 400 wide) and a toggle of its locked flag, both twice
    // the button's font size high.
    private void Draw(DebugGuiSystem gui)
    {
        var button = DebugStyle.Button;
        s_labelStyle ??= DebugStyle.Label with { FontSize = button.FontSize, FixedHeight = 2 * button.FontSize, FixedWidth = 0 };
        s_buttonStyle ??= button with { FixedHeight = 2 * button.FontSize };
        using (gui.Column())
        {
            foreach (var friend in _ordered)
            {
                var width = Math.Min(gui.Measure(friend.CharacterName, s_labelStyle).X / gui.Scale, 400f);
                friend.DrawGUI(gui, s_labelStyle with { FixedWidth = width }, s_buttonStyle);
            }
        }
    }
}
