using Halvern.Controls;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;

namespace Halvern.Popups;

/// <summary>
/// The game-controls settings of each popup scene while it is visible: whether it pushes a controls context of its own
/// and which controls mode it enables. A scene without an entry takes the default settings.
/// </summary>
[DataType("PopupSettingsMap")]
public sealed class PopupSettingsMap : DataAsset
{
    public const string DefinitionId = "popups/PopupSettingsMap";

    [Setting] private List<PopupSettings> _popupSettings = new();
    [Setting] private PopupSettings _defaultSettings = new();

    public List<PopupSettings> Entries => _popupSettings;

    public PopupSettings DefaultSettings { get => _defaultSettings; set => _defaultSettings = value ?? new(); }

    /// <summary>The first entry naming the scene, else the default settings.</summary>
    public PopupSettings GetSettings(SceneReference scene)
    {
        foreach (var settings in _popupSettings)
        {
            if (settings.PopupScene.Equals(scene)) return settings;
        }

        return _defaultSettings;
    }

    public sealed class PopupSettings
    {
        [Setting] private string _popupScene = "";
        [Setting] private bool _pushNewContext = true;
        [Setting] private GameControlsMode? _controlsMode;

        public SceneReference PopupScene => new(_popupScene);

        public string PopupScenePath { get => _popupScene; set => _popupScene = value ?? ""; }

        public bool IsPushNewContext { get => _pushNewContext; set => _pushNewContext = value; }

        public GameControlsMode? ControlsMode { get => _controlsMode; set => _controlsMode = value; }
    }
}
