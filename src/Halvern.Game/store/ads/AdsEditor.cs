using System.Collections;
using Halvern.Engine.Routines;

namespace Halvern.Ads.Core;

/// <summary>
/// The simulated provider of development builds: initialised 0.5 s after <see cref="Init"/>; its instances
/// (<see cref="AdInstanceEditor"/>, <see cref="ProviderInterstitialEditor"/>) pretend to load and display adverts.
/// </summary>
public sealed class AdsEditor : AdsBase
{
    private bool _isInitialized;
    private bool _hasDataCollectionConsent;

    public override event Action? OnInitComplete;

    public override event Action? DataCollectionConsentChanged;

    public override bool IsInitialized => _isInitialized;

    public override bool IsTestModeEnabled { get; set; }

    public override bool HasDataCollectionConsent
    {
        get => _hasDataCollectionConsent;
        set
        {
            if (_hasDataCollectionConsent == value) return;
            _hasDataCollectionConsent = value;
            DataCollectionConsentChanged?.Invoke();
        }
    }

    public override void Init() => StartRoutine(Initialise());

    public override void DrawCheats() => Engine.DebugGui.Text("Editor ads: nothing to show!");

    private IEnumerator Initialise()
    {
        yield return Wait.Seconds(0.5f);
        _isInitialized = true;
        OnInitComplete?.Invoke();
    }
}
