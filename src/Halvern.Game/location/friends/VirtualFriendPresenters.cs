using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.UI;
using Halvern.AssetBundles;
using Halvern.Localization;
using Halvern.Story;
using Halvern.UI;

namespace Halvern.Location.Friends;

/// <summary>
/// The friend's name on the label of its object: <see cref="TextFormat"/> with "{0}" the localised name (the locked
/// name while locked). Each binding writes it again, so a friend unlocked meanwhile shows its own name.
/// </summary>
public sealed class VirtualFriendNamePresenter : BaseBehaviour, IPresenter<VirtualFriend>, IInjectable
{
    public const string DefaultFormat = "{0}";

    [Setting] private string _textFormat = DefaultFormat;
    private LocalizationSystem? _localization;

    public string TextFormat { get => _textFormat; set => _textFormat = value ?? DefaultFormat; }

    public void InjectDependencies(DependencyContainer container) => _localization = container.ResolveOptional<LocalizationSystem>();

    public void Initialize(VirtualFriend model)
    {
        if (Get<UiText>() is not { } label) return;
        var key = model.Name;
        var name = _localization?.Localize(key, this) ?? key;
        // Replaced, not formatted: a translated format with stray braces still shows the name.
        label.Text = _textFormat.Replace("{0}", name, StringComparison.Ordinal);
    }
}

/// <summary>The friend's portrait (locked or its own) loaded into the image of its object, fading in; a changed portrait replaces the one shown.</summary>
public sealed class VirtualFriendPortraitPresenter : BaseBehaviour, IPresenter<VirtualFriend>
{
    private BundledSpriteRef? _shown;

    public void Initialize(VirtualFriend model)
    {
        if (Get<ImageLoaderBehaviour>() is not { } loader) return;
        var portrait = model.PortraitRef;
        if (ReferenceEquals(portrait, _shown) && loader.IsHoldingSprite) return;
        loader.Dispose();
        _shown = portrait;
        loader.LoadSprite(portrait, useFade: true);
    }
}

/// <summary>
/// The control on its object can be used exactly when the friend's locked flag equals <see cref="IsInteractableIfLocked"/>:
/// clear, only for unlocked friends; set, only for locked ones.
/// </summary>
public sealed class VirtualFriendIsLockedInteractivityPresenter : BaseBehaviour, IPresenter<VirtualFriend>
{
    [Setting] private bool _isInteractableIfLocked;

    public bool IsInteractableIfLocked { get => _isInteractableIfLocked; set => _isInteractableIfLocked = value; }

    public void Initialize(VirtualFriend model)
    {
        if (Get<UiSelectable>() is { } selectable) selectable.Interactable = model.IsLocked == _isInteractableIfLocked;
    }
}

/// <summary>Hands the friend's character to the hub on its own object (the description button below it, for one).</summary>
public sealed class VirtualFriendsCharacterPresenter : PresenterProxy<VirtualFriend, CharacterData>
{
    protected override CharacterData? TargetModel => SourceModel?.Character;
}
