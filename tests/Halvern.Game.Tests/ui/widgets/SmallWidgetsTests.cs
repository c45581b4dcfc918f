/*
 * Checks small interface widgets and image effects by building each in a scene of its own, moving
 * the engine on by hand and reading back the child order, angle, position, colour or opened link.
 * Most tests create a FrameworkWorld and give InScene a build callback; it loads the scene, steps
 * the host once and returns the widget's object. The link test uses an EconomyWorld instead and
 * puts its button in the global scene. Tests share no state, since each builds and disposes its
 * own world, and timed effects are advanced by Host.Step with chosen frame lengths.
 */
using System.Numerics;
using Halvern.AssetBundles;
using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Ui;
using Halvern.Game.Tests.economy;
using Halvern.Game.Tests.framework;
using Halvern.Game.Tests.loading;
using Halvern.Global.UI;
using Halvern.Localization;

namespace Halvern.Game.Tests.ui.widgets;

/// <summary>The small widgets and image effects, each in a scene of its own.</summary>
public class SmallWidgetsTests
{
    private const double Frame = 1 / 60.0;

    /// <summary>
    /// Loads a scene with one object, lets build put components on it and returns it after one
    /// step, so a test starts from a widget that has already lived through a frame. The optional
    /// install callback adds bindings for the components' dependencies.
    /// </summary>
    private static SceneObject InScene(FrameworkWorld world, Action<SceneObject> build, Action<Halvern.Framework.DI.Context>? install = null)
    {
        // Filled in by the callback while LoadScene runs, hence the null-forgiving return below.
        SceneObject? made = null;
        world.LoadScene("Widgets", install, m =>
        {
            made = m.UiChild("Widget");
            build(made);
        });
        world.Host.Step();
        return made!;
    }

    /// <summary>The buttons take their places by priority (equal priorities keep their order); a child without an element keeps its place among them.</summary>
    [Fact]
    public void TheButtonsPanelOrdersItsElementsByPriority()
    {
        using var world = FrameworkWorld.Create();
        var panel = InScene(world, p =>
        {
            foreach (var (name, priority) in new[] { ("Shop", 3), ("Play", 1), ("Mail", 2), ("News", 1) })
            {
                // Play and News share priority 1 and are added in that order, so a sort that did
                // not keep ties in order could swap them.
                p.UiChild(name).Add<DynamicButtonsPanelElement>(e => e.Priority = priority);
            }

            p.Add<DynamicButtonsPanel>();
        });

        Assert.Equal(["Play", "News", "Mail", "Shop"], panel.Transform.Children.Select(c => c.Owner.Name));
        Assert.Equal(4, panel.Get<DynamicButtonsPanel>()!.Elements.Count);
    }

    [Fact]
    public void AButtonsPanelWithoutElementsChangesNothing()
    {
        using var world = FrameworkWorld.Create();
        var panel = InScene(world, p =>
        {
            p.UiChild("B");
            p.UiChild("A");
            p.Add<DynamicButtonsPanel>();
        });

        // B stands before A on purpose: a panel that sorted by name would be caught here.
        Assert.Equal(["B", "A"], panel.Transform.Children.Select(c => c.Owner.Name));
        Assert.Empty(panel.Get<DynamicButtonsPanel>()!.Elements);
    }

    /// <summary>Two placeholders at each end of the list, around the real elements, gone at disposal.</summary>
    [Fact]
    public void TheScrollPlaceholdersGoToBothEndsAndLeaveWithTheComponent()
    {
        using var world = FrameworkWorld.Create();
        var list = InScene(world, l =>
        {
            var template = l.UiChild("Template");
            // The template stays in the list, switched off, and is itself a child that the index
            // checks below must count.
            template.TurnOn(false);
            l.UiChild("Real1");
            l.UiChild("Real2");
            l.Add<FakeScrollElementsAddition>(f => (f.Template, f.Amount) = (template, 2));
        });
        var addition = list.Get<FakeScrollElementsAddition>()!;

        // An amount of 2 means two at each end, so 2 × 2 = 4.
        Assert.Equal(4, addition.Created.Count);
        var names = list.Transform.Children.Select(c => c.Owner.Name).ToList();
        // Seven children are expected: two placeholders and the template come first (0 to 2), the
        // real elements are at 3 and 4, and two placeholders close the list at 5 and 6.
        Assert.Equal(["Real1", "Real2"], names.Skip(3).Take(2));
        // Only the start of the name is compared, so the test does not depend on how a copy's name
        // ends.
        Assert.Equal(2, names.Take(2).Count(n => n.StartsWith("Template", StringComparison.Ordinal)));
        Assert.Equal(2, names.TakeLast(2).Count(n => n.StartsWith("Template", StringComparison.Ordinal)));

        addition.Dispose();
        // The children are read after another frame, so removal need not be finished inside
        // Dispose.
        world.Host.Step();
        Assert.Equal(["Template", "Real1", "Real2"], list.Transform.Children.Select(c => c.Owner.Name));
    }

    /// <summary>The rocking image reaches 15° after one duration and is back at 0° after two, and so on for ever.</summary>
    [Fact]
    public void TheRotateEffectRocksBackAndForth()
    {
        using var world = FrameworkWorld.Create();
        var image = InScene(world, o => o.Add<ImageRotateEffect>(e => (e.Target, e.Duration) = (o.Rect, 1f)));
        // Four steps of 0.25 s make one duration of 1 s. InScene has already run a step, so the
        // readings may lie slightly off the turning points; the half degree of tolerance covers
        // that.
        world.Host.Step(frames: 4, dt: 0.25);
        Assert.Equal(15f, image.Transform.Angles.Z, 0.5f);
        world.Host.Step(frames: 4, dt: 0.25);
        Assert.Equal(0f, image.Transform.Angles.Z, 0.5f);
        world.Host.Step(frames: 4, dt: 0.25);
        Assert.Equal(15f, image.Transform.Angles.Z, 0.5f);
    }

