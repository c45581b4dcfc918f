using Halvern.Engine.Objects;
using Halvern.Framework.Conditions;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Brookvane.Modules.Activity;

/// <summary>
/// Reached while the pack being played is one of <see cref="LevelPackAssets"/> (never with none set). Announced once
/// at <c>Init</c>, so observers read it after injection; a later change of the current pack is not announced.
/// </summary>
public sealed class SimpleLevelPackCondition : BaseBehaviour, IInitable, ICondition, IInjectable
{
    [Setting] private LevelPack?[]? _levelPackAssets;

    private ICurrentLevelInfoProvider? _providerCurrentLevelInfo;

    public event Action? IsReachedChanged;

    public LevelPack?[]? LevelPackAssets { get => _levelPackAssets; set => _levelPackAssets = value; }

    public bool IsReached
    {
        get
        {
            if (_levelPackAssets is null || _providerCurrentLevelInfo?.CurrentPack is not { } current) return false;
            return Array.IndexOf(_levelPackAssets, current) >= 0;
        }
    }

    public void InjectDependencies(DependencyContainer container) => _providerCurrentLevelInfo = container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Init() => IsReachedChanged?.Invoke();
}
