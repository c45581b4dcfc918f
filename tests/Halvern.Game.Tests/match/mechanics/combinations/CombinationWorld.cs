using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.ChipTags;
using Halvern.Match.Combinations;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.mechanics.combinations;

/// <summary>
/// The coloured 5×5 mechanics board with a combination system found in the scene beside the real match system; the
/// test lists its controllers (made under the system's object) and may add an activatable red chip kind.
/// </summary>
internal static class CombinationWorld
{
    public const string Activatable = "activatable";

    /// <summary>Colours on the board: (x + 2y) mod 5 of red, orange, yellow, green, blue; so (3,1) is red and (2,1) blue.</summary>
    public static MechanicsWorld Open(Func<SceneObject, BaseCombinationController[]> controllers, (int X, int Y)[]? empty = null,
        Action<SceneBuild>? extend = null) =>
        MechanicsWorld.Open([], empty, extend: b => Extend(b, controllers, extend));

    /// <summary>A board drawn as <see cref="matching.MatchBoard"/> rows, optionally with one zone, and the given controllers.</summary>
    public static MechanicsWorld OpenDrawn(string[] rows, string? zoneRect, Func<SceneObject, BaseCombinationController[]> controllers,
        Action<SceneBuild>? extend = null) =>
        MechanicsWorld.OpenDrawn(rows, zoneRect, b => Extend(b, controllers, extend));

    private static void Extend(SceneBuild b, Func<SceneObject, BaseCombinationController[]> controllers, Action<SceneBuild>? extend)
    {
        b.Engine.Templates.Register(BoardTemplates.ChipPrefix + Activatable, t =>
        {
            BoardTemplates.BuildChip(t, "red");
            t.Root.Add<ChipActivator>();
            t.Root.Child("View").Add<FakeChipPresenter>();
        });
        var system = b.Scene.Roots.First(r => r.Name == "Main").Transform.FindPath("Board/Matching/Combinations")!.Owner.Get<CombinationSystem>()!;
        system.Controllers = controllers(b.Root("CombinationControllers"));
        extend?.Invoke(b);
    }

    public static ChipTag Tag(this SceneObject root, string name) =>
        root.Engine.Assets.Load<ChipTag>("match/tags/" + name) ?? throw new InvalidOperationException("no tag " + name);

    public static CombinationSystem Combinations(this MechanicsWorld world) => world.Board.Container.Resolve<CombinationSystem>();
}
