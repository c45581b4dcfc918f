using Brookvane.LevelUnlockable;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Brookvane.GameMechanics.InteractiveArea;

/// <summary>
/// The interactive areas in play order (content), the picture shown while the mode is locked, the level pack and
/// index from which it opens, and its cut-scene.
/// </summary>
[DataType("AreaPack")]
public sealed class AreaPack : DataAsset, ILevelUnlockable
{
    [Setting] private BundledSpriteRef? _defaultAreaImage;
    [Setting] private List<Area> _areas = new();
    [Setting] private LevelPackControllerTypeAsset? _unlockLevelPackControllerType;
    [Setting] private int _unlockLevel;
    [Setting] private SceneReference? _cutscene;

    public BundledSpriteRef? DefaultAreaImage { get => _defaultAreaImage; set => _defaultAreaImage = value; }

    public List<Area> Areas => _areas;

    public LevelPackControllerTypeAsset? UnlockLevelPackControllerType { get => _unlockLevelPackControllerType; set => _unlockLevelPackControllerType = value; }

    public int UnlockLevel { get => _unlockLevel; set => _unlockLevel = value; }

    public SceneReference? Cutscene { get => _cutscene; set => _cutscene = value; }

    public LevelPackControllerTypeAsset? UnlockLevelPack => _unlockLevelPackControllerType;

    public int UnlockLevelNumber => _unlockLevel;

    /// <summary>The index of the first area with the id; 0 when there is none.</summary>
    public int GetIndexById(string id)
    {
        for (var i = 0; i < _areas.Count; i++)
        {
            if (string.Equals(_areas[i].Id, id, StringComparison.Ordinal)) return i;
        }

        return 0;
    }
}
