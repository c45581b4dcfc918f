using Halvern.Controls;
using Halvern.Game.Tests.location.loadingsequences;
using Halvern.Inventory;
using Halvern.Location;
using Halvern.Location.Decorations;
using Halvern.Location.Decorations.UI;

namespace Halvern.Game.Tests.location.decorations;

/// <summary>The shipped location on the real road, with its customization system, skin panel and the counts the decoration tests read.</summary>
internal sealed class CustomizationWorld : IDisposable
{
    private CustomizationWorld(RoundTripWorld world) => World = world;

    public RoundTripWorld World { get; }

    public Halvern.Engine.Testing.HeadlessHost Host => World.Host;

    public DecorationCustomizationSystem Customization => DecorationsWorld.Location(World).Resolve<DecorationCustomizationSystem>();

    public DecorationSkinPanel Panel => DecorationsWorld.Location(World).Resolve<DecorationSkinPanel>();

    public DecorationOverviewPanel Overview => DecorationsWorld.Location(World).Resolve<DecorationOverviewPanel>();

    public GameControlsSystem Controls => World.Global.Resolve<GameControlsSystem>();

    public CountedItem Money => World.World.Money;

    public static CustomizationWorld Start(string data, Action<Halvern.Engine.Testing.HeadlessHost>? before = null)
    {
        var world = new CustomizationWorld(RoundTripWorld.Start(data, before: before));
        world.World.RunUntilCameraRests();
        return world;
    }

    public Decoration.State State(string controller) => DecorationsWorld.State(World, controller);

    public DecorationSkin Skin(string id) => DecorationsWorld.Skin(World, id);

    public DecorationPresenter Presenter(string controller) => (DecorationPresenter)DecorationsWorld.Controller(World, controller).Presenter!;

    /// <summary>
    /// Customizes the controller's state from its own presenter, previews <paramref name="skin"/> and accepts it through
    /// the panel, then lets the panel's hide play out.
    /// </summary>
    public void Accept(string controller, string skin)
    {
        Customization.ActivateCustomization(State(controller), Presenter(controller), false, null, Skin(skin));
        Panel.AcceptSkin();
        Settle();
    }

    /// <summary>Half a second at 60 frames a second: the panels' and the hint's animations have played.</summary>
    public void Settle() => Host.Step(30, 1 / 60.0);

    /// <summary>The screen point nearest the controller's object where a press hits it, through the main camera.</summary>
    public System.Numerics.Vector2 ScreenOf(string controller) => World.ScreenPointOn(Presenter(controller).Owner);

    /// <summary>Holds a finger on the controller's object for <paramref name="seconds"/> at 60 frames a second; the finger stays down.</summary>
    public void Hold(string controller, float seconds)
    {
        Host.Pointer.Down(0, ScreenOf(controller));
        Host.Step((int)Math.Round(seconds * 60), 1 / 60.0);
    }

    public DecorationLongPressIndicator Ring => Customization.ActivationLongPressIndicator!;

    public void Dispose() => World.Dispose();
}
