using Halvern.Competitions;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.UI;

namespace Halvern.Social;

/// <summary>
/// A leaderboard row's picture of its participant: the participant's social-network picture once loaded; a
/// participant without a social-network id keeps the row's image. Detaching releases the row's share of the picture.
/// </summary>
public sealed class LeaderboardEntryAvatarPresenter : BasePresenter<CompetitionUserData>, IInjectable
{
    [Setting] private UiImage? _avatarImage;

    private SocialNetworkAvatarsManager? _avatarsManager;
    private AvatarSpriteHandle? _avatarHandle;

    public UiImage? AvatarImage { get => _avatarImage; set => _avatarImage = value; }

    public AvatarSpriteHandle? AvatarHandle => _avatarHandle;

    public void InjectDependencies(DependencyContainer container) => _avatarsManager = container.ResolveOptional<SocialNetworkAvatarsManager>();

    protected override void UpdateModel()
    {
        if (_avatarHandle?.Sprite is { } sprite && _avatarImage is not null) _avatarImage.Sprite = sprite;
    }

    protected override void OnModelAttached()
    {
        if (SourceModel is not { SocialNetworkId.Length: > 0 } model || _avatarsManager is null) return;
        _avatarHandle = _avatarsManager.LoadAvatar(model.SocialNetworkId);
        _avatarHandle.Process?.DoWhenCompleted(OnLoaded);
    }

    protected override void OnModelDetaching()
    {
        if (_avatarHandle is null) return;
        _avatarHandle.Process?.Completed -= OnLoaded;
        _avatarHandle.Dispose();
        _avatarHandle = null;
    }

    private void OnLoaded()
    {
        if (IsModelAttached) UpdateModel();
    }
}
