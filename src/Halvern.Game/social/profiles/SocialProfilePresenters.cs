using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.UI;
using Halvern.Global.UI;

namespace Halvern.Social;

/// <summary>Shows a profile's name in the text on its object.</summary>
public sealed class SocialProfileFirstNamePresenter : BasePresenter<SocialProfile>
{
    protected override void UpdateModel()
    {
        if (Get<UiText>() is { } text && SourceModel is { } profile) text.Text = profile.Name;
    }
}

/// <summary>
/// Shows a profile's picture on the image of its object: the network's picture once loaded, else the shipped
/// no-avatar picture for a profile without any, else its shipped avatar; otherwise the image is left as it is.
/// </summary>
public sealed class SocialProfileAvatarImagePresenter : BasePresenter<SocialProfile>
{
    [Setting] private BundledSpriteRef? _noAvatarImageRef = null;

    public BundledSpriteRef? NoAvatarImageRef { get => _noAvatarImageRef; set => _noAvatarImageRef = value; }

    private ImageLoaderBehaviour? Loader => Get<ImageLoaderBehaviour>();

    protected override void OnModelAttached() => SourceModel?.AvatarSprite?.Process?.DoWhenCompleted(OnPictureLoaded);

    protected override void OnModelDetaching()
    {
        if (SourceModel?.AvatarSprite?.Process is { } process) process.Completed -= OnPictureLoaded;
    }

    protected override void UpdateModel()
    {
        if (SourceModel is not { } profile) return;
        if (profile.AvatarSprite?.Sprite is { } sprite && Get<UiImage>() is { } image)
        {
            image.Sprite = sprite;
            return;
        }

        if (!profile.HasAvatar && _noAvatarImageRef is { HasValue: true }) Loader?.LoadSprite(_noAvatarImageRef, useFade: false);
        else if (profile.AvatarRef is { HasValue: true } avatar) Loader?.LoadSprite(avatar, useFade: false);
    }

    private void OnPictureLoaded()
    {
        if (IsModelAttached) UpdateModel();
    }
}

/// <summary>A profile's row toggle: <see cref="IsSelected"/> is the toggle's state.</summary>
public sealed class SocialProfileSelectionPresenter : BasePresenter<SocialProfile>
{
    public SocialProfile? Profile => SourceModel;

    public bool IsSelected => Get<UiToggle>() is { On: true };

    protected override void UpdateModel()
    {
    }
}

/// <summary>How a count is compared with a threshold.</summary>
public enum ThresholdCondition
{
    More = 0,
    MoreOrEqual = 1,
    Less = 2,
    LessOrEqual = 3,
}

/// <summary>Shows its object while the count of a collection of profiles compares true with <see cref="Threshold"/>, hides it otherwise.</summary>
public sealed class ActivitySetterBySocialProfilesCount : BaseBehaviour, IPresenter<IReadOnlyCollection<SocialProfile>>
{
    [Setting] private int _threshold;
    [Setting] private ThresholdCondition _activationCondition;

    public int Threshold { get => _threshold; set => _threshold = value; }

    public ThresholdCondition ActivationCondition { get => _activationCondition; set => _activationCondition = value; }

    public static bool Compare(int count, int threshold, ThresholdCondition condition) => condition switch
    {
        ThresholdCondition.More => count > threshold,
        ThresholdCondition.MoreOrEqual => count >= threshold,
        ThresholdCondition.Less => count < threshold,
        _ => count <= threshold,
    };

    public void Initialize(IReadOnlyCollection<SocialProfile> model) => Owner.TurnOn(Compare(model.Count, _threshold, _activationCondition));
}
