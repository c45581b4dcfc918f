/*
 * Tests the scene components that drive the controls system: the handler that pushes a context,
 * the handlers that hold a mode, and the watcher that hears a control's state. Each test creates a
 * core world, adds one component to a child scene through LoadMatch, and then reads the result
 * from the world's controls system or from a context. The scene's lifetime matters in several
 * tests, because closing it must undo what its component did.
 */
using Halvern.Controls;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.AssetBundles;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;
using Halvern.Localization;
using Halvern.SceneLoading;
using State = Halvern.Controls.GameControl.State;

namespace Halvern.Game.Tests.controls;

public class GameControlsHandlersTests
{
    /// <summary>
    /// Turns the protected state callback into a list, so a test can check both which states
    /// arrived and how many times.
    /// </summary>
    private sealed class RecordingWatcher : BaseGameControlWatcher
    {
        public readonly List<State> Calls = new();

        protected override void OnGameControlStateChanged(State newState) => Calls.Add(newState);
    }

    /// <summary>
    /// Gives tests a way to set the protected context field, which makes the handler enable its
    /// mode in that context instead of the one on top.
    /// </summary>
    private sealed class ContextBoundHandler : BaseGameControlsModeHandler
    {
        public void BindTo(GameControlsContext context) => _overridenContext = context;
    }

    /// <summary>
    /// The fixed scene name matters: the context handler test expects the pushed context to be
    /// called "Match" too.
    /// </summary>
    private static Scene LoadMatch(ControlsWorld world, Action<SceneObject> main)
    {
        return world.LoadScene("Match", main);
    }

    [Fact]
    public void ASceneContextHandlerPushesAContextNamedAfterItsSceneWithTheInitialModeAndPopsItWithTheScene()
    {
        using var world = ControlsWorld.Create();
        var board = new GameControl();
        // This mode belongs to Default and does not mention board, so board is unlocked only while
        // the scene's own context is on top.
        world.Controls.EnableMode(new GameControlsMode((new GameControl(), State.Unlocked)));
        var initial = new GameControlsMode((board, State.Unlocked));

        var scene = LoadMatch(world, m => m.Add<GameControlsContextHandler>(h => h.InitialMode = initial));

        Assert.Equal("Match", world.Controls.ActiveContext.Name);
        Assert.True(world.Controls.IsControlInState(board, State.Unlocked));
        world.Close(scene);
        Assert.Equal("Default", world.Controls.ActiveContext.Name);
        // Default has no mode that reaches board, and a control that no mode reaches counts as
        // locked.
        Assert.True(world.Controls.IsControlInState(board, State.Locked));
    }

    [Fact]
    public void AModeHandlerHoldsItsModeWhileItsComponentIsEnabled()
    {
        using var world = ControlsWorld.Create();
        var button = new GameControl();
        var mode = new GameControlsMode((button, State.Unlocked));
        GameControlsModeHandler? handler = null;
        // The callback stores the component in the captured variable while the scene is being
        // built, so the handler can be used once LoadMatch returns.
        LoadMatch(world, m => handler = m.Add<GameControlsModeHandler>(h => h.Mode = mode));

        Assert.True(handler!.IsModeEnabled);
        Assert.True(world.Controls.IsControlInState(button, State.Unlocked));
        handler.Enabled = false;
        Assert.False(world.Controls.IsModeEnabled(mode));
        handler.Enabled = true;
        Assert.True(world.Controls.IsModeEnabled(mode));
    }

    [Fact]
    public void AnOverrideReplacesTheHeldModeWithoutAGapAndAResetBringsItBack()
    {
        using var world = ControlsWorld.Create();
        var shared = new GameControl();
        var extra = new GameControl();
        var own = new GameControlsMode((shared, State.Unlocked));
        // Both modes unlock shared, but only clip unlocks extra. That lets extra prove the
        // override took effect while shared proves there was no gap.
        var clip = new GameControlsMode((shared, State.Unlocked), (extra, State.Unlocked));
        GameControlsModeHandler? handler = null;
        LoadMatch(world, m => handler = m.Add<GameControlsModeHandler>(h => h.Mode = own));
        var calls = new List<State>();
        world.Controls.AddGameControlStateChangeHandler(shared, calls.Add);

        handler!.OverrideMode(clip);
        Assert.False(world.Controls.IsModeEnabled(own));
        Assert.True(world.Controls.IsControlInState(extra, State.Unlocked));

        handler.ResetOverride();
        Assert.True(world.Controls.IsModeEnabled(own));
        Assert.False(world.Controls.IsModeEnabled(clip));
        // Disabling the old mode before enabling the new one would lock shared for a moment, and
        // the list would then hold Locked and Unlocked.
        Assert.Empty(calls);

        // A reset also works when no mode is held: after DisableMode it enables the configured
        // mode again.
        handler.DisableMode();
        handler.ResetOverride();
        Assert.True(world.Controls.IsModeEnabled(own));
    }

    // Without a configured mode there is nothing to go back to: the reset leaves whatever the handler holds.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AResetWithNoConfiguredModeDoesNothing(bool overridden)
    {
        using var world = ControlsWorld.Create();
        var clip = new GameControlsMode((new GameControl(), State.Unlocked));
        GameControlsModeHandler? handler = null;
        LoadMatch(world, m => handler = m.Add<GameControlsModeHandler>());
        if (overridden) handler!.OverrideMode(clip);

        handler!.ResetOverride();

        // The flag doubles as the expected result: with an override the handler still holds clip,
        // and without one it holds nothing.
        Assert.Equal(overridden, handler.IsModeEnabled);
        Assert.Equal(overridden, world.Controls.IsModeEnabled(clip));
    }

    [Fact]
    public void AHandlerBoundToAContextKeepsItsModeThereWhenAnotherContextIsOnTop()
    {
        using var world = ControlsWorld.Create();
        var mode = new GameControlsMode((new GameControl(), State.Unlocked));
        var location = world.Controls.ActiveContext;
        ContextBoundHandler? handler = null;
        LoadMatch(world, m => handler = m.Add<ContextBoundHandler>(h => h.Mode = mode));
        world.Controls.PushContext(new GameControlsContext("Popup"));

        // The binding has to come before EnableMode, since Popup is on top by now and an unbound
        // handler would put its mode there.
        handler!.BindTo(location);
        handler.EnableMode();

        Assert.True(location.IsModeEnabled(mode));
        Assert.False(world.Controls.IsModeEnabled(mode));
        // Disposing the handler releases the mode in the bound context, even though that context
        // is not the active one.
        handler.Dispose();
        Assert.False(location.IsModeEnabled(mode));
    }

    [Fact]
    public void AWatcherHearsItsControlFromInitUntilDispose()
    {
        using var world = ControlsWorld.Create();
        var button = new GameControl();
        RecordingWatcher? watcher = null;
        var scene = LoadMatch(world, m => watcher = m.Add<RecordingWatcher>(w => w.GameControl = button));

        var handle = world.Controls.EnableMode(new GameControlsMode((button, State.Unlocked)));
        Assert.Equal(State.Unlocked, watcher!.CurrentState);
        // The scene closes before the mode is released, so the change back to Locked happens when
        // the watcher no longer listens.
        world.Close(scene);
        handle.Dispose();

        // A single entry also shows that the watcher's start, with the control still locked, was
        // not reported as a change.
        Assert.Equal(new[] { State.Unlocked }, watcher.Calls);
    }
}
