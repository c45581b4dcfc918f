namespace Halvern.Ads.Core;

/// <summary>
/// The provider that never has an advert: initialised at once, its instances (<see cref="AdInstanceDisabled"/>,
/// <see cref="ProviderInterstitialDisabled"/>) never ready and their reports empty, so nothing is ever loaded.
/// </summary>
public sealed class AdsDisabled : AdsBase
{
    private bool _initialized;

    public override event Action? OnInitComplete;

    /// <summary>Never raised: the consent is stored only.</summary>
    public override event Action? DataCollectionConsentChanged { add { } remove { } }

    public override bool IsInitialized => _initialized;

    public override bool IsTestModeEnabled { get; set; }

    public override bool HasDataCollectionConsent { get; set; }

    public override void Init()
    {
        Engine.Log.Info("[Ads] Initializing disabled ads!");
        _initialized = true;
        OnInitComplete?.Invoke();
    }

    public override void DrawCheats() => Engine.DebugGui.Text("Disabled ads: nothing to show!");
}
