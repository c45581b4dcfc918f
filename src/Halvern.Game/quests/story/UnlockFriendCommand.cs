using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Location;
using Halvern.Story;

namespace Halvern.Quests;

/// <summary>Unlocks the virtual friend of a character, on both paths (an empty entry is skipped); pending commands of one character share a count.</summary>
public sealed class UnlockFriendCommand : Command
{
    [Setting] private CharacterData? _characterData;

    private IVirtualFriendsUnlockSystem? _friends;

    public CharacterData? CharacterData { get => _characterData; set => _characterData = value; }

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _friends = container.ResolveOptional<IVirtualFriendsUnlockSystem>();
    }

    public override object GetRegistrationId() => (object?)_characterData ?? this;

    protected override void DoInternal()
    {
        if (_characterData is not null) _friends?.Find(_characterData)?.Unlock();
        Completed();
    }

    protected override void DoInternalSilent() => DoInternal();
}
