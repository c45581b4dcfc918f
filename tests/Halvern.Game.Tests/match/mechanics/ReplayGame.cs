using System.Text.Json.Nodes;
using Halvern.Framework.Commands;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.mechanics.gravity;
using Halvern.Levels;
using Halvern.Match;
using Halvern.Match.Matching;
using Halvern.Match.Moving;
using Halvern.Match.Swap;

namespace Halvern.Game.Tests.match.mechanics;

/// <summary>
/// One authored level played headless in a fresh host from a given seed: the layout's colour chips are left out, so the
/// level's own generation fills those cells from that seed at level start (the seed decides every colour chip; the
/// level's obstacles stay where it put them) and its spawners refill the board, then swap commands go onto the match
/// scene's command queue one at a time, each run until the board settles again. Without gravity, gravity and the spawners are switched off once the board is built, so matched
/// cells stay empty. Every swap, move and match event goes into <see cref="Events"/> in the order raised.
/// </summary>
internal sealed class ReplayGame : IDisposable
{
    private const int MaxFramesPerCommand = 3000;
    private readonly Dictionary<Halvern.Match.ChipComponentLogic.ChipComponent, Halvern.Engine.Maths.Int2> _lastPositions = new(ReferenceEqualityComparer.Instance);

    private ReplayGame(GravityWorld world, bool hasGravity)
    {
        World = world;
        HasGravity = hasGravity;
        var log = new EventLog();
        log.Watch(Swaps, World.Board.Container.Resolve<MovesSystem>());
        Matches.MatchPerformed += m => log.Add("MatchPerformed " + m);
        Matches.MatchStartConsume += m => log.Add("MatchStartConsume " + m);
        Events = log.Entries;
    }

    public GravityWorld World { get; }

    public bool HasGravity { get; }

    public List<string> Events { get; }

    /// <summary>
    /// Chips seen one cell across and one cell along from where they were a frame before, while commands play: gravity
    /// moves a chip one cell a frame, so these are side falls.
    /// </summary>
    public int DiagonalMoves { get; private set; }

    public SwapSystem Swaps => World.Board.Container.Resolve<SwapSystem>();

    public MatchSystem Matches => World.Board.Matches;

    public static ReplayGame Open(string levelName, int seed, bool hasGravity)
    {
        var host = BoardWorld.CreateHost();
        var level = host.Engine.Assets.Load<Level>("match/levels/" + levelName) ?? throw new InvalidOperationException("no level " + levelName);
        level._randomSeeds.Clear();
        level._randomSeeds.Add(seed);
        level._levelLayout = WithoutGeneratedChips(level.LayoutText ?? throw new InvalidOperationException("no layout in " + levelName));
        var world = GravityWorld.OpenLevel(levelName, host);
        try
        {
            world.SetUpPlay();
            world.Start();
            world.RunUntilSettled();
            if (!hasGravity)
            {
                world.Gravity.Enabled = false;
                world.StopGenerators();
            }

            return new ReplayGame(world, hasGravity);
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    /// <summary>Reads the command from its serialised values (injected first, as a read command is) and plays it.</summary>
    public SwapCommand Play(ListStream serialised)
    {
        var command = World.Board.Instantiator.InstantiateObject(new SwapCommand());
        command.Deserialize(serialised);
        Execute(command);
        return command;
    }

    /// <summary>Hands the command to the queue the way the producers do (injected first) and plays it.</summary>
    public void Play(SwapCommand command)
    {
        World.Board.Instantiator.InstantiateObject(command);
        Execute(command);
    }

    /// <summary>The board: kind, tags and health per cell ("." empty, "_" no cell).</summary>
    public string Dump() => World.Dump();

    /// <summary>
    /// Nothing left to happen: no swap runs, no match is pending or waiting to be checked, no chip travels, the field is
    /// stable, and with gravity the board is full and gravity has nothing to do.
    /// </summary>
    public bool IsSettled =>
        Swaps.RunningSwaps == 0 && Matches.PendingMatches.Count == 0 && Matches.CellsToCheck.Count == 0 &&
        World.Board.Stabilization.IsFieldStable && (World.Mover?.ActiveMoves ?? 0) == 0 && (!HasGravity || World.IsSettled);

    public void Dispose() => World.Dispose();

    /// <summary>
    /// The layout without the chips its generation rules make (the origins their weights name), so the fill makes them
    /// instead; a cell that also holds another chip keeps its chips as authored.
    /// </summary>
    private static string WithoutGeneratedChips(string layout)
    {
        var root = JsonNode.Parse(layout)!.AsObject();
        var generated = new HashSet<int>();
        foreach (var rule in root["GenerationSystem"]?["rules"]?.AsArray() ?? [])
        {
            foreach (var item in rule?["Object"]?["ChipRule"]?["Object"]?["chipWeights"]?["Items"]?.AsArray() ?? [])
            {
                generated.Add(item!["OriginId"]!.GetValue<int>());
            }
        }

        var roots = root["GridSystem"]!["SynchronizableRoots"]!.AsArray();
        var chips = roots.Select(r => (Root: r!, Position: ChipPosition(r!))).Where(c => c.Position is not null).ToList();
        var authored = chips.Where(c => !generated.Contains(c.Root["Factory"]!.GetValue<int>())).Select(c => c.Position).ToHashSet();
        foreach (var (chip, position) in chips)
        {
            if (generated.Contains(chip["Factory"]!.GetValue<int>()) && !authored.Contains(position)) roots.Remove(chip);
        }

        return root.ToJsonString();
    }

    private static (int X, int Y)? ChipPosition(JsonNode root) =>
        root["Object"]?["children"]?["ChipComponent_0"]?["cellGridPosition"] is { } at ? (at["x"]!.GetValue<int>(), at["y"]!.GetValue<int>()) : null;

    private void CountDiagonalMoves()
    {
        foreach (var cell in World.Board.Grid.Cells)
        {
            if (cell.Chip is not { } chip) continue;
            var now = cell.GridPosition;
            if (_lastPositions.TryGetValue(chip, out var before) && Math.Abs(now.X - before.X) == 1 && Math.Abs(now.Y - before.Y) == 1) DiagonalMoves++;
            _lastPositions[chip] = now;
        }
    }

    private void Execute(ICommand command)
    {
        World.Board.Container.Resolve<ICommandExecutorProvider>().CommandExecutor.ExecuteCommand(command);
        for (var frame = 0; frame < MaxFramesPerCommand; frame++)
        {
            World.Step();
            CountDiagonalMoves();
            if (IsSettled) return;
        }

        throw new InvalidOperationException("board did not settle after a command:\n" + Dump());
    }
}
