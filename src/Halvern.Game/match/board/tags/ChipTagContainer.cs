using Halvern.Engine.Assets;
using Halvern.Framework.DI;
using Halvern.Match.ChipTags;

namespace Halvern.Match;

/// <summary>Every chip tag of the game, in list order; layouts name tags and are read back through it.</summary>
[DataType("ChipTagContainer")]
public sealed class ChipTagContainer : ScriptableObjectContainer<ChipTag>
{
    /// <summary>The editing tool's container; there is none at run time, where the injected one is required.</summary>
    public static ChipTagContainer? FindEditorInstance() => null;
}
