using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Levels;

namespace Halvern.Match.UI.Decoration;

/// <summary>
/// Chooses the match screen's decoration variant for the level at initialisation: the first entry for the level's
/// difficulty lets its selector pick among its variants. A level without a difficulty, or a difficulty without an
/// entry, gets none. The choice is cleared at disposal. The spawners that place dressing by variant read
/// <see cref="DecorationType"/>.
/// </summary>
public sealed class UIDecorationSystem : BaseBehaviour, IInjectable, IInitable, IDisposable
{
    [Setting] private List<DecorationData> _decorations = new();

    private ICurrentLevelInfoProvider? _levelInfoProvider;

    public List<DecorationData> Decorations { get => _decorations; set => _decorations = value ?? new List<DecorationData>(); }

    public DecorationType? DecorationType { get; private set; }

    public void InjectDependencies(DependencyContainer container) => _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Init()
    {
        DecorationType = null;
        if (_levelInfoProvider?.CurrentLevelInfo?.Level?.Difficulty is not { } difficulty) return;
        foreach (var data in _decorations)
        {
            if (!ReferenceEquals(data.LevelDifficulty, difficulty)) continue;
            DecorationType = data.DecorationSelector?.Select(data.DecorationTypes);
            return;
        }
    }

    public void Dispose() => DecorationType = null;

    /// <summary>The variants of one difficulty and the selector that picks among them.</summary>
    public sealed class DecorationData
    {
        [Setting] private LevelDifficulty? _levelDifficulty;
        [Setting] private BaseDecorationSelector? _decorationSelector;
        [Setting] private List<DecorationType> _decorationTypes = new();

        public LevelDifficulty? LevelDifficulty { get => _levelDifficulty; set => _levelDifficulty = value; }

        public BaseDecorationSelector? DecorationSelector { get => _decorationSelector; set => _decorationSelector = value; }

        public List<DecorationType> DecorationTypes { get => _decorationTypes; set => _decorationTypes = value ?? new List<DecorationType>(); }
    }
}
