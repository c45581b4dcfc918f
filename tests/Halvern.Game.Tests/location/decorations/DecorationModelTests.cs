using Halvern.App;
using Halvern.Engine.Logging;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.framework;
using Halvern.Location;
using Halvern.Location.Decorations;
using Halvern.Testing;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>The decoration model over the shipped definitions: a skin's derived flags, a state's setter and a controller without a decoration.</summary>
public class DecorationModelTests
{
    /// <summary>A new skin is only a rare, unlocked, unseen one that is owned; a rare skin not owned is "not default and not counted".</summary>
    [Theory]
    [InlineData("BenchGolden", false, false, 1, true, false)]
    [InlineData("BenchGolden", true, false, 1, false, false)]
    [InlineData("BenchGolden", false, true, 1, false, false)]
    [InlineData("BenchGolden", false, false, 0, false, true)]
    [InlineData("BenchPainted", false, false, 1, false, false)]
    [InlineData("BenchPainted", false, false, 0, false, false)]
    public void TheSkinsDerivedFlagsFollowKindLockShownAndCount(string id, bool locked, bool shown, int count, bool needShow, bool notDefaultAndNotCount)
    {
        using var host = HeadlessHost.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(host.Engine);
        var skin = host.Engine.Assets.Load<DecorationSkin>("items/decorations/" + id)!;
        skin.IsLocked = locked;
        skin.IsShown = shown;
        skin.Count = count;
        Assert.Equal((needShow, notDefaultAndNotCount), (skin.NeedShowNotification, skin.NotDefaultAndNotCount));
    }

    /// <summary>
    /// A state starts on the initial skin; setting it again or to none raises nothing, another skin raises
    /// <c>SkinChanged</c> once; a controller without a decoration logs its error and has no state.
    /// </summary>
    [Fact]
    public void AStateRaisesOnlyForAnotherSkinAndAControllerWithoutADecorationHasNone()
    {
        using var world = FrameworkWorld.Create(new HostOptions { Content = RepoContent.Root });
        GameStartup.Register(world.Host.Engine);
        var bench = world.Host.Engine.Assets.Load<Decoration>(LocationDecorations.BenchId)!;
        world.Host.Log.Expect(LogLevel.Error, "DecorationController Stray has no decoration specified");
        // The bare world's only save group is the project's, already read: the system's late registration is refused.
        world.Host.Log.Allow(LogLevel.Error, "Registration of decorations happens after synchronization has occured.");
        var scene = world.LoadScene("Decorations", c => c.BindSceneComponent<DecorationSystem>(), m =>
        {
            m.Child("System").Add<DecorationSystem>();
            m.Child("Bench_A").Add<DecorationController>(c => c.Decoration = bench);
            m.Child("Stray").Add<DecorationController>();
        });
        world.Host.Step();
        var main = scene.Roots.Single(r => r.Name == "Main");
        Assert.Null(main.Transform.FindPath("Stray")!.Owner.Get<DecorationController>()!.State);
        var state = main.Transform.FindPath("Bench_A")!.Owner.Get<DecorationController>()!.State!;
        var changes = 0;
        state.SkinChanged += () => changes++;
        state.CurrentSkin = bench.InitialSkin;
        state.CurrentSkin = null;
        Assert.Equal((0, "BenchWooden"), (changes, state.CurrentSkin!.ItemId));
        state.CurrentSkin = bench.Skins[1];
        Assert.Equal((1, "BenchPainted"), (changes, state.CurrentSkin!.ItemId));
    }
}
