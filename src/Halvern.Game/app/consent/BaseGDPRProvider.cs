using System.Collections;
using Halvern.Analytics.Core;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.SceneLoading;

namespace Halvern.App;

/// <summary>
/// Asks for consent with a window loaded from a bundle. Consent already held ends the check at once; otherwise the
/// window's template is loaded for the provider's scene and presented by <see cref="InitGdprWindow"/>. A template that
/// cannot load ends the check without consent, so the next start asks again.
/// </summary>
public abstract class BaseGDPRProvider : BaseBehaviour, IInjectable, IGDPRProvider
{
    [Setting] private BundledGameObjectRef? _windowTemplate;

    private UserConsentData? _userConsentData;
    private IAssetManager? _assetManager;
    private IAnalyticsSystem? _analyticsSystem;

    public BundledGameObjectRef? WindowTemplate { get => _windowTemplate; set => _windowTemplate = value; }

    /// <summary>Whether the data-collection consent is held.</summary>
    public virtual bool IsPolicyAccepted => _userConsentData?.DataCollectionConsent ?? false;

    /// <summary>The personalised-adverts consent that giving consent records.</summary>
    public abstract bool IsPersonalizedAdsAccepted { get; }

    protected Instantiator? Instantiator { get; private set; }

    public virtual void InjectDependencies(DependencyContainer container)
    {
        _userConsentData = container.Resolve<UserConsentData>();
        _assetManager = container.Resolve<IAssetManager>();
        _analyticsSystem = container.ResolveOptional<IAnalyticsSystem>();
        Instantiator = container.ResolveOptional<Instantiator>();
    }

    public abstract void AcceptPolicy();

    public IEnumerator CheckGdprConsent()
    {
        if (_userConsentData is { DataCollectionConsent: true }) yield break;
        if (IsPolicyAccepted)
        {
            GiveDataCollectionConsent();
            yield break;
        }

        var handle = _assetManager?.LoadAssetAsync<SceneObject>(_windowTemplate, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        if (handle?.LoadProcess is { } load)
        {
            yield return load;
        }
        try
        {
            yield return InitGdprWindow(handle);
        }
        finally
        {
            handle?.Dispose();
        }
    }

    /// <summary>Presents the loaded window and ends when it is gone; a handle without an asset ends at once.</summary>
    protected abstract IEnumerator InitGdprWindow(IAssetHandle<SceneObject>? handle);

    /// <summary>Gives the data-collection consent, then sets the personalised-adverts consent to <see cref="IsPersonalizedAdsAccepted"/>.</summary>
    protected void GiveDataCollectionConsent()
    {
        if (_userConsentData is null) return;
        _userConsentData.GiveDataCollectionConsent();
        _userConsentData.PersonalizedAdsConsent = IsPersonalizedAdsAccepted;
    }

    protected void OnGdprPopupOpened() => _analyticsSystem?.Send(new GdprPopupOpenedEvent());

    protected void OnGdprTermsAccepted() => _analyticsSystem?.Send(new GdprTermsAcceptedEvent());
}
