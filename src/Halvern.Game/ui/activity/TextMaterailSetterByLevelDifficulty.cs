/*
 * Picks a font material once, in Init, by looking up the current level's difficulty in a
 * configured map and assigning the match to the text on the same object. The provider has to be
 * injected beforehand, and nothing here follows later level changes.
 */
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils.Containers;
using Halvern.Levels;

namespace Brookvane.Modules.Global.UI.LevelDifficultyPresenters;

/// <summary>At <c>Init</c>, gives the text on its object the font material of the current level's difficulty; a difficulty missing from the map leaves it.</summary>
public sealed class TextMaterailSetterByLevelDifficulty : BaseBehaviour, IInjectable, IInitable
{
    /// <summary>
    /// Values may be null, unlike a missing key: an entry found with a null material still assigns
    /// null to the text.
    /// </summary>
    public sealed class TextMaterialLevelDifficultMap : KeyValueList<LevelDifficulty, Material?>;

    [Setting] private TextMaterialLevelDifficultMap _textMaterialLevelDifficultMap = new();

    private ICurrentLevelInfoProvider? _levelInfoProvider;
    private LevelDifficulty? _levelDifficulty;
    private UiText? _text;

    public TextMaterialLevelDifficultMap Map { get => _textMaterialLevelDifficultMap; set => _textMaterialLevelDifficultMap = value ?? new(); }

    public void InjectDependencies(DependencyContainer container) => _levelInfoProvider = container.ResolveOptional<ICurrentLevelInfoProvider>();

    public void Init()
    {
        _text = Get<UiText>();
        _levelDifficulty = _levelInfoProvider?.CurrentLevelInfo?.Level?.Difficulty;
        // Without a text or a known difficulty there is nothing to look up, and the current
        // material stays.
        if (_text is null || _levelDifficulty is null) return;
        if (_textMaterialLevelDifficultMap.TryGetValue(_levelDifficulty, out var material)) _text.FontMaterial = material;
    }
}
