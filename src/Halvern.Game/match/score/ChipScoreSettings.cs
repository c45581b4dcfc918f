using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;

namespace Halvern.Match.Score;

/// <summary>
/// A chip kind's points: for a hit it survives (<see cref="ScoresForDamage"/>) and for the hit that destroys it
/// (<see cref="ScoresForKill"/>). A chip without this component scores nothing. The values of the kind "k" are the
/// definition "match/chips/score/k"; a kind without one gets no component.
/// </summary>
public sealed class ChipScoreSettings : Component
{
    public const string DefinitionPrefix = "match/chips/score/";

    [Setting] private int _scoresForDamage;
    [Setting] private int _scoresForKill;

    public int ScoresForDamage
    {
        get => _scoresForDamage;
        set => _scoresForDamage = value;
    }

    public int ScoresForKill
    {
        get => _scoresForKill;
        set => _scoresForKill = value;
    }

    /// <summary>Puts the kind's score values on a chip template being built, when the kind has them.</summary>
    public static void AddTo(TemplateBuild t, string kind)
    {
        var id = DefinitionPrefix + kind;
        if (!t.Engine.Assets.ListDefinitions(DefinitionPrefix.TrimEnd('/')).Contains(id)) return;
        if (t.Engine.Assets.Load<ChipScoreDefinition>(id) is not { } definition) return;
        t.Root.Add<ChipScoreSettings>(s => (s.ScoresForDamage, s.ScoresForKill) = (definition.ScoresForDamage, definition.ScoresForKill));
    }
}
