/*
 * Applies a one-time text colour: Init fetches the text from its own object, reads the difficulty
 * from the previously injected provider and looks it up in the configured map. Later changes of
 * level or map have no effect until Init runs again.
 */
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;

namespace Brookvane.Modules.Global.UI.LevelDifficultyPresenters;

/// <summary>At <c>Init</c>, colours the text on its object by the current level's difficulty; a difficulty missing from the map leaves the colour.</summary>
public sealed class TextColorSetterByLevelDifficulty : BaseBehaviour, IInjectable, IInitable
{
    public sealed class ColorLevelDifficultMap : KeyValueList<LevelDifficulty, Rgba32>;

    [Setting] private ColorLevelDifficultMap _colorLevelDifficultMap = new();

    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private LevelDifficulty? _levelDifficulty;
    private UiText? _text;

    /// <summary>
    /// Null becomes an empty map, so the lookup in Init needs no null check.
    /// </summary>
    public ColorLevelDifficultMap Map { get => _colorLevelDifficultMap; set => _colorLevelDifficultMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Init()
    {
        _text = Get<UiText>();
        _levelDifficulty = _levelInfoProvider?.CurrentLevelInfo?.Level?.Difficulty;
        // A missing text, provider, level or difficulty ends here and leaves the colour untouched.
        if (_text is null || _levelDifficulty is null) return;
        if (_colorLevelDifficultMap.TryGetValue(_levelDifficulty, out var colour)) _text.Colour = colour.ToRgba();
    }
}
