using System.Numerics;
using Halvern.App;
using Halvern.AssetBundles;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Game.Tests.store.bank;
using static Halvern.Game.Tests.store.bank.OverThePopup;
using Halvern.Global.Utils;
using Halvern.SceneLoading;
using Halvern.SceneLoading.Screens;

namespace Halvern.Game.Tests.loading.screens;

/// <summary>
/// The screens that cover the whole game, over the shipped bank popup opened by the core scene's popup system: the
/// loading screens of a screened load and the consent window are drawn after the popup and take the pointer from it.
/// </summary>
public sealed class SystemScreensOverPopupsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-systemscreens-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>The location's load under its screen, or the black tint, held at its start so the screen stays up.</summary>
    [Theory]
    [InlineData(LoadingSystem.LoadingScreenType.Location)]
    [InlineData(LoadingSystem.LoadingScreenType.TintBlack)]
    public void ALoadingScreenDrawsAndTakesThePointerOverAnOpenPopup(LoadingSystem.LoadingScreenType type)
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var centre = Centre(world);
        var loading = ProjectContext.GetInstance(world.Host.Engine).Container.Resolve<LoadingSystem>();
        var held = new List<Halvern.Global.Utils.Invocation.IDeferredInvocationHandle>();
        loading.LoadingStarting += (start, _, _, _, _, _) => held.Add(start.Lock());

        loading.LoadSceneSingle(new SceneReference(Halvern.Location.LocationScene.Path), type);
        world.Host.Step(40, 1.0 / 60);

        var screen = HitAt(world, centre)?.FindAbove<LoadingScreenCommon>(includeOff: false);
        Assert.NotNull(screen);
        Assert.True(FirstDrawn(world, screen.Owner) > FirstDrawn(world, popup.Owner), "the loading screen is drawn after the popup");
    }

    /// <summary>The consent window from its bundle, made as its provider makes it.</summary>
    [Fact]
    public void TheConsentWindowDrawsAndTakesThePointerOverAnOpenPopup()
    {
        using var world = BankWorld.Create(_data);
        var popup = world.Open();
        var centre = Centre(world);
        var handle = world.World.Container.Resolve<IAssetManager>().LoadAssetAsync<SceneObject>(ConsentWindowTemplate.Reference(), null)!;
        world.Host.RunUntil(() => handle.Asset is not null, 120);
        var window = world.World.Container.Resolve<Instantiator>().Instantiate(handle.Asset!, popup.Owner.Scene!.Roots[0].Transform, isAutoDisposable: false);
        window.FindBelow<Halvern.UI.SimpleAnimation>(includeOff: true)!.Play(Halvern.UI.SimpleAnimationType.Show);
        world.Host.Step(40, 1.0 / 60);

        var hit = HitAt(world, centre);
        Assert.True(hit is not null && IsUnder(hit, window), $"the consent window takes the pointer (hit: {hit?.Name})");
        Assert.True(FirstDrawn(world, window) > FirstDrawn(world, popup.Owner), "the consent window is drawn after the popup");
        handle.Dispose();
    }
}
