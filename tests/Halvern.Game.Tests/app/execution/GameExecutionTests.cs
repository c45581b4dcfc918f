/*
 * Starts the execution system with different command lines and handlers, and reads the result from
 * the opened scene, the log and the recorded hook calls. World boots the loading world with both
 * target scenes, OpenEntry builds the entry scene around the handlers a test adds, and
 * RunUntilOpen or plain steps let the chosen handler load its scene. RecordingHandler plays both
 * the default and the bot handler, depending on its settings. Expected warnings and errors are
 * announced to the log before the entry scene opens.
 */
using Halvern.App;
using Halvern.DevTools;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Scenes;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Game.Tests.loading.scenes;
using Halvern.SceneLoading;

namespace Halvern.Game.Tests.app.execution;

/// <summary>
/// An entry scene of the execution system, the default handler (to "Target") and a bot handler (to "Other"), opened
/// on the real project context with the process's command line; which scene comes up tells which handler ran.
/// </summary>
public class GameExecutionTests
{
    private const string EntryScene = "Assets/Scenes/Test/Execution.scene";

    /// <summary>
    /// Neither entry has dependencies, so a handler's load brings up its own scene and nothing else
    /// from the tree.
    /// </summary>
    private static readonly LoadingDependenciesData Tree = TreeData.Of(TreeData.Entry("Target"), TreeData.Entry("Other"));

    /// <summary>
    /// The program name comes first, as in a real command line, and the test's arguments follow it.
    /// </summary>
    private static LoadingWorld World(params string[] arguments) =>
        LoadingWorld.Start(["halvern", .. arguments], dataFolder: null, Tree, scenes: ["Target", "Other"]);

    /// <summary>Opens the entry scene with the run's start pending; <paramref name="handlers"/> adds the handlers under its StartUp root.</summary>
    private static void OpenEntry(LoadingWorld world, Action<SceneObject> handlers)
    {
        // The execution system acts while the run's start is unspent, so without this reset the
        // entry scene could open and execute nothing.
        BaseSceneLoadingInitiator.Reset(world.Host.Engine);
        world.Host.LoadScene(EntryScene, b =>
        {
            var contextRoot = b.Root("Context");
            contextRoot.Add<SceneRoot>(r => r.RootType = SceneRootType.Context);
            var context = contextRoot.Add<SceneContext>();
            contextRoot.Add<ObjectLifetimeHandler>();
            context.Installers = [contextRoot.Add<EntryPointInstaller>()];
            var startUp = b.Root("StartUp");
            startUp.Add<GameExecutionSystem>();
            handlers(startUp);
        });
    }

    /// <summary>
    /// Leads to "Target" with no loading screen. The delay is in seconds, and a null call list
    /// means the hooks go unrecorded.
    /// </summary>
    private static void AddDefault(SceneObject startUp, List<string>? calls = null, float delay = 0) =>
        startUp.Child("Default").Add<RecordingHandler>(h =>
        {
            h.Name = "DefaultSceneLoadingHandler";
            h.IsDefault = true;
            h.Mode = GameExecutionArgument.Default;
            h.SceneToLoad = LoadingWorld.Ref("Target");
            h.LoadingScreen = LoadingSystem.LoadingScreenType.None;
            h.Delay = delay;
            h.Calls = calls;
        });

    /// <summary>
    /// Leaves the mode at the handler's own default, Match3Bot, so two bots added to one scene
    /// compete for the same mode.
    /// </summary>
    private static void AddBot(SceneObject startUp, string name, bool canRun, string scene = "Other") =>
        startUp.Child(name).Add<RecordingHandler>(h =>
        {
            h.Name = name;
            h.CanRun = canRun;
            h.SceneToLoad = LoadingWorld.Ref(scene);
            h.LoadingScreen = LoadingSystem.LoadingScreenType.None;
        });

    /// <summary>
    /// Allows 300 steps of a sixtieth of a second, which is five seconds of host time.
    /// </summary>
    private static void RunUntilOpen(LoadingWorld world, string scene) => world.Host.RunUntil(() => world.IsOpen(scene), 300, 1 / 60.0);

