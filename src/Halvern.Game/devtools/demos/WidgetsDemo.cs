using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.UI;

namespace Halvern.DevTools;

/// <summary>
/// The widgets scene's driver: at the first frame the tab row's hub is handed the paged view again (its tabs are then
/// enabled); once the global scene's tree has loaded, the name button meets the core scene's popup system and player
/// settings, and the stored name is shown every frame.
/// </summary>
public sealed class WidgetsDemo : Component
{
    private Halvern.Framework.UserSettings? _settings;
    private bool _isConnected;

    public DemoScenesLoader? Loader { get; set; }

    public UiSlider? Slider { get; set; }

    public UiButton? NameButton { get; set; }

    public UiText? NameText { get; set; }

    /// <summary>True once the name button reaches the popup system.</summary>
    public bool IsReady => _isConnected;

    protected override void OnFirstFrame() => Owner.Transform.FindPath("Tabs")?.Owner.Get<PresenterInitializer>()?.Initialize();

    protected override void OnFrame(float dt)
    {
        if (!_isConnected && Loader is { IsDone: true })
        {
            var global = ProjectContext.GetInstance(Engine).SceneContextRegistry.GetSceneContext(new SceneReference(GlobalScene.Path)).Container;
            if (NameButton?.Owner.Get<InputUserNamePopupController>() is { } controller) global.Inject(controller);
            _settings = global.ResolveOptional<Halvern.Framework.UserSettings>();
            _isConnected = true;
        }

        if (NameText is not null && _settings is not null)
        {
            var text = "Stored name: " + (_settings.UserName.Length > 0 ? Halvern.Engine.Text.RichText.Escape(_settings.UserName) : "none");
            if (NameText.Text != text) NameText.Text = text;
        }
    }
}
