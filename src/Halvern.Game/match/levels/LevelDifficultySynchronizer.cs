using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Synchronization;

namespace Halvern.Levels;

/// <summary>
/// The game's level difficulties, and their saved form: a difficulty is stored as its asset name (the empty string for
/// none) and read back as the first listed difficulty of that name, or nothing when the name is no longer listed.
/// </summary>
[DataType("LevelDifficultySynchronizer")]
public sealed class LevelDifficultySynchronizer : ScriptableObjectContainer<LevelDifficulty>, ISynchronizer<LevelDifficulty?>, IKeySynchronizer<LevelDifficulty?>
{
    public Node Serialize(LevelDifficulty? value) => new ValueNode<string>(value?.Name ?? "");

    public LevelDifficulty? Deserialize(Node node) => node is ValueNode<string> text ? Find(text.Value) : null;

    string IKeySynchronizer<LevelDifficulty?>.Serialize(LevelDifficulty? key) => key?.Name ?? "";

    LevelDifficulty? IKeySynchronizer<LevelDifficulty?>.Deserialize(string id) => Find(id);

    private LevelDifficulty? Find(string name)
    {
        foreach (var difficulty in Assets)
        {
            if (difficulty is not null && string.Equals(difficulty.Name, name, StringComparison.Ordinal)) return difficulty;
        }

        return null;
    }
}
