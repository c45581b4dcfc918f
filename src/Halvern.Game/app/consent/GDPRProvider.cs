using System.Collections;
using Halvern.Engine.Objects;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;
using Halvern.UI;

namespace Halvern.App;

/// <summary>
/// The game's consent: accepting gives the data-collection consent and, with it, the personalised-adverts consent.
/// The window appears with its Show animation, waits for acceptance (checked once a frame), then hides and goes.
/// </summary>
public sealed class GDPRProvider : BaseGDPRProvider
{
    public override bool IsPersonalizedAdsAccepted => true;

    public override void AcceptPolicy() => GiveDataCollectionConsent();

    protected override IEnumerator InitGdprWindow(IAssetHandle<SceneObject>? handle)
    {
        if (handle?.Asset is not { } template) yield break;
        var instance = Instantiator is { } instantiator
            ? instantiator.Instantiate(template, Transform, instantiateInWorldSpace: false, isAutoDisposable: false)
            : throw new InvalidOperationException($"{nameof(GDPRProvider)} on '{Transform.FullPath(withScene: true)}' is used before injection");
        var animation = instance.FindBelow<SimpleAnimation>(includeOff: true);
        if (animation is not null) yield return animation.GetPlayEnumerator(SimpleAnimationType.Show);

        OnGdprPopupOpened();
        while (!IsPolicyAccepted) yield return null;

        OnGdprTermsAccepted();
        if (animation is not null && Alive.Is(animation)) yield return animation.GetPlayEnumerator(SimpleAnimationType.Hide);
        Instantiator?.DisposeGameObject(instance, isImmediate: true);
    }
}
