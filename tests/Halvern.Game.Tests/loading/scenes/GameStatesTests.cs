/*
 * Checks how the game state system follows its agents. States stack up as they are initialised and
 * the last one is current; disposing an agent brings back the state before it. The first test
 * builds a scene whose installer binds the test's own system, so the agent in it reports to the
 * listeners added beforehand. The second maps states to analytics ids.
 */
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Testing;

namespace Halvern.Game.Tests.loading.scenes;

public class GameStatesTests
{
    [Fact]
    public void TheCurrentStateIsTheLastInitialisedAgentsAndAnAgentSwitchedOffAndOnIsActivatedAgainWithoutLoadingAgain()
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        Halvern.App.GameStartup.Register(host.Engine);
        var states = new GameStatesSystem();
        var events = new List<string>();
        // The listeners are added before any agent exists, so the events of the agent's first load
        // are recorded too.
        states.AddStateLoadedListener(GameStatesSystem.States.Match3, a => events.Add("loaded"));
        states.AddStateActivatedListener(GameStatesSystem.States.Match3, a => events.Add("activated"));
        states.AddStateUnLoadedListener(GameStatesSystem.States.Match3, a => events.Add("unloaded"));
        Assert.Null(states.CurrentState);

        // This state is initialised without an agent. It lies under Match3 and is what the system
        // must return to at the end.
        states.OnStateInited(GameStatesSystem.States.Location);
        Assert.Equal(GameStatesSystem.States.Location, states.CurrentState);

        var scene = host.LoadScene("Assets/Scenes/Test/State.scene", b =>
        {
            var root = b.Root("Context");
            var context = root.Add<SceneContext>();
            root.Add<Halvern.Framework.Lifetime.ObjectLifetimeHandler>();
            context.Installers = [root.Add<StatesInstaller>(i => i.States = states)];
            b.Root("Agent").Add<GameStatesAgent>(a => a.State = GameStatesSystem.States.Match3);
        });
        // The context is the first root built and the agent the second, hence index 1.
        var agent = scene.Roots[1].Get<GameStatesAgent>()!;
        Assert.Equal(GameStatesSystem.States.Match3, states.CurrentState);
        Assert.Same(agent, states.CurrentAgent);
        Assert.NotNull(agent.Instantiator);

        // Loading gave "loaded" and the first "activated"; switching off and on adds one more
        // "activated" and no second "loaded".
        agent.Owner.TurnOn(false);
        agent.Owner.TurnOn(true);
        Assert.Equal(["loaded", "activated", "activated"], events);

        agent.Dispose();
        Assert.Equal("unloaded", events[^1]);
        Assert.Equal(GameStatesSystem.States.Location, states.CurrentState);
    }

    [Theory]
    [InlineData(GameStatesSystem.States.Location, "location")]
    [InlineData(GameStatesSystem.States.Match3, "match3")]
    [InlineData((GameStatesSystem.States)7, "")]
    public void AnalyticsIdsOfTheStatesAndABadValueLogged(GameStatesSystem.States state, string id)
    {
        using var host = HeadlessHost.Create();
        if (id.Length == 0) host.Log.Expect(LogLevel.Error, "Invalid analytics value '7' for States enum.");
        Assert.Equal(id, state.ToAnalyticsId());
    }

    public sealed class StatesInstaller : DependencyInstaller
    {
        public GameStatesSystem? States;

        /// <summary>
        /// States must be set before the context installs its bindings, which is why the test sets
        /// it while adding the component.
        /// </summary>
        public override void InstallBindings(Context context)
        {
            context.BindInstance(States!);
        }
    }
}
