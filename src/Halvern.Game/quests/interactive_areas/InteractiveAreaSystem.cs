using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Levels;

namespace Halvern.Quests;

/// <summary>
/// The interactive areas of the global scene in their least form: the configured pack, no area passed and no task
/// bought, so the first area of the pack is the active one. Buying, applying decorations and passing areas come with
/// the areas' own screens; until then the two change events are never raised.
/// </summary>
public sealed class InteractiveAreaSystem : BaseBehaviour, IInteractiveAreaSystem
{
    [Setting] private AreaPack? _areaPack;
    private readonly List<string> _passedAreas = new();

    public AreaPack? AreaPack { get => _areaPack; set => _areaPack = value; }

    /// <summary>The first area of the pack that has not been passed; null when every one has (or there is no pack).</summary>
    public Area? ActiveArea
    {
        get
        {
            if (_areaPack is null) return null;
            foreach (var area in _areaPack.Areas)
            {
                if (!_passedAreas.Contains(area.Id)) return area;
            }

            return null;
        }
    }

    public int CountPassedTasks => 0;

    public IReadOnlyList<string> PassedAreas => _passedAreas;

    public SceneReference? Cutscene => _areaPack?.Cutscene;

    public int UnlockLevel => _areaPack?.UnlockLevel ?? 0;

    public LevelPackControllerTypeAsset? UnlockLevelPackControllerType => _areaPack?.UnlockLevelPackControllerType;

    public bool IsTaskBought(string taskId) => false;

    public event Action<TaskEntity, string?, string?, bool, bool>? OnDecorationApplied
    {
        add { }
        remove { }
    }

    public event Action<string?, string?>? OnAreaPassed
    {
        add { }
        remove { }
    }
}
