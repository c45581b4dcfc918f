using System.Text.Json.Nodes;
using Halvern.Engine.Scenes;
using Halvern.Engine.Testing;
using Halvern.Levels;
using Halvern.Match.CollectableItems;
using Halvern.Match.Requirements;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Match.Generation;
using Halvern.Match.Levels.Building;
using Halvern.Engine.Objects;

namespace Halvern.Game.Tests.match.score.collectables;

/// <summary>
/// The shipped collect level ("showcase-collectables": collect 10 shells, two shells fixed in the layout) in the real
/// match scene, its layout's collectable settings and its goals changed per test before the scene loads.
/// </summary>
public static class CollectWorld
{
    public const string Level = "match/levels/showcase-collectables";

    /// <param name="settings">Members set on the layout's "ChipCollectableItemSystem".</param>
    /// <param name="goals">Goal definitions in place of the level's own; none keeps them.</param>
    /// <param name="items">Layout item positions in place of the shipped (2, 2) and (6, 4); none keeps them.</param>
    /// <param name="fillFirst">
    /// The board is filled by a handler of the level's load heard before the collectable systems', so they hear the
    /// fill first; otherwise the scene's own order (the load first, the fill in its handler).
    /// </param>
    public static ScoreWorld Open(
        (string Key, int Value)[]? settings = null,
        string[]? goals = null,
        (int X, int Y)[]? items = null,
        bool fillFirst = false,
        Action<HeadlessHost>? beforeStart = null)
    {
        return ScoreWorld.Open(Level, host =>
        {
            var level = host.Engine.Assets.Load<Level>(Level)!;
            var layout = JsonNode.Parse(level.LayoutText!)!.AsObject();
            foreach (var (key, value) in settings ?? []) layout[ChipCollectableItemsSystem.LayoutKey]![key] = value;
            if (items is not null)
            {
                var roots = layout["GridSystem"]!["SynchronizableRoots"]!.AsArray();
                for (var i = roots.Count - 1; i >= 0; i--)
                {
                    if (roots[i]!["Object"]!["children"]!.AsObject().ContainsKey("ChipCollectableItemComponent_0")) roots.RemoveAt(i);
                }

                foreach (var (x, y) in items)
                {
                    roots.Add(new JsonObject
                    {
                        ["Factory"] = 210,
                        ["Object"] = new JsonObject { ["children"] = new JsonObject { ["ChipCollectableItemComponent_0"] = new JsonObject { ["position"] = new JsonObject { ["x"] = x, ["y"] = y } } } },
                    });
                }
            }

            level._levelLayout = layout.ToJsonString();
            if (goals is not null) level._goals = goals.Select(g => host.Engine.Assets.Load<Requirement>(g)!).ToList();
            beforeStart?.Invoke(host);
        }, fillFirst ? AddFillAhead : null);
    }

    private static void AddFillAhead(SceneBuild b)
    {
        var main = b.Scene.Roots.First(r => r.Get<Halvern.SceneLoading.SceneRoot>() is { RootType: Halvern.SceneLoading.SceneRootType.Main });
        var ahead = main.Child("FillAhead");
        ahead.Add<FillAheadOfLoadHandlers>();
        ahead.Transform.MoveToFirst();
    }
}

/// <summary>Initialised before the collectable systems, it fills the board in the level's load, ahead of their handlers.</summary>
public sealed class FillAheadOfLoadHandlers : BaseBehaviour, IInjectable, IInitable
{
    private LevelBuilder? _builder;
    private GenerationSystem? _generation;

    /// <summary>Whether the fill ran here, before the generation's own handler.</summary>
    public bool HasFilled { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        _builder = container.Resolve<LevelBuilder>();
        _generation = container.Resolve<GenerationSystem>();
    }

    public void Init() => _builder!.LevelLoaded += OnLevelLoaded;

    private void OnLevelLoaded()
    {
        _builder!.LevelLoaded -= OnLevelLoaded;
        if (_generation!.IsFieldGenerated) return;
        _generation.GenerateField();
        HasFilled = true;
    }
}
