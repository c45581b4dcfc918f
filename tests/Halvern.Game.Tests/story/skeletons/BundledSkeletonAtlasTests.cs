/*
 * Checks that rigs draw with a placeholder until their page materials arrive from a bundle, and
 * that the atlas asset behind them copes with missing or bad input. World boots the core scene,
 * replaces the asset manager of the "Rigs" scene with a recording fake and lets each test fill
 * that scene while it loads. Skin loaders request page materials through the fake, Step lets the
 * loads arrive, and the tests read the result from the rig's pages, the request list and the count
 * of live handles. Tests on a single atlas construct or load the asset and call it directly.
 */
using Brookvane.Modules.Skeleton;
using Halvern.AssetBundles;
using Halvern.DevTools;
using Halvern.Engine.Assets;
using Halvern.Engine.Drawing;
using Halvern.Engine.Logging;
using Halvern.Engine.Objects;
using Halvern.Engine.Rigs;
using Halvern.Engine.Testing;
using Halvern.Game.Tests.loading;
using Halvern.Skeleton;
using Halvern.Testing;

namespace Halvern.Game.Tests.story.skeletons;

/// <summary>
/// The shipped character rigs, whose page materials lie in the "characters" bundle, in a scene whose asset manager
/// loads bundled assets from the engine's store in a later frame. "rigs/character" takes its body and head from the
/// atlas "Character" and its eyes from "CharacterFace".
/// </summary>
public class BundledSkeletonAtlasTests
{
    /// <summary>
    /// These ids are compared with the material a page currently holds, which tells whether its
    /// bundled material has arrived or been given back.
    /// </summary>
    private const string Placeholder = "story/materials/page-placeholder";
    private const string CharacterPage = "characters/materials/character";
    private const string FacePage = "characters/materials/character-face";

    /// <summary>
    /// The build callback runs inside the scene load, so its rigs exist from the start of the
    /// scene. A test that needs only the engine and an atlas passes none.
    /// </summary>
    private sealed class World : IDisposable
    {
        public World(Action<World, SceneObject>? build = null)
        {
            // Under the product's core scene; the scene's asset manager is the test's.
            var path = Halvern.Game.Tests.controls.CoreChildScene.PathOf("Rigs");
            // The fake manager needs the engine, and the engine exists only once the host has
            // booted. The binding is therefore a lambda that reads Assets when it is resolved,
            // which requires Assets to be set before "Rigs" is loaded below.
            Host = GameBoot.Boot(Halvern.Game.Tests.controls.CoreChildScene.Boot(new HostOptions { Content = RepoContent.Root, CommandLine = ["halvern"] })
                .Replace<IAssetManager>(_ => Assets!, path));
            Engine.Assets.Types.RegisterAssembly(typeof(BundledSkeletonAtlasAsset).Assembly);
            ArtBundle.Open(Engine);
            Assert.NotNull(Engine.Assets.Bundles.OpenNow(Path.Combine(RepoContent.Root, "bundles", "characters")));
            // Translates a reference into an id of the engine's store. Without a bundle name the
            // path is used as it stands; otherwise path "materials/character" in bundle
            // "characters" becomes "characters/materials/character", the id in CharacterPage.
            Assets = new FakeAssetManager(Engine)
            {
                Address = r => r.BundleName.Length == 0 ? r.AssetPath : r.BundleName + "/" + Halvern.AssetBundles.Processes.LoadAssetProcess<object>.WithoutExtension(r.AssetPath),
            };
            Halvern.Game.Tests.controls.CoreChildScene.Load(Host, "Rigs", m =>
            {
                // Must be set before build runs, since Skeleton creates its objects under Main.
                Main = m;
                build?.Invoke(this, m);
            });
        }

        public FakeAssetManager Assets { get; }

        public SceneObject Main { get; private set; } = null!;

        public Halvern.Engine.Engine Engine => Host.Engine;

        public HeadlessHost Host { get; }

        public RigData Rig(string id) => Engine.Assets.Load<RigData>(id)!;

        /// <summary>A world rig with a skin loader on a new object under the scene's main object, made with the scene.</summary>
        public SceneObject Skeleton(string name, string rig, string? skin = null)
        {
            var obj = Main.Child(name);
            // An empty rig name leaves Data null on purpose, for the case of a skin loader beside
            // a rig without data.
            obj.Add<RigPlayer>(p => (p.Data, p.StartSkin) = (rig.Length == 0 ? null : Rig(rig), skin));
            obj.Add<SkeletonSkinLoader>();
            return obj;
        }

