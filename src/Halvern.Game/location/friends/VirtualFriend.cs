using Halvern.AssetBundles;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Story;
using Halvern.Synchronization;

namespace Halvern.Location.Friends;

/// <summary>
/// A story character who becomes the player's friend: locked (the shared placeholder name and the locked portrait)
/// until the story unlocks it, then shown with the character's own name and portrait. Saved as "islocked".
/// </summary>
public sealed class VirtualFriend : IVirtualFriend, ISynchronizable, IInjectable
{
    public const string IsLockedKey = "islocked";
    public const string LockedLabel = "Locked";
    public const string UnlockedLabel = "Unlocked";

    [Setting] private CharacterData? _character;
    [Setting] private BundledSpriteRef _unlockedPortraitRef = new();
    [Setting] private BundledSpriteRef _lockedPortraitRef = new();
    [Setting] private bool _isLocked = true;

    private VirtualFriendsUnlockSystem? _unlockSystem;

    public CharacterData? Character { get => _character; set => _character = value; }

    public BundledSpriteRef UnlockedPortraitRef { get => _unlockedPortraitRef; set => _unlockedPortraitRef = value ?? new BundledSpriteRef(); }

    public BundledSpriteRef LockedPortraitRef { get => _lockedPortraitRef; set => _lockedPortraitRef = value ?? new BundledSpriteRef(); }

    public bool IsLocked { get => _isLocked; set => _isLocked = value; }

    public bool IsUnlocked => !_isLocked;

    /// <summary>The character's asset name, which keys the friend in the save; empty without a character.</summary>
    public string CharacterName => _character is null ? "" : ((Halvern.Engine.Assets.DataAsset)_character).Name;

    /// <summary>The localisation key shown: the system's locked name while locked, else the character's name.</summary>
    public string Name => _isLocked ? _unlockSystem?.LockedFriendName ?? "" : _character?.Name ?? "";

    public BundledSpriteRef PortraitRef => _isLocked ? _lockedPortraitRef : _unlockedPortraitRef;

    public void InjectDependencies(DependencyContainer container) => _unlockSystem = container.ResolveOptional<VirtualFriendsUnlockSystem>();

    /// <summary>The system that lists this friend, when its scene does not bind one.</summary>
    internal void AttachTo(VirtualFriendsUnlockSystem system) => _unlockSystem ??= system;

    /// <summary>Clears the locked flag. Nothing is raised: views read the flag when they are next bound.</summary>
    public void Unlock() => _isLocked = false;

    public void Sync(State state) => state.SyncBool(IsLockedKey, ref _isLocked, true);

    /// <summary>A fresh friend with this one's configuration, for a scene to own.</summary>
    public VirtualFriend Copy() => new()
    {
        _character = _character,
        _unlockedPortraitRef = _unlockedPortraitRef,
        _lockedPortraitRef = _lockedPortraitRef,
        _isLocked = _isLocked,
    };

    /// <summary>The developer row: the character's name, then a toggle of the locked flag.</summary>
    internal void DrawGUI(DebugGuiSystem gui, DebugStyle label, DebugStyle button)
    {
        using (gui.Row())
        {
            gui.Text(CharacterName, label);
            _isLocked = gui.Toggle(_isLocked ? LockedLabel : UnlockedLabel, _isLocked, button);
        }
    }
}
