using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Levels;

namespace Halvern.Match.UI.Decoration;

/// <summary>
/// Takes the variants in turn by level: the one at the current level index of its level progression, modulo the list's
/// length. None for an empty list, and none when the progression is missing or has no current level.
/// </summary>
public sealed class DecorationSelectorByLevelNumber : BaseDecorationSelector, IInjectable
{
    [Setting] private LevelPackControllerTypeAsset? _levelPackControllerType;

    private LevelSystem? _levelSystem;

    public LevelPackControllerTypeAsset? LevelPackControllerType { get => _levelPackControllerType; set => _levelPackControllerType = value; }

    public void InjectDependencies(DependencyContainer container) => _levelSystem = container.ResolveOptional<LevelSystem>();

    public override DecorationType? Select(IReadOnlyList<DecorationType> types)
    {
        if (types.Count == 0) return null;
        if (_levelSystem?.GetController(_levelPackControllerType) is not { CurrentLevelInfo: { } info }) return null;
        var index = info.Index % types.Count;
        return types[index < 0 ? index + types.Count : index];
    }
}
