using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Global.UI;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;

namespace Halvern.TimeLimitedEvents.UI.Events.RankEvent.MainWidget;

/// <summary>
/// The picture of one stage background: the image on its object shows the stage's drawing from its bundle, loaded when
/// the background is preloaded (or when it comes alive without a preload) and released with the background.
/// </summary>
public sealed class RankEventStageBackgroundPreloader : ImageLoaderBehaviour, IResourcePreloader
{
    [Setting] private BundledSpriteRef? _picture;

    public BundledSpriteRef? Picture { get => _picture; set => _picture = value; }

    public PreloadStage Stage => PreloadStage.Default;

    public BaseAsyncProcess? Preload() => LoadSprite(_picture, useFade: false) ?? CompletedAsyncProcess.Instance;

    protected override void OnEnabled()
    {
        if (!IsHoldingSprite) LoadSprite(_picture, useFade: false);
    }

    protected override void OnDestroyed() => Dispose();
}