        /// <summary>
        /// Runs two frames by default because a material requested in one frame arrives in a later
        /// one.
        /// </summary>
        public void Step(int frames = 2)
        {
            for (var i = 0; i < frames; i++) Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Reads the page from the rig data, not from a player, so two players of one rig show the same
    /// material. A wrong page name throws, while a page without a material gives null.
    /// </summary>
    private static string? PageMaterial(RigData rig, string page) => rig.Pages.First(p => p.Name == page).Material?.Id;

    /// <summary>
    /// Follows one shared load through its life: requested by two loaders, kept while either is
    /// enabled, released with the last and requested again afterwards.
    /// </summary>
    [Fact]
    public void TwoSkinLoadersShareOnePageLoadAndThePlaceholderReturnsWhenBothLetGo()
    {
        SceneObject first = null!, second = null!;
        using var world = new World((w, _) => (first, second) = (w.Skeleton("Mira", "rigs/character"), w.Skeleton("Mira2", "rigs/character")));
        var rig = world.Rig("rigs/character");

        // Until the bundle's material arrives the pages draw with the placeholder.
        Assert.Equal((Placeholder, Placeholder), (PageMaterial(rig, "main"), PageMaterial(rig, "face")));
        world.Step();

        // A skin over two pages of two atlases loads both, each page once for both rigs.
        Assert.Equal(["materials/character@Assets/Scenes/Rigs.scene", "materials/character-face@Assets/Scenes/Rigs.scene"], world.Assets.Requests);
        Assert.Equal((CharacterPage, FacePage), (PageMaterial(rig, "main"), PageMaterial(rig, "face")));
        Assert.True(first.Get<SkeletonSkinLoader>()!.SkinHandle!.LoadProcess!.IsCompleted);

        // The second loader still holds the pages, so letting go of one must not bring the
        // placeholder back.
        first.TurnOn(false);
        Assert.Equal(CharacterPage, PageMaterial(rig, "main"));
        second.TurnOn(false);
        Assert.Equal((Placeholder, Placeholder, 0), (PageMaterial(rig, "main"), PageMaterial(rig, "face"), world.Assets.LiveHandles));

        // Enabled again, the pages load anew.
        second.TurnOn(true);
        world.Step();
        // Two requests from the first round and two from the second make 4. Materials kept after
        // the release would have left the count at 2.
        Assert.Equal((CharacterPage, 4), (PageMaterial(rig, "main"), world.Assets.Requests.Count));
    }

    /// <summary>
    /// Preload must hand out the process already held by the skin handle. A second process for the
    /// same skin would show up as a different object here.
    /// </summary>
    [Fact]
    public void APreloadReturnsTheHeldLoadAndARigWithoutBundledAtlasesLoadsNothing()
    {
        SceneObject mira = null!, bucket = null!;
        using var world = new World((w, _) => (mira, bucket) = (w.Skeleton("Mira", "rigs/character"), w.Skeleton("Bucket", "rigs/bucket")));
        var loader = mira.Get<SkeletonSkinLoader>()!;
        Assert.Same(loader.SkinHandle!.LoadProcess, loader.Preload());

        // The bucket rig names no atlas: an empty group, done at once.
        var handle = bucket.Get<SkeletonSkinLoader>()!.SkinHandle!;
        Assert.True(handle.LoadProcess is null or { IsCompleted: true });
        // Both requests belong to Mira's body and face pages; the bucket adds none.
        Assert.Equal(2, world.Assets.Requests.Count);
    }

    /// <summary>
    /// The first warning concerns the object without data, the other two the skin name the rig does
    /// not have. Neither case may leave a handle, a process or a request behind.
    /// </summary>
    [Fact]
    public void ARigWithoutDataOrWithAnUnknownSkinLoadsNothingWithAWarning()
    {
        SceneObject empty = null!, winter = null!;
        using var world = new World((w, _) => (empty, winter) = (w.Skeleton("Empty", ""), w.Skeleton("Winter", "rigs/character", "winter")));
        world.Host.Log.Expect(LogLevel.Warning, "Skeleton data of 'Empty' is not found");
        world.Host.Log.Expect(LogLevel.Warning, "Can't find skin 'winter'");
        world.Host.Log.Expect(LogLevel.Warning, "'rigs/character' has no skin 'winter'");

        Assert.Null(empty.Get<SkeletonSkinLoader>()!.SkinHandle);
        Assert.Null(winter.Get<SkeletonSkinLoader>()!.Preload());
        Assert.Empty(world.Assets.Requests);
    }

    /// <summary>
    /// A fault in the asset is logged with the asset's name, and GetAtlas returns null instead of
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData("file", "Atlas file not set for atlas asset: Broken")]
    [InlineData("pages", "Page materials not set for atlas asset: Broken")]
    [InlineData("text", "Error reading atlas file for atlas asset: Broken")]
    public void AnAtlasWithoutItsDescriptionOrPagesOrWithABadTextHasNoAtlas(string fault, string error)
    {
        using var world = new World();
        world.Host.Log.Expect(LogLevel.Error, error);
        var data = new[] { new PageMaterialData("character", new MaterialReference("materials/character.mat.json", "characters")) };
        // Each case spoils one input. "file" has no description, "pages" has a readable
        // description but no page materials, and "text" has a page entry that gives a width but no
        // file name.
        var atlas = fault switch
        {
            "file" => new BundledSkeletonAtlasAsset("Broken", null, null, data),
            "pages" => new BundledSkeletonAtlasAsset("Broken", new TextAsset("t", """{ "pages": [] }"""), null, []),
            _ => new BundledSkeletonAtlasAsset("Broken", new TextAsset("t", """{ "pages": [ { "width": 2 } ] }"""), null, data),
        };

        Assert.Null(atlas.GetAtlas());
        Assert.False(atlas.IsLoaded);
    }

