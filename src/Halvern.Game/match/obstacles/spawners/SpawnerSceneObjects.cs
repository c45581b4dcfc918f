using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Framework.DI;

namespace Halvern.Match.SpecialChips.ChipSpawner;

/// <summary>The board's chip spawns: Board → ChipSpawns holds the spawn system, which holds the spawn mode while a spawn routine runs.</summary>
public static class SpawnerSceneObjects
{
    public const string ObjectName = "ChipSpawns";

    public static void Build(SceneObject board)
    {
        var mode = board.Engine.Assets.Load<GameControlsMode>(SpawnerTemplates.SpawnModeId);
        board.Child(ObjectName).Add<ChipSpawnSystem>(s => s.GameControlsMode = mode);
    }

    public static void Bind(Context context)
    {
        foreach (var root in context.RootObjects)
        {
            if (root.FindBelow<ChipSpawnSystem>(includeOff: true) is null) continue;
            context.BindSceneComponent<ChipSpawnSystem>();
            return;
        }
    }
}
