using System.Numerics;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Objects;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Global.Utils;
using Halvern.Location;

namespace Halvern.Game.Tests.location.scene;

/// <summary>
/// The fog over the locked locations on the real road: a placeholder from the art bundle over each location not open
/// at the location's load, at its place on the map; an enable after the location opened removes it, and a location
/// open at load never gets one.
/// </summary>
public class LocationSystemPresenterTests : IDisposable
{
    private static readonly SceneReference Harbour = new(LocationScene.HarbourPath);
    private static readonly SceneReference Hill = new(LocationScene.HillPath);
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-location-fog-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    private static LocationSystemPresenter Presenter(RoundTripWorld world) =>
        world.LocationMain.Transform.FindPath("LocationSystemPresenter")!.Owner.Get<LocationSystemPresenter>()!;

    /// <summary>
    /// At level 1 both locations are fogged: the placeholder stands at the location's place with the painted fog and
    /// padlock and names its location; a second preload starts nothing.
    /// </summary>
    [Fact]
    public void EveryLockedLocationIsFoggedAtItsPlaceAndASecondPreloadStartsNothing()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var presenter = Presenter(world);

        var harbour = presenter.PlaceholderOf(Harbour)!;
        Assert.NotNull(presenter.PlaceholderOf(Hill));
        Assert.Equal("Placeholders", harbour.Transform.Parent!.Owner.Name);
        Assert.Equal(new Vector3(LocationPlaceholderTemplates.HarbourAt * LocationMap.Scale, 0), harbour.Transform.Position);
        Assert.Equal(
            (LocationPlaceholderTemplates.FogSprite, LocationPlaceholderTemplates.PadlockSprite),
            (harbour.Transform.FindPath("Fog")!.Owner.Get<SpriteDrawable>()!.Sprite?.Id, harbour.Transform.FindPath("Padlock")!.Owner.Get<SpriteDrawable>()!.Sprite?.Id));
        Assert.Equal(Harbour, harbour.Get<SceneReferenceProvider>()!.SceneReference);
        Assert.Null(presenter.Preload());
    }

    /// <summary>
    /// Once the harbour opens, the next enable takes its fog away and the hill's stays; enabling again changes nothing.
    /// The location loaded anew with the harbour open gives it no placeholder at all.
    /// </summary>
    [Fact]
    public void AnEnableAfterALocationOpenedLiftsItsFogOnceAndAReloadedLocationNeverFogsIt()
    {
        using var world = RoundTripWorld.Start(_data);
        world.Host.Step(2, 1 / 60.0);
        var presenter = Presenter(world);
        var harbour = presenter.PlaceholderOf(Harbour)!;
        var hill = presenter.PlaceholderOf(Hill)!;
        var templates = world.Global.Resolve<Halvern.AssetBundles.AssetManager>();
        Assert.Equal((true, true), (templates.IsLoaded(LocationPlaceholderTemplates.Harbour()), templates.IsLoaded(LocationPlaceholderTemplates.Hill())));
        world.MainPack.SetCurrentIndexWithoutLoading(5);

        presenter.Owner.TurnOn(false);
        presenter.Owner.TurnOn(true);
        world.Host.Step(2, 1 / 60.0);
        // The harbour's template handle is given back, and with it the template; the hill's stays.
        Assert.Equal((false, true), (templates.IsLoaded(LocationPlaceholderTemplates.Harbour()), templates.IsLoaded(LocationPlaceholderTemplates.Hill())));
        Assert.True(harbour.IsDestroyed);
        Assert.Null(presenter.PlaceholderOf(Harbour));
        Assert.Same(hill, presenter.PlaceholderOf(Hill));
        presenter.Owner.TurnOn(false);
        presenter.Owner.TurnOn(true);
        world.Host.Step(2, 1 / 60.0);
        Assert.Equal((false, 1), (hill.IsDestroyed, world.Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Placeholders").Transform.Children.Count));

        var before = world.Loaded.Count;
        world.ToLocation.LoadLocation();
        world.RunUntilLoaded(LocationScene.Path, before);
        world.Host.Step(5, 1 / 60.0);
        var reloaded = Presenter(world);
        Assert.NotSame(presenter, reloaded);
        Assert.Null(reloaded.PlaceholderOf(Harbour));
        Assert.NotNull(reloaded.PlaceholderOf(Hill));
    }
}