    /// <summary>
    /// The rows fix how the mode is read: the name is case-sensitive, surrounding quotes are
    /// dropped, and an unknown name, a missing value or a number falls to the default. For example,
    /// "match3bot" opens "Target" while "Match3Bot" opens "Other". The last row names a valid mode
    /// whose handler can't run, which also ends at the default.
    /// </summary>
    [Theory]
    [InlineData(new string[0], true, "Target")]
    [InlineData(new[] { "-executionMode=Unknown" }, true, "Target")]
    [InlineData(new[] { "-executionMode=match3bot" }, true, "Target")]
    [InlineData(new[] { "-executionMode" }, true, "Target")]
    [InlineData(new[] { "-executionMode=Default" }, true, "Target")]
    [InlineData(new[] { "-executionMode=1" }, true, "Target")]
    [InlineData(new[] { "-executionMode=Match3Bot" }, true, "Other")]
    [InlineData(new[] { "-executionMode=\"Match3Bot\"" }, true, "Other")]
    [InlineData(new[] { "-executionMode=Match3Bot" }, false, "Target")]
    public void TheRunGoesToTheHandlerOfTheNamedModeWhenItCanRunElseToTheDefault(string[] arguments, bool botCanRun, string expected)
    {
        using var world = World(arguments);
        // Only the row with a named but unready bot produces this warning; the other fallbacks to
        // the default are silent.
        if (!botCanRun) world.Host.Log.Expect(LogLevel.Warning, "GameExecutionSystem: Wanted to execute 'TestBot' executive, but it can't handle");
        OpenEntry(world, startUp =>
        {
            AddDefault(startUp);
            AddBot(startUp, "TestBot", botCanRun);
        });
        RunUntilOpen(world, expected);

        Assert.True(world.IsOpen(expected));
        Assert.False(world.IsOpen(expected == "Target" ? "Other" : "Target"));
        // A bot is logged by its quoted name and the default without one, so the line tells which
        // branch was taken even apart from the scene.
        var line = expected == "Other" ? "GameExecutionSystem: Do execution by 'TestBot' executive" : "GameExecutionSystem: Do execution by Default executive";
        Assert.Equal(1, world.Host.Log.Count(LogLevel.Info, line));
    }

    /// <summary>
    /// The bot mode's own handler registers for its mode when injected and never takes the run: the default handler
    /// runs after one warning naming it; without it in the entry scene the mode has no handler and nothing warns.
    /// Neither of its hooks runs.
    /// </summary>
    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void TheBotHandlerHandsABotRunToTheDefaultHandler(bool withBotHandler, int warnings)
    {
        using var world = World("-executionMode=Match3Bot");
        if (withBotHandler) world.Host.Log.Expect(LogLevel.Warning, "GameExecutionSystem: Wanted to execute 'BotExecutionSceneLoadingHandler' executive, but it can't handle");
        // Assigned inside the scene's build callback and left null when the case adds no bot
        // handler.
        BotExecutionSceneLoadingHandler? bot = null;
        var calls = new List<string>();
        OpenEntry(world, startUp =>
        {
            AddDefault(startUp, calls);
            if (withBotHandler) bot = startUp.Child("Bot").Add<BotExecutionSceneLoadingHandler>(h => h.SceneToLoad = LoadingWorld.Ref("Other"));
        });
        RunUntilOpen(world, "Target");
        // Half a second more, so that a late load of "Other" or a late hook call would still be
        // caught by the checks below.
        world.Host.Step(30, 1 / 60.0);

        Assert.False(world.IsOpen("Other"));
        Assert.Equal(["DefaultSceneLoadingHandler.handling", "DefaultSceneLoadingHandler.loaded"], calls);
        Assert.Equal(warnings, world.Host.Log.Count(LogLevel.Warning, "GameExecutionSystem: Wanted to execute 'BotExecutionSceneLoadingHandler' executive, but it can't handle"));
        // Counts warnings of any text, so the case without the bot handler must produce none at
        // all.
        Assert.Equal(warnings, world.Host.Log.Entries.Count(e => e.Level == LogLevel.Warning));
        if (bot is null) return;
        Assert.Equal(("BotExecutionSceneLoadingHandler", GameExecutionArgument.Match3Bot, false), (bot.DebugName, bot.ExecutionArgument, bot.CanBeHandled));
        Assert.Empty(bot.ExecutionArguments);
    }

    [Fact]
    public void ASecondHandlerForAModeIsRefusedAndTheFirstRuns()
    {
        using var world = World("-executionMode=Match3Bot");
        // The message names the holder of the mode first and the refused handler second, so it
        // also fixes the order of registration.
        world.Host.Log.Expect(LogLevel.Error, "IGameExecutionHandler 'FirstBot' already registered to 'Match3Bot'. Attempt from SecondBot");
        OpenEntry(world, startUp =>
        {
            AddDefault(startUp);
            AddBot(startUp, "FirstBot", canRun: true, scene: "Other");
            // Leads to "Target", unlike the first bot, so a second registration that replaced the
            // first would show in the opened scene.
            AddBot(startUp, "SecondBot", canRun: true, scene: "Target");
        });
        RunUntilOpen(world, "Other");

        Assert.True(world.Host.Log.Contains(LogLevel.Info, "Do execution by 'FirstBot' executive"));
        Assert.False(world.IsOpen("Target"));
    }

