using System.Numerics;
using Halvern.Engine.Drawing;
using Halvern.Engine.Scenes;
using Halvern.Framework.Commands;
using Halvern.Framework.DI;
using Halvern.Game.Tests.match.board;
using Halvern.Game.Tests.match.bonuses;
using Halvern.Game.Tests.match.view;
using Halvern.Match;
using Halvern.Match.Boosters;
using Halvern.Match.Cell;
using Halvern.Match.Input;
using Halvern.Match.Swap;
using Halvern.Match.View;

namespace Halvern.Game.Tests.match.mechanics.input;

/// <summary>
/// A level of the repository's content on the board scene under the product's core scene, seen by a main camera so that scripted pointers hit its
/// cells, with a glove booster fake and a record of every command handed to the scene's queue (which still runs them).
/// The chip kind "activatable" is a red chip with an activator and a view that passes double taps to it.
/// </summary>
internal sealed class InputWorld : IDisposable
{
    public const string Activatable = "activatable";

    private InputWorld(BoardWorld board, InputFakes fakes)
    {
        Board = board;
        Fakes = fakes;
        Camera = board.Scene.Roots.First(r => r.Name == "Camera").Get<ViewCamera>()!;
    }

    public BoardWorld Board { get; }

    public InputFakes Fakes { get; }

    public ViewCamera Camera { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => Board.Host;

    public List<ICommand> Commands => Fakes.Commands;

    public SwapSystem Swaps => Board.Container.Resolve<SwapSystem>();

    public Halvern.Match.Moving.MovesSystem Moves => Board.Container.Resolve<Halvern.Match.Moving.MovesSystem>();

    public Halvern.Controls.GameControlsSystem Controls => Board.Container.Resolve<Halvern.Controls.GameControlsSystem>();

    public static InputWorld Open(string level = "plain9x9", bool noExecutor = false) =>
        Open(host => host.Engine.Assets.Load<Halvern.Levels.Level>("match/levels/" + level) ?? throw new InvalidOperationException("no level " + level), noExecutor);

    /// <summary>The input world on the level <paramref name="level"/> makes on the host (a layout of the test's own).</summary>
    public static InputWorld Open(Func<Halvern.Engine.Testing.HeadlessHost, Halvern.Levels.Level> level, bool noExecutor = false)
    {
        var fakes = new InputFakes { NoExecutor = noExecutor };
        // The glove booster and the command record are the test's, in the board scene ahead of its installer.
        var host = BoardWorld.Boot(BoardWorld.CoreBoot()
            .Replace<IGloveSystem>(fakes.Glove, BoardWorld.ScenePath)
            .Replace<ICommandExecutorProvider>(c => new RecordingExecutorProvider(fakes, c.Resolve<CommandExecutionQueue>()), BoardWorld.ScenePath));
        host.Engine.Templates.Register(BoardTemplates.ChipPrefix + Activatable, t =>
        {
            BoardTemplates.BuildChip(t, "red");
            t.Root.Add<ChipActivator>();
            var view = t.Root.Child("View");
            view.Add<FakeChipPresenter>();
            view.Add<ChipActivatorPresenter>();
        });
        var asset = level(host);
        var board = BoardWorld.Open(asset, host, extend: b =>
        {
            var camera = b.Root("Camera");
            camera.Transform.LocalPosition = new Vector3(0, 0, -10);
            camera.Add<ViewCamera>(c => c.HalfHeight = 8f);
        });
        var world = new InputWorld(board, fakes);
        world.Host.Step(frames: 3, dt: 0.02);
        return world;
    }

    public CellComponent Cell(int x, int y) => Board.Cell(x, y);

    public T Input<T>() where T : BaseInputComponent => Board.Scene.Roots.First(r => r.Name == "Main").FindBelow<T>(includeOff: true)!;

    public Match3CellTouchController Controller(int x, int y) => Cell(x, y).Get<Match3CellTouchController>()!;

    /// <summary>The screen point of a cell's centre.</summary>
    public Vector2 Screen(int x, int y)
    {
        var s = Camera.WorldToScreen(Cell(x, y).Transform.Position);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A drag from the cell's centre by (dx, dy) cells, in even steps, then the release.</summary>
    public void Drag(int x, int y, float dx, float dy, int frames = 5)
    {
        var from = Screen(x, y);
        var to = Camera.WorldToScreen(Cell(x, y).Transform.Position + new Vector3(dx, dy, 0));
        Host.Pointer.Drag(from, new Vector2(to.X, to.Y), frames, 0.02);
    }

    /// <summary>A tap, then a wait beyond the double-tap gap, so the next tap starts afresh.</summary>
    public void Tap(int x, int y)
    {
        Host.Pointer.Tap(Screen(x, y), 0.02);
        Host.Step(frames: 20, dt: 0.02);
    }

    public void DoubleTap(int x, int y)
    {
        Host.Pointer.Tap(Screen(x, y), 0.02);
        Host.Pointer.Tap(Screen(x, y), 0.02);
        Host.Step(frames: 3, dt: 0.02);
    }

    /// <summary>Puts a new chip of the kind into the cell in place of its chip.</summary>
    public Halvern.Match.ChipComponentLogic.ChipComponent Place(string kind, int x, int y)
    {
        var chip = Board.NewChip(kind);
        Cell(x, y).ChipContainer.ReplaceChip(chip);
        Host.Step(frames: 2, dt: 0.02);
        return chip;
    }

    public void Dispose() => Board.Dispose();
}

internal sealed class InputFakes
{
    public FakeGloveSystem Glove { get; } = new();

    public List<ICommand> Commands { get; } = new();

    public bool NoExecutor { get; init; }
}

/// <summary>Records each command and passes it to the scene's queue; with no executor it stands for the contract's none.</summary>
internal sealed class RecordingExecutorProvider(InputFakes fakes, CommandExecutionQueue queue) : ICommandExecutorProvider, ICommandExecutor
{
    public ICommandExecutor CommandExecutor => fakes.NoExecutor ? null! : this;

    public void ExecuteCommand(ICommand command)
    {
        fakes.Commands.Add(command);
        queue.ExecuteCommand(command);
    }
}
