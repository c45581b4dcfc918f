using Halvern.Ads.API.Interface;
using Halvern.Ads.Core;
using Halvern.Engine.DebugGui;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Global.Utils;

namespace Halvern.DevTools;

/// <summary>
/// The adverts scene's panel. Once the global scene is up it talks to the bound provider; "Use bound", "Use simulated"
/// and "Use disabled" switch to it or to a provider of that kind the scene makes (initialised at the switch, on an
/// object of this scene, injected from the global scene). "Fetch" and "Show" act on <see cref="RewardedPlacement"/>
/// and <see cref="InterstitialPlacement"/>; each instance's last fetch and last end are listed. The developer panel opens on the advert caps (AdsAccess).
/// </summary>
public sealed class AdvertsDemo : Component, IDebugDrawer
{
    public const string PanelId = "Adverts";
    public const string RewardedPlacement = "free_coins";
    public const string InterstitialPlacement = "return_to_location";

    private readonly Action _draw;
    private readonly Dictionary<AdInstanceBase, string> _lastFetches = [];
    private readonly Dictionary<AdInstanceBase, string> _lastEnds = [];
    private DependencyContainer? _global;
    private AdsBase? _bound;
    private AdsBase? _simulated;
    private AdsBase? _disabled;
    private AdsBase? _current;

    public AdvertsDemo() => _draw = DrawContent;

    public DemoScenesLoader? Loader { get; set; }

    /// <summary>The provider the buttons act on; null until the global scene is up.</summary>
    public AdsBase? Current => _current;

    public void DrawDebug()
    {
        if (_current is null) return;
        Engine.DebugGui.Panel(PanelId, new FloatRect(8, Engine.Screen.Height * 0.95f, 0, 0), _draw);
    }

    /// <summary>Switches to the bound provider ("bound"), or to the scene's "simulated" or "disabled" one.</summary>
    public void Use(string kind)
    {
        if (_global is null) return;
        var provider = kind switch
        {
            "simulated" => _simulated ??= Make(true),
            "disabled" => _disabled ??= Make(false),
            _ => _bound,
        };
        if (provider is null) return;
        if (!provider.IsInitialized && provider != _bound) provider.Init();
        _current = provider;
    }

    protected override void OnFrame(float dt)
    {
        if (_global is not null || Loader is not { IsDone: true }) return;
        _global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
        _bound = _global.ResolveOptional<AdsBase>();
        if (_bound is not null) Watch(_bound);
        _current = _bound;
        // The developer panel opens on the advert caps.
        if (Engine.Scenes.FindFirst<Match3CheatPanel>() is { } panel) panel.SelectedCategory = BaseCheatPanel.Category.AdsAccess;
    }

    private AdsBase Make(bool simulated)
    {
        var obj = Engine.CreateObject(simulated ? "SimulatedAds" : "DisabledAds", Owner.Transform);
        AdsBase ads;
        if (simulated)
        {
            ads = obj.Add<AdsEditor>();
            ads.AdInstances.Add(obj.Add<AdInstanceEditor>());
            ads.AdInstances.Add(obj.Add<ProviderInterstitialEditor>());
        }
        else
        {
            ads = obj.Add<AdsDisabled>();
            ads.AdInstances.Add(obj.Add<AdInstanceDisabled>());
            ads.AdInstances.Add(obj.Add<ProviderInterstitialDisabled>());
        }
        _global!.InjectGameObject(obj);
        Watch(ads);
        return ads;
    }

    private void Watch(AdsBase ads)
    {
        foreach (var instance in ads.AdInstances)
        {
            instance.OnFetched += d => _lastFetches[instance] = "fetched " + Text(d);
            instance.OnEnded += d => _lastEnds[instance] = "ended " + Text(d);
        }
    }

    private static string Text(AdFinishedData? d) => d is null ? "(none)" : d.PlacementId + " " + d.Result + (d.ErrorCode is null ? "" : " " + d.ErrorCode);

    private void DrawContent()
    {
        var gui = Engine.DebugGui;
        var ads = _current!;
        using (gui.Column())
        {
            gui.Text("Provider: " + ads.GetType().Name + (ads == _bound ? " (bound)" : "") + (ads.IsInitialized ? ", initialised" : ", starting"));
            using (gui.Row())
            {
                if (gui.PushButton("Use bound")) Use("bound");
                if (gui.PushButton("Use simulated")) Use("simulated");
                if (gui.PushButton("Use disabled")) Use("disabled");
            }
            Variant(gui, ads, AdVariant.Rewarded, RewardedPlacement);
            Variant(gui, ads, AdVariant.Interstitial, InterstitialPlacement);
        }
    }

    private void Variant(DebugGuiSystem gui, AdsBase ads, AdVariant variant, string placement)
    {
        var instance = ads.GetAdInstance(variant);
        if (instance is null) return;
        gui.Text(variant + " " + placement + (instance.IsReady(placement) ? ": ready" : ": not ready"));
        using (gui.Row())
        {
            if (gui.PushButton("Fetch " + variant)) instance.Fetch(placement);
            if (gui.PushButton("Show " + variant)) instance.Show(placement);
        }
        gui.Text(_lastFetches.TryGetValue(instance, out var fetched) ? fetched : "not fetched yet");
        gui.Text(_lastEnds.TryGetValue(instance, out var ended) ? ended : "not shown yet");
    }
}
