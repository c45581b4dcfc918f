/*
 * Follows a BundledSprite from its reference to the picture on its object, and counts the asset
 * handles it holds on the way. Open builds a world with two sprites in the engine's store, a fake
 * asset manager bound for the scene, and one "Icon" object shaped by the test. Loads finish in a
 * later frame, so a test changes the reference or the enabled state, steps the view, and only then
 * reads the result. Disposing the view disposes its world.
 */
using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.framework;

namespace Halvern.Game.Tests.loading.bundles.resources;

/// <summary>The bundled sprite view in a scene whose asset manager loads from the engine's store in a later frame.</summary>
public class BundledSpriteTests
{
    private const string Red = "art/Red";
    private const string Blue = "art/Blue";

    private sealed record View(FrameworkWorld World, FakeAssetManager Assets, SceneObject Object) : IDisposable
    {
        public BundledSprite Sprite => Object.Get<BundledSprite>()!;

        /// <summary>
        /// Two frames by default, enough for a load asked for in one frame to be delivered in a
        /// later one.
        /// </summary>
        public void Step(int frames = 2)
        {
            for (var i = 0; i < frames; i++) World.Host.Step();
        }

        public void Dispose() => World.Dispose();
    }

    private static View Open(Action<SceneObject> shape, string? address)
    {
        var world = FrameworkWorld.Create();
        var texture = Texture.New("art/atlas", 4, 4);
        world.Host.Engine.Assets.Add(new Sprite(Red, texture, new FloatRect(0, 0, 2, 2), new Vector2(0.5f)));
        world.Host.Engine.Assets.Add(new Sprite(Blue, texture, new FloatRect(2, 2, 2, 2), new Vector2(0.5f)));
        var assets = new FakeAssetManager(world.Host.Engine);
        // Filled by the scene callback below, which has run by the time LoadScene returns; the
        // View relies on that.
        SceneObject? made = null;
        world.LoadScene("Sprites", c => c.BindInstance<IAssetManager>(assets), m =>
        {
            made = m.UiChild("Icon");
            // The image or renderer is added before the BundledSprite, so it is already there when
            // the view looks for a target.
            shape(made);
            // A null address gives a null reference, while an empty one gives a reference object
            // with an empty address; the tests cover both.
            made.Add<BundledSprite>(s => s.Initialize(address is null ? null : new BundledSpriteRef(address, "art")));
        });
        var view = new View(world, assets, made!);
        view.Step();
        return view;
    }

    /// <summary>
    /// Without a target the sprite is still loaded: Image is null, yet one handle is live.
    /// </summary>
    [Fact]
    public void TheSpriteGoesOnTheImageElseOnTheRendererElseNowhere()
    {
        using var onImage = Open(o => o.Add<UiImage>(), Red);
        using var onRenderer = Open(o => o.Add<SpriteDrawable>(), Red);
        using var onNothing = Open(_ => { }, Red);

        Assert.Equal(Red, onImage.Object.Get<UiImage>()!.Sprite!.Id);
        Assert.Equal(Red, onRenderer.Object.Get<SpriteDrawable>()!.Sprite!.Id);
        Assert.Null(onNothing.Sprite.Image);
        Assert.Equal(1, onNothing.Assets.LiveHandles);
    }

    [Fact]
    public void ASecondReferenceReleasesTheFirstHandleAndDisablingReleasesTheLast()
    {
        using var view = Open(o => o.Add<UiImage>(), Red);
        var first = view.Sprite.AssetHandle;

        view.Sprite.Initialize(new BundledSpriteRef(Blue, "art"));
        view.Step();

        Assert.NotSame(first, view.Sprite.AssetHandle);
        // One live handle after the swap shows that Red's was given back when Blue took its place;
        // a leak would read 2.
        Assert.Equal((1, Blue), (view.Assets.LiveHandles, view.Object.Get<UiImage>()!.Sprite!.Id));
        view.Sprite.Enabled = false;
        // Read without a step in between, so the release has to happen at once on disabling.
        // Loading again after enabling does need frames.
        Assert.Equal(0, view.Assets.LiveHandles);
        view.Sprite.Enabled = true;
        view.Step();
        Assert.Equal(1, view.Assets.LiveHandles);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void AnEmptyReferenceLoadsAndLogsNothing(string? address)
    {
        using var view = Open(o => o.Add<UiImage>(), address);
        // The framework's console logging is switched on so that a message from the view would
        // show in the host's log.
        Halvern.Framework.Logging.Logging.SetConsoleEnabled(view.World.Host.Engine, true);
        // Switching off and on repeats the enabling path, which must not ask for an asset either.
        view.Sprite.Enabled = false;
        view.Sprite.Enabled = true;
        view.Step();

        Assert.Empty(view.Assets.Requests);
        Assert.Null(view.Object.Get<UiImage>()!.Sprite);
    }

    [Fact]
    public void AnAssetThatDoesNotArriveIsReportedAndTheViewKeepsWhatItShowed()
    {
        using var view = Open(o => o.Add<UiImage>(), Red);
        var engine = view.World.Host.Engine;
        Halvern.Framework.Logging.Logging.SetConsoleEnabled(engine, true);
        // The store reports the failed load itself.
        view.World.Host.Log.Allow(LogLevel.Exception, "art/Missing");
        view.World.Host.Log.Allow(LogLevel.Error, "[Assets] Sprite 'art/Missing' not found.");
        // Expected, not just allowed: the view has to name the bundle and the object itself, in
        // addition to the store's own errors.
        view.World.Host.Log.Expect(LogLevel.Error, "[BundledResource] Bundle art wasn't loaded at game object 'Icon'");

        view.Sprite.Initialize(new BundledSpriteRef("art/Missing", "art"));
        view.Step();

        Assert.Equal(Red, view.Object.Get<UiImage>()!.Sprite!.Id);
    }
}