    /// <summary>
    /// A page that finds no material entry is not an error for whoever waits on it: the handle is
    /// returned already completed and nothing is requested.
    /// </summary>
    [Fact]
    public void APageWithoutAMaterialEntryKeepsThePlaceholderAndItsHandleIsDone()
    {
        using var world = new World();
        world.Host.Log.Expect(LogLevel.Error, "Page \"other.png\" not found for atlas asset: Odd");
        var placeholder = world.Engine.Assets.Load<Material>(Placeholder)!;
        // The only material entry is named "character", so page "other.png" has no match.
        var atlas = new BundledSkeletonAtlasAsset("Odd", new TextAsset("t", """
            { "pages": [ { "file": "other.png", "width": 100, "height": 50, "regions": [ { "name": "a", "x": 0, "y": 10, "width": 50, "height": 40 } ] } ] }
            """), placeholder, [new PageMaterialData("character", new MaterialReference("materials/character.mat.json", "characters"))]);
        var page = atlas.GetAtlas()!.Pages[0];

        var handle = atlas.LoadPageMaterial(page, world.Assets, null)!;

        Assert.True(handle.LoadProcess!.IsCompleted);
        Assert.Same(placeholder, page.RendererObject);
        Assert.Empty(world.Assets.Requests);
        // Rows are flipped to count from the bottom: a region 10 pixels under the top of a 50-pixel page starts at 0.
        Assert.Equal(0, atlas.GetAtlas()!.FindRegion("a")!.Y);
    }

    /// <summary>
    /// With a scale of 0.01, corners at 0.25 from the centre mean a region of 50 by 50 pixels,
    /// since 50 * 0.01 / 2 = 0.25. The texture coordinates run from 0.5 to 1 across and from 0 to 1
    /// upwards, which is the right half of the page at full height. Corners and coordinates share
    /// one order, starting at the bottom left.
    /// </summary>
    [Fact]
    public void AMeshOfARegionIsOneCentredQuadWithThePagesMaterial()
    {
        using var world = new World();
        var atlas = (BundledSkeletonAtlasAsset)world.Engine.Assets.Load<DataAsset>("story/atlases/Character")!;
        Mesh? mesh = null;

        // The mesh variable is null on entry, so the call has to create the mesh. No skin loader
        // has requested the page here, hence the placeholder material.
        var material = atlas.GenerateMesh("head", ref mesh, 0.01f);

        Assert.Equal(Placeholder, material!.Id);
        Assert.Equal([new(-0.25f, -0.25f, 0), new(0.25f, -0.25f, 0), new(0.25f, 0.25f, 0), new(-0.25f, 0.25f, 0)], mesh!.Vertices);
        Assert.Equal([new(0.5f, 0), new(1, 0), new(1, 1), new(0.5f, 1)], mesh.Uvs!);
        Assert.True(mesh.IsValid(out _));
        // An unknown region gives no material and must not leave an empty mesh in the caller's
        // variable.
        Mesh? none = null;
        Assert.Null(atlas.GenerateMesh("tail", ref none));
        Assert.Null(none);
    }

    /// <summary>
    /// The graphic component passes its rig data to the canvas player on the same object. The
    /// player is given its start animation before it has any data, and must still play it once the
    /// data arrives.
    /// </summary>
    [Fact]
    public void ABundledCanvasRigTakesItsDataAndIsPosedOnceElseItsObjectIsNamed()
    {
        UiRigPlayer player = null!;
        using var world = new World((_, main) =>
        {
            var portrait = main.UiChild("Portrait");
            player = portrait.Add<UiRigPlayer>(p => p.StartAnimation = "happy");
            portrait.Add<BundledSkeletonGraphic>(g => g.Initialize(new SkeletonDataRef("rigs/character")));
            main.UiChild("Bare").Add<BundledSkeletonGraphic>(g => g.Initialize(new SkeletonDataRef("rigs/character")));
        });
        // "Bare" has the graphic but no player to receive the data, so the error has to name that
        // object.
        world.Host.Log.Expect(LogLevel.Error, "[BundledSkeletonGraphic] No canvas rig on 'Bare'");
        world.Step();

        Assert.Equal("rigs/character", player.Data!.Id);
        Assert.Equal("happy", player.Tracks!.Current(0)!.Animation.Name);
        Assert.NotNull(player.Pose);
    }
}