    [Fact]
    public void TheShakeEndsWhereItBegan()
    {
        using var world = FrameworkWorld.Create();
        var image = InScene(world, o =>
        {
            o.Add<UiImage>();
            // The rest position is not zero, so a shake that ended at the origin instead of where
            // it began would fail.
            o.Transform.LocalPosition = new Vector3(10, 20, 0);
            o.Add<ImageShakerEffect>(e => (e.ShakeDuration, e.Strength) = (0.5f, 8f));
        });

        var shake = image.Get<ImageShakerEffect>()!.Shake();
        // 0.1 s of the 0.5 s shake: the image must be away from its rest position.
        world.Host.Step(frames: 1, dt: 0.1);
        Assert.NotEqual(new Vector3(10, 20, 0), image.Transform.LocalPosition);
        // Five more steps bring the total to 0.6 s, past the end of the shake, and the position
        // must then match exactly.
        world.Host.Step(frames: 5, dt: 0.1);
        Assert.True(shake.IsCompleted);
        Assert.Equal(new Vector3(10, 20, 0), image.Transform.LocalPosition);
    }

    /// <summary>A second load while the first sprite is held gives none and keeps the first sprite; disposal releases it.</summary>
    [Fact]
    public void ASecondLoadOfTheImageGivesNoneAndKeepsTheFirstSprite()
    {
        using var world = FrameworkWorld.Create();
        var texture = Texture.New("art/atlas", 4, 4);
        world.Host.Engine.Assets.Add(new Sprite("art/Red", texture, new FloatRect(0, 0, 2, 2), new Vector2(0.5f)));
        world.Host.Engine.Assets.Add(new Sprite("art/Blue", texture, new FloatRect(2, 2, 2, 2), new Vector2(0.5f)));
        // Stands in for the asset manager and counts the handles still held, which the end of the
        // test reads.
        var assets = new FakeAssetManager(world.Host.Engine);
        var obj = InScene(world, o =>
        {
            o.Add<UiImage>();
            o.Add<ImageLoaderBehaviour>(l => l.FadeDuration = 0.5f);
        }, c => c.BindInstance<IAssetManager>(assets));
        var loader = obj.Get<ImageLoaderBehaviour>()!;
        var image = obj.Get<UiImage>()!;

        var first = loader.LoadSprite(new BundledSpriteRef("art/Red", "art"), useFade: true);
        Assert.NotNull(first);
        Assert.Null(loader.LoadSprite(new BundledSpriteRef("art/Blue", "art"), useFade: false));
        // Two frames are about 0.03 s of the 0.5 s fade: the sprite is already in place while the
        // image is still partly transparent.
        world.Host.Step(frames: 2, dt: Frame);
        Assert.Equal("art/Red", image.Sprite?.Id);
        Assert.True(image.Colour.A < 1f);
        // One further second outlasts the fade, so the alpha must be exactly 1.
        world.Host.Step(frames: 4, dt: 0.25);
        Assert.Equal(1f, image.Colour.A);

        loader.Dispose();
        Assert.Equal(0, assets.LiveHandles);
        Assert.False(loader.IsHoldingSprite);
    }

    /// <summary>The page of the current language (English here), else the English one; with neither, the empty address is logged and not opened.</summary>
    [Theory]
    [InlineData(true, true, "https://example.org/en")]
    [InlineData(false, true, "https://example.org/en")]
    [InlineData(false, false, "")]
    public void TheUrlButtonOpensThePageOfThePlayersLanguage(bool german, bool english, string opened)
    {
        // A folder name of its own for each run keeps parallel or repeated runs from sharing saved
        // data.
        var data = Path.Combine(Path.GetTempPath(), "halvern-url-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = EconomyWorld.Create(data, before: h =>
            {
                // The expected log lines are declared in the before callback, ahead of the click
                // that causes them.
                h.Log.Expect(LogLevel.Info, UrlButtonRedirector.RedirectMessage + opened);
                if (opened.Length == 0) h.Log.Expect(LogLevel.Warning, "OpenLink ignored an empty link");
            }, global: g => g.Root.UiChild("Support").Add<UiButton>().Owner.Add<UrlButtonRedirector>(r =>
            {
                // German is added first, so the first row also shows that the entry for the
                // language wins over the order of adding.
                if (german) r.UrlMap.Add(DeviceLanguage.German, "https://example.org/de");
                if (english) r.UrlMap.Add(DeviceLanguage.English, "https://example.org/en");
            }));
            var links = new List<string>();
            world.Host.Engine.App.LinkOpened += links.Add;
            var button = world.Host.Engine.Scenes.Find(Halvern.Framework.DI.GlobalScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath("Support")!.Owner;

            button.Get<UiButton>()!.Click();

            // The empty address must not reach LinkOpened at all, so the list stays empty instead
            // of holding an empty string.
            Assert.Equal(opened.Length == 0 ? [] : [opened], links);
        }
        finally
        {
            // Runs after the world is disposed, because the using declaration ends with the try
            // block.
            if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
        }
    }
}
