using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Quests;
using Halvern.UI;

namespace Halvern.Global.UI.Dialogs;

/// <summary>
/// The announcement of one quest a dialog line names: the quest's icon, loaded from its bundle before the
/// announcement shows, with a show and a hide animation on its own object. An animation that cannot play (the object
/// off, or no clip) calls back at once, so a line never waits for it.
/// </summary>
public sealed class QuestNotification : BaseBehaviour, IPresenter<Quest>, IInitable, IDisposable, IResourcePreloader, IInjectable
{
    [Setting] private UiImage? _image;
    private IAssetManager? _assetManager;
    private Quest? _quest;
    private IAssetHandle<Sprite>? _iconHandle;
    private Action? _finishCallback;
    private SimpleAnimation? _animation;
    private Action<ISimpleAnimationPlayer, SimpleAnimationType>? _onAnimationFinished;

    /// <summary>Shows the quest's icon.</summary>
    public UiImage? Image { get => _image; set => _image = value; }

    public Quest? Quest => _quest;

    public PreloadStage Stage => PreloadStage.Default;

    public void InjectDependencies(DependencyContainer container) => _assetManager = container.ResolveOptional<IAssetManager>();

    public void Init()
    {
        _animation = Owner.Get<SimpleAnimation>();
        _onAnimationFinished ??= OnAnimationFinished;
        if (_animation is not null) _animation.AnimationFinished += _onAnimationFinished;
    }

    public void Dispose()
    {
        var handle = _iconHandle;
        _iconHandle = null;
        handle?.Dispose();
        if (_animation is not null && _onAnimationFinished is not null) _animation.AnimationFinished -= _onAnimationFinished;
        _animation = null;
    }

    public void Initialize(Quest model)
    {
        Owner.TurnOn(false);
        _quest = model;
    }

    /// <summary>Starts loading the quest's icon (once); the load to wait for, or none.</summary>
    public BaseAsyncProcess? Preload()
    {
        if (_iconHandle is null && _quest is { BundledIcon.HasValue: true } quest)
        {
            _iconHandle = _assetManager?.LoadAssetAsync<Sprite>(quest.BundledIcon, Owner.Scene is { } scene ? SceneReference.From(scene) : null);
        }
        return _iconHandle?.LoadProcess;
    }

    public void Show(Action? callback)
    {
        Owner.TurnOn(true);
        if (_quest is not null && IsLiveAndEnabled && Image is not null && _iconHandle?.Asset is { } icon) Image.Sprite = icon;
        Play(SimpleAnimationType.Show, callback);
    }

    public void Hide(Action? callback) => Play(SimpleAnimationType.Hide, callback);

    private void Play(SimpleAnimationType type, Action? callback)
    {
        _finishCallback = callback;
        if (_animation is not null && _animation.Play(type)) return;
        _finishCallback = null;
        callback?.Invoke();
    }

    private void OnAnimationFinished(ISimpleAnimationPlayer player, SimpleAnimationType type)
    {
        var callback = _finishCallback;
        _finishCallback = null;
        callback?.Invoke();
    }
}
