using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Synchronization;

namespace Halvern.Framework;

/// <summary>
/// The player's privacy choices. Saved under "UserConsentData" in the save group bound as "Settings"; both keys are
/// always written and a key missing from the file leaves the value as it is. Data collection starts without consent
/// and, once given, is never taken back here; personalised adverts start allowed until the player switches them off.
/// </summary>
public sealed class UserConsentData : BaseBehaviour, ISynchronizable, IInitable, IInjectable
{
    public const string SaveId = "UserConsentData";

    private bool _dataCollectionConsent;
    private bool _personalizedAdsConsent = true;
    private SaveGroup? _saveGroup;

    /// <summary>Raised by every <see cref="GiveDataCollectionConsent"/>, also when consent was already given.</summary>
    public event Action? DataCollectionConsentGiven;

    public event Action? PersonalizedAdsConsentChanged;

    public bool DataCollectionConsent => _dataCollectionConsent;

    public bool PersonalizedAdsConsent
    {
        get => _personalizedAdsConsent;
        set
        {
            if (_personalizedAdsConsent == value) return;
            _personalizedAdsConsent = value;
            PersonalizedAdsConsentChanged?.Invoke();
        }
    }

    public void InjectDependencies(DependencyContainer container) =>
        _saveGroup = container.Resolve<SaveGroup>(nameof(SaveManager.Group.Settings));

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void GiveDataCollectionConsent()
    {
        _dataCollectionConsent = true;
        DataCollectionConsentGiven?.Invoke();
    }

    public void Sync(State state)
    {
        state.SyncBool("DataCollectionConsent", ref _dataCollectionConsent);
        state.SyncBool("PersonalizedAdsConsent", ref _personalizedAdsConsent);
    }
}
