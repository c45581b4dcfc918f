/*
 * Checks the complete debug text of the controls system for a stack of two contexts. The
 * constructor creates a temporary content folder, Write fills it with JSON control definitions,
 * and Dispose deletes it. One headless host loads those definitions, and the resulting controls
 * are then used in modes of a separate core world, whose DrawDebugState output must equal the
 * expected string exactly.
 */
using System.Text;
using Halvern.Controls;
using Halvern.Engine.Testing;
using State = Halvern.Controls.GameControl.State;

namespace Halvern.Game.Tests.controls;

public sealed class GameControlsDebugTextTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so runs cannot read or delete each other's
    /// definitions.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "halvern-controls-" + Guid.NewGuid().ToString("N"));

    public GameControlsDebugTextTests() => Directory.CreateDirectory(Path.Combine(_root, "defs", "controls"));

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string id, string json) => File.WriteAllText(Path.Combine(_root, "defs", id + ".json"), json);

    [Fact]
    public void TheDebugTextNamesEachReachedControlWithItsStateAndTheModesThatDecideIt()
    {
        Write("controls/Hud", """{ "$type": "GameControl", "_children": ["controls/Boosters", "controls/Options"] }""");
        Write("controls/Boosters", """{ "$type": "GameControl" }""");
        Write("controls/Options", """{ "$type": "GameControl" }""");
        using var content = HeadlessHost.Create(new HostOptions { Content = _root });
        content.Engine.Assets.Types.RegisterAssembly(typeof(GameControl).Assembly);
        var hud = content.Engine.Assets.Load<GameControl>("controls/Hud")!;
        var boosters = content.Engine.Assets.Load<GameControl>("controls/Boosters")!;
        Assert.True(hud.Contains(boosters));

        using var world = ControlsWorld.Create();
        world.Controls.EnableMode(new GameControlsMode((hud, State.Unlocked)));
        world.Controls.EnableMode(new GameControlsMode((boosters, State.Locked)));
        // The clone takes over both enabled modes, so Popup reports them although they were
        // enabled in Default.
        world.Controls.PushContext(world.Controls.ActiveContext.DeepClone("Popup", world.Container.Resolve<Halvern.Framework.DI.Instantiator>()));
        var builder = new StringBuilder();

        world.Controls.DrawDebugState(builder);

        var nl = Environment.NewLine;
        // Boosters is unlocked through Hud but locked by the second mode, and the lock wins.
        // Options has only the unlock it inherits from Hud.
        Assert.Equal(
            "Active context: Popup" + nl +
            nl +
            "Enabled modes:" + nl +
            "GameControlsMode" + nl +
            "GameControlsMode" + nl +
            nl +
            "Controls state (not presented are locked by default in current context):" + nl +
            "Hud: Unlocked\t\t[GameControlsMode]" + nl +
            "Boosters: Locked\t\t[GameControlsMode]" + nl +
            "Options: Unlocked\t\t[GameControlsMode]" + nl +
            nl +
            "Contexts stack:" + nl +
            "Default" + nl +
            "Popup" + nl,
            builder.ToString());
    }
}