    [Fact]
    public void TheDelayIsRealTimeAndTheHooksComeBeforeAndAfterTheLoad()
    {
        using var world = World();
        var calls = new List<string>();
        // Stops scaled time, so a delay measured in it would never end and "Target" would never
        // open.
        world.Host.Engine.Time.Scale = 0f;
        OpenEntry(world, startUp => AddDefault(startUp, calls, delay: 0.5f));

        world.Host.Step(20, 1 / 60.0);   // a third of a second: still waiting
        Assert.Empty(calls);
        RunUntilOpen(world, "Target");
        // Gives the loaded hook time to run, as it comes after the scene is open.
        world.Host.Step(2, 1 / 60.0);

        Assert.Equal(["DefaultSceneLoadingHandler.handling", "DefaultSceneLoadingHandler.loaded"], calls);
    }

    [Fact]
    public void ALoadTheLoadingSystemRefusesEndsTheHandlingWithoutTheLoadedHook()
    {
        using var world = World();
        var calls = new List<string>();
        world.Host.Log.Expect(LogLevel.Error, LoadingSystem.RefusedSingleLoadError + "Target");
        // The delay of 0.2 seconds leaves room to start the competing load before the handler asks
        // for its own.
        OpenEntry(world, startUp => AddDefault(startUp, calls, delay: 0.2f));
        // Another single load, held at its start, is still running when the delay ends.
        Halvern.Global.Utils.Invocation.IDeferredInvocationHandle? held = null;
        // Locks the first start it sees and no later one, because the right side of ??= is skipped
        // once a handle is held.
        void Hold(Halvern.Global.Utils.Invocation.IDeferredInvocationHandle start, Halvern.Global.Utils.AsyncProcesses.BaseAsyncProcess p,
            LoadingSystem.LoadingScreenType type, OpenMode mode, Halvern.Global.Utils.SceneReference scene, bool preloaded) => held ??= start.Lock();
        world.Loading.LoadingStarting += Hold;
        var running = world.Loading.LoadSceneSingle(LoadingWorld.Ref("Other"));
        // Thirty frames are half a second, past the delay of 0.2, so the handler makes its request
        // while "Other" is still held and is refused.
        world.Host.Step(30, 1 / 60.0);
        Assert.Equal(["DefaultSceneLoadingHandler.handling"], calls);
        // Unsubscribes before letting the held load go, so the handler no longer takes part in any
        // start that follows.
        world.Loading.LoadingStarting -= Hold;
        held!.Unlock();
        world.RunUntilDone(running);
        world.Host.Step(30, 1 / 60.0);

        // Still without the loaded entry after the other load is done: the refused request is
        // neither queued nor tried again.
        Assert.Equal(["DefaultSceneLoadingHandler.handling"], calls);
        Assert.False(world.IsOpen("Target"));
    }

    [Fact]
    public void WithoutADefaultHandlerNothingLoads()
    {
        using var world = World();
        OpenEntry(world, _ => { });
        world.Host.Step(30, 1 / 60.0);

        // The choice of the default is logged even when no such handler exists, so this line alone
        // does not prove that a load began.
        Assert.True(world.Host.Log.Contains(LogLevel.Info, "GameExecutionSystem: Do execution by Default executive"));
        Assert.False(world.IsOpen("Target"));
        Assert.False(world.IsOpen("Other"));
    }

    [Fact]
    public void ARunWhoseStartIsSpentExecutesNothing()
    {
        using var world = World();
        OpenEntry(world, startUp => AddDefault(startUp));
        RunUntilOpen(world, "Target");
        // The same entry again in the same run (a second start): nothing is executed.
        world.Host.LoadScene("Assets/Scenes/Test/Execution2.scene", b =>
        {
            // A system without handlers is enough, since executing would log the default line a
            // second time and raise the count below to two.
            b.Root("StartUp").Add<GameExecutionSystem>();
        });
        world.Host.Step(10, 1 / 60.0);

        Assert.Equal(1, world.Host.Log.Count(LogLevel.Info, "GameExecutionSystem: Do execution by Default executive"));
    }

    /// <summary>A handler whose name, mode, readiness and kind the test sets, recording its hooks.</summary>
    public sealed class RecordingHandler : GameExecutionHandler
    {
        public string Name { get; set; } = "TestBot";

        /// <summary>
        /// With this default and CanRun true, a new handler is a ready bot; AddDefault has to
        /// change the mode and set IsDefault.
        /// </summary>
        public GameExecutionArgument Mode { get; set; } = GameExecutionArgument.Match3Bot;

        public bool CanRun { get; set; } = true;

        public bool IsDefault { get; set; }

        public List<string>? Calls { get; set; }

        public override string DebugName => Name;

        public override GameExecutionArgument ExecutionArgument => Mode;

        public override bool CanBeHandled => CanRun;

        protected override bool IsDefaultExecutive => IsDefault;

        /// <summary>
        /// Records the name with the hook, so a shared list shows both which handler ran and in
        /// what order.
        /// </summary>
        protected override void OnExecutionHandling(Dictionary<string, string> options) => Calls?.Add(Name + ".handling");

        protected override void OnSceneLoaded() => Calls?.Add(Name + ".loaded");
    }
}
