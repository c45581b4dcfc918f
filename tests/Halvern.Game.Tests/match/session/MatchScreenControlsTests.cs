using Halvern.Engine.Assets;
using Halvern.Engine.Logging;
using Halvern.Global.Utils.ResourceLoading;
using Halvern.Engine.Ui;
using Halvern.Framework.BackButton;
using Halvern.Framework.DI;
using Halvern.Framework.DI.Bindings;
using Halvern.Levels;
using Halvern.Match.UI;
using Halvern.Match.UI.Decoration;
using Halvern.Match.UI.HUD;

namespace Halvern.Game.Tests.match.session;

/// <summary>The match screen's controls and dressing: the options toggle, the boosters panel and the level's background on the shipped match scene, and the decoration variant by difficulty and level number.</summary>
public class MatchScreenControlsTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-controls-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// The fourth level of the main pack shows its pack's background for index 3; the options toggle starts off, on
    /// gives the back key an action that switches it off again, and enabling it again snaps it off.
    /// </summary>
    [Fact]
    public void TheShippedMatchShowsThePacksBackgroundAndItsOptionsToggleClosesByTheBackKeyAndOnEnabling()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["plain9x9", "plain9x9", "plain9x9", "holes9x9"]);
        world.MainPack.SetCurrentLevelIndex(3);
        world.Play();
        var match = world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!;
        var background = match.Roots.Single(r => r.Name == "Main").FindBelow<Match3BackgroundImagePresenter>()!;
        var info = world.Match.Resolve<ICurrentLevelInfoProvider>().CurrentLevelInfo!;
        Assert.Equal(3, info.Index);
        Assert.Same(info.Pack!.BackgroundSettings!.GetBackground(3), background.BackgroundReference);
        // The scene's own preload has put the loaded picture into the image by the time the board plays.
        Assert.Equal("match/backgrounds/harbour", background.Get<UiImage>()!.Sprite?.Id);

        // A normal level at index 3 of the main progression: the first of three variants (3 mod 3).
        Assert.Same(world.Host.Engine.Assets.Load<DecorationType>(MatchHud.DecorationsFolder + "Calm"), world.Match.Resolve<UIDecorationSystem>().DecorationType);

        // The boosters panel fades as one under its own id, apart from the top bar; the hammer's, box gloves' and glove's
        // buttons are handed their booster systems' items.
        var boostersPanel = world.Match.Resolve<M3PanelPresenter>(M3PanelPresenter.BoostersPanelId);
        Assert.NotSame(world.Match.Resolve<M3PanelPresenter>(M3PanelPresenter.MainPanelId), boostersPanel);
        boostersPanel.HidePanel();
        Assert.Equal(0f, boostersPanel.Get<UiGroup>()!.Alpha);
        boostersPanel.ShowPanel();
        Assert.Equal(1f, boostersPanel.Get<UiGroup>()!.Alpha);
        var slots = match.Roots.Single(r => r.Name == "BoosterSlots");
        Assert.Same(world.Match.Resolve<Halvern.Match.Boosters.HammerSystem>().InventoryItem, slots.FindBelow<Halvern.Match.UI.Boosters.HammerSystemItemPresenterInitializer>()!.Get<Halvern.Global.UI.Match3BoosterUnlockPresenter>()!.CountedItem);
        Assert.Same(world.Match.Resolve<Halvern.Match.Boosters.BoxGlovesSystem>().InventoryItem, slots.FindBelow<Halvern.Match.UI.Boosters.BoxGlovesSystemItemPresenterInitializer>()!.Get<Halvern.Global.UI.Match3BoosterUnlockPresenter>()!.CountedItem);
        Assert.Same(world.Match.Resolve<Halvern.Match.Boosters.GloveSystem>().InventoryItem, slots.FindBelow<Halvern.Match.UI.Boosters.GloveSystemItemPresenterInitializer>()!.Get<Halvern.Global.UI.Match3BoosterUnlockPresenter>()!.CountedItem);

        var options = world.Match.Resolve<OptionsButtonController>();
        var toggled = new List<bool>();
        options.OnToggledEvent += toggled.Add;
        Assert.False(options.IsOn);
        options.Get<UiToggle>()!.On = true;
        Assert.True(options.IsOn);
        world.Match.Resolve<BackButtonHandleSystem>().PerformAction();
        Assert.False(options.IsOn);
        options.Get<UiToggle>()!.On = true;
        options.Owner.TurnOn(false);
        options.Owner.TurnOn(true);
        Assert.Equal([true, false, true, false], toggled);
        Assert.False(options.IsOn);
    }

    /// <summary>
    /// The options toggle draws with its own material while the level is played; once the level is won and the coins
    /// earned take the goals' place, it is drawn with the grey lock material from content, and with its own again when
    /// the coins block goes.
    /// </summary>
    [Fact]
    public void TheOptionsToggleTurnsGreyWhileTheCoinsEarnedAreShown()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, arguments: ["-level=match/levels/plain9x9"], realPopups: true);
        var hud = world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!.Roots.Single(r => r.Name == "Hud");
        var coins = hud.Transform.FindPath("TopBar/" + MatchHud.CoinsName)!.Owner;
        var plate = world.Match.Resolve<OptionsButtonController>().Get<UiImage>()!;
        var holder = coins.Get<LockMaterialLockablesOnEnabled>()!;
        Assert.Single(holder.Lockables);
        Assert.False(coins.IsOn);
        Assert.Null(plate.Material);

        // The win's goals-completed popup turns the HUD to the coins as it closes.
        var popups = (Halvern.Popups.PopupSystem)world.Match.Resolve<Halvern.Popups.IPopupSystem>();
        world.Match.Resolve<Halvern.Match.Outcome.LevelCompletionSystem>().WinLevel();
        var closed = new List<string>();
        for (var i = 0; i < 900 && !coins.IsOn; i++)
        {
            world.Host.Step();
            if (popups.CurrentPopup is not { IsShown: true } popup) continue;
            closed.Add(popup.SceneReference.Name);
            popups.Hide(popup);
        }

        Assert.True(coins.IsOn, "the coins block did not show; popups closed: " + string.Join(", ", closed));
        var grey = world.Host.Engine.Assets.Load<Halvern.Engine.Drawing.Material>(MatchHud.LockMaterialId)!;
        Assert.Equal(Halvern.Engine.Drawing.Shaders.UiGrey, grey.Shader);
        Assert.Same(grey, plate.Material);

        coins.TurnOn(false);
        Assert.Null(plate.Material);
        coins.TurnOn(true);
        Assert.Same(grey, plate.Material);
    }

    /// <summary>
    /// The options' items, the sound and music switches above the toggle (labelled in the player's language), start closed (nothing to see or tap), open
    /// with the toggle and close with it; each switch, lit while its group plays, mutes that group and lights it again.
    /// </summary>
    /// <summary>The tutorial pack's levels have the practice frame over the picture, from the shipped map of pack dressings; the main pack's have none.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ATutorialLevelHasItsPacksDressingOverTheBackgroundAndAMainLevelNone(bool tutorial)
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["plain9x9"], tutorialLevels: ["plain9x9"]);
        if (tutorial)
        {
            var pack = world.Global.Resolve<Halvern.Levels.TutorialLevelPackController>();
            world.Global.Resolve<Halvern.Levels.LevelSystem>().SetActiveControllerByType(pack.Type!);
            world.Host.Step(2, 1 / 60.0);
            world.LocationMain.Transform.FindPath(Halvern.Location.LocationHomePages.OnHome("Card/Play"))!.Owner.Get<Halvern.Location.PlayMatch3Button>()!.Initialize(pack.Type!);
        }

        world.Play();
        var match = world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!;
        var loader = match.Roots.Single(r => r.Name == "Main").FindBelow<Match3BackgroundLoader>()!;
        Assert.Equal(tutorial ? "match/packs/Tutorial" : "match/packs/Main", world.Match.Resolve<ICurrentLevelInfoProvider>().CurrentPack?.Id);
        if (!tutorial)
        {
            Assert.Null(loader.Placed);
            Assert.Empty(loader.Transform.Children);
            return;
        }
        var frame = loader.Placed!;
        Assert.Same(loader.Transform, frame.Transform.Parent);
        Assert.All(["Top", "Bottom", "Left", "Right"], side => Assert.True(frame.Transform.FindPath(side)!.Owner.IsOn));
        // Over the picture, under the decoration band.
        var background = loader.Transform.Parent!;
        var order = background.Children.ToList();
        Assert.True(order.IndexOf(loader.Transform) > order.IndexOf(background.FindPath("Image")!));
        Assert.True(order.IndexOf(loader.Transform) < order.IndexOf(background.FindPath(Halvern.Match.UI.HUD.MatchHudDressing.Name)!));
    }

    [Fact]
    public void TheOptionsOpenTheSoundAndMusicSwitchesWhichMuteTheirMixerGroups()
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["plain9x9"]);
        world.Play();
        var hud = world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!.Roots.Select(r => r.FindBelow<OptionsButtonController>()).First(o => o is not null)!.Owner.Transform.Parent!.Owner;
        var sound = hud.Transform.FindPath(MatchHud.OptionsSoundName)!.Owner;
        var music = hud.Transform.FindPath(MatchHud.OptionsMusicName)!.Owner;
        var soundLevel = world.Match.Resolve<Halvern.Presentation.Audio.AudioMixerExposedParameter>(CoreInstaller.SoundParameterId);
        var musicLevel = world.Match.Resolve<Halvern.Presentation.Audio.AudioMixerExposedParameter>(CoreInstaller.MusicParameterId);
        world.Host.Step(frames: 5, dt: 0.02);
        (float Alpha, float Scale) Look(Halvern.Engine.Objects.SceneObject item) => (item.Get<UiGroup>()!.Alpha, item.Transform.LocalScale.X);
        Assert.Equal((0f, 0f), Look(sound));
        Assert.Equal((0f, 0f), Look(music));
        Assert.True(sound.Get<UiToggle>()!.On);
        Assert.True(music.Get<UiToggle>()!.On);
        // Built with their keys, the labels show the texts: the scene injected their localizators after making them.
        Assert.Equal(("Sound", "Music"), (sound.Transform.FindPath("Label")!.Owner.Get<UiText>()!.Text, music.Transform.FindPath("Label")!.Owner.Get<UiText>()!.Text));

        var options = world.Match.Resolve<OptionsButtonController>();
        options.Get<UiToggle>()!.On = true;
        world.Host.Step(frames: 20, dt: 0.02);
        Assert.Equal((1f, 1f), Look(sound));
        Assert.Equal((1f, 1f), Look(music));

        sound.Get<UiToggle>()!.On = false;
        Assert.Equal(0f, soundLevel.NormalizedValue);
        Assert.True(musicLevel.NormalizedValue > 0f);
        sound.Get<UiToggle>()!.On = true;
        Assert.Equal(1f, soundLevel.NormalizedValue);

        options.Get<UiToggle>()!.On = false;
        world.Host.Step(frames: 20, dt: 0.02);
        Assert.InRange(Look(sound).Scale, 0f, 1e-4f);
        Assert.InRange(Look(sound).Alpha, 0f, 1e-4f);
    }

    /// <summary>
    /// A pack background whose bundle the build does not list is said once in the log, as information, and one that its
    /// listed bundle does not hold is the asset store's error alone; either way the default picture stays.
    /// </summary>
    [Theory]
    [InlineData("nosuchbundle", "area-garden", LogLevel.Info, "[Match3Background] This build has no bundle 'nosuchbundle'")]
    [InlineData("location", "no-such-area", LogLevel.Error, "[Assets] Sprite 'location/no-such-area' not found.")]
    public void AnUnavailableBackgroundIsLoggedOnceAndTheDefaultPictureStays(string bundle, string path, LogLevel level, string line)
    {
        using var world = location.loadingsequences.RoundTripWorld.Start(_data, mainLevels: ["holes9x9"],
            editContent: root => File.WriteAllText(Path.Combine(root, "defs", "match", "packs", "MainBackgrounds.json"),
                $"{{ \"$type\": \"LevelBackgroundSettings\", \"_levelBackgrounds\": [ {{ \"_maxLevelIndex\": 9, \"_reference\": {{ \"_bundleName\": \"{bundle}\", \"_assetPath\": \"{path}\" }} }} ] }}"),
            before: host => { if (level == LogLevel.Error) host.Log.Expect(level, line); });
        world.Play();
        var background = world.Host.Engine.Scenes.Find(Halvern.Match.Match3Scene.Path)!.Roots.Single(r => r.Name == "Main").FindBelow<Match3BackgroundImagePresenter>()!;
        Assert.Equal(path, background.BackgroundReference?.AssetPath);
        Assert.Equal("art/hud/background", background.Get<UiImage>()!.Sprite?.Id);
        Assert.Equal(1, world.Host.Log.Count(level, path));
        Assert.True(world.Host.Log.Contains(level, line));
    }

    /// <summary>The first entry for the level's difficulty chooses; by level number the variant at index modulo the count.</summary>
    [Theory]
    [InlineData("Normal", 7, 3, 1)] // 7 mod 3
    [InlineData("Normal", 7, 0, -1)]
    [InlineData("Hard", 4, 3, -1)] // no entry for the difficulty
    [InlineData(null, 4, 3, -1)] // a level without a difficulty
    public void TheDecorationVariantIsTheOneAtTheLevelIndexModuloTheVariantsOfTheLevelsDifficulty(string? difficulty, int levelIndex, int variants, int expected)
    {
        using var host = board.BoardWorld.CreateHost();
        var normal = new LevelDifficulty();
        var hard = new LevelDifficulty();
        var level = new Level("Decorated", "", 1) { _difficulty = difficulty switch { "Normal" => normal, "Hard" => hard, _ => null } };
        var type = new LevelPackControllerTypeAsset("MainLevels", "main");
        var controller = new Pack(type, new CurrentLevelInfo(new FixedAssetHandle<Level>(level), null, levelIndex, "L", null, null));
        var container = new DependencyContainer();
        container.AddBinding(typeof(ICurrentLevelInfoProvider), new InstanceBinding(controller, null));
        var levels = host.Engine.CreateObject("Levels").Add<LevelSystem>();
        levels.RegisterLevelPackController(controller);
        container.AddBinding(typeof(LevelSystem), new InstanceBinding(levels, null));
        var selector = host.Engine.CreateObject("Selector").Add<DecorationSelectorByLevelNumber>(s => s.LevelPackControllerType = type);
        selector.InjectDependencies(container);
        var types = Enumerable.Range(0, variants).Select(i => new DecorationType()).ToList();
        var system = host.Engine.CreateObject("Decoration").Add<UIDecorationSystem>(s => s.Decorations =
        [
            new UIDecorationSystem.DecorationData { LevelDifficulty = hard, DecorationSelector = null },
            new UIDecorationSystem.DecorationData { LevelDifficulty = normal, DecorationSelector = selector, DecorationTypes = types },
            new UIDecorationSystem.DecorationData { LevelDifficulty = normal, DecorationSelector = selector, DecorationTypes = [new DecorationType()] },
        ]);
        system.InjectDependencies(container);

        system.Init();
        Assert.Same(expected < 0 ? null : types[expected], system.DecorationType);
        system.Dispose();
        Assert.Null(system.DecorationType);
    }

    private sealed class Pack(LevelPackControllerTypeAsset type, CurrentLevelInfo info) : ILevelPackController
    {
        public CurrentLevelInfo? CurrentLevelInfo => info;

        public LevelPack? CurrentPack => null;

        public LevelPackControllerTypeAsset? Type => type;

        public bool IsCompleted => false;

        public IReadOnlyList<LevelPack> LevelPacks => [];

        public int CurrentIndex => info.Index;

        public event Action<int>? CurrentLevelInfoLoaded { add { } remove { } }

        public event Action? CurrentLevelInfoChanged { add { } remove { } }

        public LevelPack? FindLevelPack(LevelReference? level) => null;

        public int FindLevelIndex(LevelReference? level) => -1;

        public IAssetHandle<Level>? LoadLevelAsset(LevelReference? level, out CurrentLevelInfo? info)
        {
            info = null;
            return null;
        }
    }
}
