using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.SceneLoading.Screens;

/// <summary>
/// What the match's loading screens show, as content: the screens of the shuffled cycle and, per kind of level pack
/// controller, the screens of single levels by loading type with each level's neighbours.
/// </summary>
[DataType("LevelLoadingScreens")]
public sealed class LevelLoadingScreensSettings : DataAsset
{
    [Setting] public List<BaseBundledLoadingScreenProvider.BundledLoadingScreenReference?> _loadingScreenReferences = new();
    [Setting] public List<LevelLoadingScreenProvider.LevelsLoadingScreensConfig> _levelsLoadingScreensConfig = new();
}
