using System.Numerics;
using Halvern.Engine.Logging;
using Halvern.Engine.Maths;
using Halvern.Engine.Objects;
using Halvern.Engine.Testing;
using Halvern.Engine.Ui;
using Halvern.Framework.DI;
using Halvern.Global.Utils;
using Halvern.Location;
using Halvern.Match;
using Halvern.Popups;
using Halvern.Story.Cutscenes;
using Halvern.Testing;

namespace Halvern.Game.Tests.ui.layout;

/// <summary>
/// The shipped game booted headless on an empty data folder at the window sizes players use (the default portrait
/// window, a small portrait one, two landscape ones), played with the pointer through its screens: the consent, the
/// boot screen, the location, the area screen, the first level's briefing and its board under the tutorial. On each
/// screen no two buttons a touch can reach overlap and none leaves the window; the screens' own rules hold too (the tip
/// clear of Play, the area filling the window, the board clear of the HUD's counters, the hint clear of the moves).
/// </summary>
public class ScreenLayoutTests : IDisposable
{
    private const double Dt = 0.0166;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "halvern-layout-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_data)) Directory.Delete(_data, recursive: true);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void EveryScreenKeepsItsButtonsApartAndInsideTheWindow(int width, int height) => Play(width, height, null);

    /// <summary>The window turned from portrait to landscape on the board: the HUD and the board re-arrange in the next frames.</summary>
    [Fact]
    public void AWindowResizedOnTheBoardReArrangesItAtOnce() => Play(540, 960, (960, 540));

    private void Play(int width, int height, (int Width, int Height)? resizeOnBoard)
    {
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, Screen = (width, height), Seed = 1, FixedDelta = 0.02, CommandLine = ["halvern"] },
            Until = BootStage.EntryScene,
        });
        host.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        var screen = new Screen(host);
        var problems = new List<string>();

        screen.Tap(screen.Until(() => host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>()?.AcceptButton is { IsInteractable: true } b ? b : null));
        var play = screen.Until(() => host.Engine.Scenes.FindFirst<Halvern.App.GameLoadingPlayButton>()?.Button is { IsInteractable: true } b ? b : null);
        screen.Step(30);
        problems.AddRange(screen.Check("boot screen"));
        if (host.Engine.Scenes.FindFirst<Halvern.App.GameLoader>()?.TipsTextsObject is { IsLive: true, Rect: { } tip })
            problems.AddRange(screen.Apart("boot screen", tip, play.Owner.Rect!));

        screen.Tap(play);
        screen.UntilLocation();
        screen.Step(120);
        problems.AddRange(screen.Check("location"));

        // The area screen fills the window under its header and holds its own buttons apart.
        screen.Tap(host.Engine.Scenes.FindByName(Brookvane.GameMechanics.InteractiveArea.AreaScreen.EntryButtonName)!);
        screen.Step(90);
        var areaRoot = host.Engine.Scenes.FindByName(Brookvane.GameMechanics.InteractiveArea.AreaScreen.RootName)!;
        var area = (UiRect)areaRoot.Transform.FindPath("Frame")!;
        var frame = host.Engine.Ui.ScreenBounds(area);
        var header = host.Engine.Ui.ScreenBounds((UiRect)areaRoot.Transform.FindPath(Brookvane.GameMechanics.InteractiveArea.AreaScreenWidgets.HeaderName)!);
        if (frame.Y > 1 || frame.X > 1 || frame.XMax < width - 1 || frame.YMax < header.Y - 1)
            problems.Add($"area screen: the area fills {frame} of the {width}x{height} window under its header {header}");
        // The header's band lies under the HUD's counters, never beneath them.
        var counts = new List<Halvern.Global.UI.Hud.CountedItemCountPresenter>();
        host.Engine.Scenes.FindAll(counts, includeOff: false);
        Assert.NotEmpty(counts);
        foreach (var count in counts)
        {
            if (count.Owner.Rect is not { } countRect) continue;
            var counter = host.Engine.Ui.ScreenBounds(countRect);
            if (Overlap(counter, header) > 1) problems.Add($"area screen: the counter '{count.Transform.FullPath(true)}' {counter} lies on the header {header}");
        }
        problems.AddRange(screen.Check("area screen"));
        screen.Tap(areaRoot.Transform.FindPath("Back")!.Owner);
        screen.Step(90);

        // The inventory screen, over the location, whole in the window.
        var openers = new List<Halvern.Inventory.UI.InventoryScreenButton>();
        host.Engine.Scenes.FindAll(openers, includeOff: false);
        if (openers.FirstOrDefault(o => o.Opens && o.Button is { IsInteractable: true }) is { } open)
        {
            screen.Tap(open.Button!);
            screen.Step(60);
            problems.AddRange(screen.Check("inventory"));
            openers.Clear();
            host.Engine.Scenes.FindAll(openers, includeOff: false);
            screen.Tap(openers.First(o => !o.Opens && o.Button is { IsInteractable: true }).Button!);
            screen.Step(60);
        }
        else
        {
            problems.Add("location: no button opens the inventory");
        }

        // The card's Play: level 1's arrival on the location, then its briefing.
        screen.Tap(screen.LocationObject(LocationHomePages.OnHome("Card/Play")));
        screen.Until(() => host.Engine.Scenes.FindFirst<SkipCutsceneButtonAction>() is { Owner.IsLive: true } s ? s : null, 1500);
        screen.Step(60);
        problems.AddRange(screen.Check("location's cut-scene"));
        var briefing = screen.Until(() => screen.Popups.CurrentPopup is Halvern.Match.Outcome.MissionBriefingPopup { IsShown: true } p
            && host.Engine.Scenes.FindFirst<CutsceneSystem>()?.IsPlaying != true ? p : null, 3000);
        screen.Step(30);
        problems.AddRange(screen.Check("briefing"));
        screen.Tap(briefing.Owner.Transform.FindPath("Panel/Play")!.Owner);

        // The board under its tutorial: the hint and the cut-scene's buttons among the HUD's.
        var match = screen.Until(() => host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true } && screen.Registry.Contains(new SceneReference(Match3Scene.Path))
            ? screen.Registry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container : null, 1500);
        screen.Until(() => host.Engine.Scenes.FindFirst<CutsceneSystem>() is { IsPlaying: true } && screen.LiveHint() is not null ? (object)true : null, 1500);
        screen.Step(60);
        BoardChecks("board");
        if (resizeOnBoard is { } size)
        {
            host.Engine.Screen.Resize(size.Width, size.Height);
            screen.Step(3);
            BoardChecks($"board resized to {size.Width}x{size.Height}");
            var counters = host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == Match3Scene.CountersRootName)
                .Transform.FindPath(Halvern.Global.UI.Hud.MatchHudCounters.RootName)!.Children;
            // The counters stand in the column right of the board.
            var board = screen.BoardOnScreen(match);
            foreach (var counter in counters)
            {
                var bounds = host.Engine.Ui.ScreenBounds((UiRect)counter);
                if (bounds.X < board.XMax) problems.Add($"resized: the counter '{counter.Owner.Name}' {bounds} is not right of the board {board}");
            }
            // The switchers that follow the orientation notifier (the goals' column) heard of the turn too.
            if (host.Engine.Scenes.FindFirst<Halvern.Presentation.Notifiers.ScreenOrientationNotifier>()?.CurrentOrientation != Halvern.Presentation.Notifiers.ScreenOrientationNotifier.Orientation.Landscape)
                problems.Add("resized: the orientation notifier still reports portrait");
            var fit = screen.BoardOnScreen(match);
            if (fit.Y < 0 || fit.YMax > size.Height) problems.Add($"resized: the board {fit} leaves the window");
        }

        void BoardChecks(string where)
        {
            problems.AddRange(screen.Check(where));
            var board = screen.BoardOnScreen(match);
            foreach (var counter in host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == Match3Scene.CountersRootName)
                         .Transform.FindPath(Halvern.Global.UI.Hud.MatchHudCounters.RootName)!.Children)
            {
                var bounds = host.Engine.Ui.ScreenBounds((UiRect)counter);
                if (Overlap(bounds, board) > 1) problems.Add($"{where}: the counter '{counter.Owner.Name}' {bounds} lies on the board {board}");
            }
            if (screen.LiveHint() is { } hint && screen.Moves() is { } moves) problems.AddRange(screen.Apart(where, hint, moves));
        }

        Assert.True(problems.Count == 0, $"At {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>A level won by its first swap: the win screen keeps its buttons apart and inside the window.</summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(960, 540)]
    [InlineData(1280, 720)]
    public void TheWinScreenKeepsItsButtonsApartAndInsideTheWindow(int width, int height)
    {
        using var host = GameBoot.Boot(new GameBootOptions
        {
            Host = new HostOptions { Content = RepoContent.Root, DataFolder = _data, Screen = (width, height), Seed = 1, FixedDelta = 0.02, CommandLine = ["halvern", "-level=match/levels/outcome-win"] },
            Until = BootStage.EntryScene,
        });
        host.Log.Allow(LogLevel.Warning, Halvern.AssetBundles.AssetBundleManager.BackgroundBundlesTag);
        var screen = new Screen(host);
        // The level opens the board straight away; the consent asks on the way when it comes.
        var match = screen.Until(() =>
        {
            if (host.Engine.Scenes.FindFirst<Halvern.App.DefaultGDPRView>()?.AcceptButton is { IsInteractable: true } accept) screen.Tap(accept);
            return host.Engine.Scenes.Find(Match3Scene.Path) is { IsLoaded: true } && screen.Registry.Contains(new SceneReference(Match3Scene.Path))
                && screen.Registry.GetSceneContext(new SceneReference(Match3Scene.Path)).Container is { } c && c.ResolveOptional<Halvern.Match.Outcome.LevelStartNotifier>() is { IsReadyToBeStarted: true } ? c : null;
        }, 1500);
        var stable = match.Resolve<Halvern.Match.FieldStabilization.FieldStabilizationSystem>();
        // The board's show and the level's overview first; the swipe goes in once the board takes moves.
        screen.Until(() => stable.IsFieldStable && screen.Popups.CurrentPopup is null ? (object)true : null, 900);
        screen.Step(240);
        screen.Swipe(match, new Int2(0, 1), new Int2(0, 0));
        screen.Until(() => screen.Popups.CurrentPopup is Halvern.Match.Outcome.MissionCompletePopup { IsShown: true } p ? p : null, 3000);
        screen.Step(60);
        var problems = screen.Check("win screen");
        Assert.True(problems.Count == 0, $"At {width}x{height}:\n" + string.Join("\n", problems));
    }

    private static float Overlap(FloatRect a, FloatRect b)
    {
        var w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        var h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w <= 0 || h <= 0 ? 0 : w * h;
    }

    /// <summary>The game on one screen size, played through the pointer, with the checks of a screen's layout.</summary>
    private sealed class Screen(HeadlessHost host)
    {
        public HeadlessHost Host { get; } = host;

        public SceneContextRegistry Registry => ProjectContext.GetInstance(Host.Engine).SceneContextRegistry;

        public PopupSystem Popups => Host.Engine.Scenes.FindFirst<PopupSystem>()!;

        public void Step(int frames = 1) => Host.Step(frames, Dt);

        public T Until<T>(Func<T?> found, int maxFrames = 900) where T : class
        {
            T? value = null;
            Host.RunUntil(() => (value = found()) is not null, maxFrames, Dt);
            return value!;
        }

        public void UntilLocation() => Host.RunUntil(() => Host.Engine.Scenes.Find(LocationScene.Path) is { IsLoaded: true }
            && Host.Engine.Scenes.FindFirst<Halvern.App.GameLoader>() is null && Registry.Contains(new SceneReference(LocationScene.Path)), 3000, Dt);

        public SceneObject LocationObject(string path) =>
            Host.Engine.Scenes.Find(LocationScene.Path)!.Roots.Single(r => r.Name == "Main").Transform.FindPath(path)!.Owner;

        public void Tap(SceneObject obj)
        {
            var at = Host.Engine.Ui.ScreenBounds(obj.Rect!).Center;
            Host.Pointer.Down(0, at);
            Step(2);
            Host.Pointer.Up(0, at);
            Step(2);
        }

        public void Tap(Component component) => Tap(component.Owner);

        /// <summary>A finger's drag from one cell onto its neighbour.</summary>
        public void Swipe(DependencyContainer match, Int2 from, Int2 to)
        {
            var grid = match.Resolve<Halvern.Match.Grid.GridSystem>();
            var camera = Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Camera").Get<Halvern.Engine.Drawing.ViewCamera>()!;
            var a = camera.WorldToScreen(grid.GetCell(from, false)!.Transform.Position);
            var b = camera.WorldToScreen(grid.GetCell(to, false)!.Transform.Position);
            // Past the neighbour's centre: on a small window a cell is narrower than the swipe's start distance.
            var start = new Vector2(a.X, a.Y);
            var end = start + (new Vector2(b.X, b.Y) - start) * 1.5f;
            Host.Pointer.Down(0, start);
            Step();
            for (var i = 1; i <= 4; i++)
            {
                Host.Pointer.Move(0, Vector2.Lerp(start, end, i / 4f));
                Step();
            }
            Host.Pointer.Up(0, end);
            Step(2);
        }

        /// <summary>The tutorial hint's panel on screen, while one shows.</summary>
        public UiRect? LiveHint()
        {
            var hints = new List<Halvern.Timeline.Tutorial.Presenters.TutorialHintPresenter>();
            Host.Engine.Scenes.FindAll(hints, includeOff: false);
            foreach (var hint in hints)
            {
                if (hint.Owner.Transform.FindPath("Visual/Panel") is UiRect { Owner.IsLive: true } panel) return panel;
            }
            return null;
        }

        /// <summary>The moves counter's panel in the match's HUD.</summary>
        public UiRect? Moves() =>
            Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Hud").Transform.FindPath("TopBar/Limitation") as UiRect;

        /// <summary>The board's cells on screen, through the match camera.</summary>
        public FloatRect BoardOnScreen(DependencyContainer match)
        {
            var grid = match.Resolve<Halvern.Match.Grid.GridSystem>();
            var camera = Host.Engine.Scenes.Find(Match3Scene.Path)!.Roots.First(r => r.Name == "Camera").Get<Halvern.Engine.Drawing.ViewCamera>()!;
            var (min, max) = grid.GetWorldBounds(new IntRect(0, 0, grid.Width, grid.Height));
            var a = camera.WorldToScreen(min);
            var b = camera.WorldToScreen(max);
            return FloatRect.FromMinMax(Vector2.Min(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)), Vector2.Max(new Vector2(a.X, a.Y), new Vector2(b.X, b.Y)));
        }

        public IEnumerable<string> Apart(string where, UiRect a, UiRect b)
        {
            var ra = Host.Engine.Ui.ScreenBounds(a);
            var rb = Host.Engine.Ui.ScreenBounds(b);
            if (Overlap(ra, rb) > 1) yield return $"{where}: '{a.FullPath(false)}' {ra} covers '{b.FullPath(false)}' {rb}";
        }

        /// <summary>
        /// The buttons a touch can reach (some point of the button hits it), each clipped to its scroll views: every
        /// one inside the window, no two overlapping (a button inside another is not an overlap).
        /// </summary>
        public List<string> Check(string where)
        {
            var ui = Host.Engine.Ui;
            var w = Host.Engine.Screen.Width;
            var h = Host.Engine.Screen.Height;
            ui.ForceUpdate();
            var reachable = new List<(UiButton Button, FloatRect Rect)>();
            var buttons = new List<UiButton>();
            Host.Engine.Scenes.FindAll(buttons, includeOff: false);
            foreach (var button in buttons)
            {
                if (!button.IsInteractable || button.Owner.Rect is not { } rect || ui.GroupAlpha(button.Owner) < 0.05f) continue;
                var bounds = Clipped(rect);
                if (bounds.Width < 1 || bounds.Height < 1 || bounds.Width * bounds.Height > 0.6f * w * h) continue;
                // A touch lands inside the window: a button wholly outside it (a page of a paged view) is not reachable.
                var min = Vector2.Max(bounds.Min, Vector2.Zero);
                var max = Vector2.Min(bounds.Max, new Vector2(w, h));
                if (max.X - min.X < 1 || max.Y - min.Y < 1) continue;
                if (Reaches(button, FloatRect.FromMinMax(min, max))) reachable.Add((button, bounds));
            }

            var problems = new List<string>();
            foreach (var (button, rect) in reachable)
            {
                if (rect.X < -1 || rect.Y < -1 || rect.XMax > w + 1 || rect.YMax > h + 1)
                    problems.Add($"{where}: '{Name(button)}' {rect} leaves the {w}x{h} window");
            }
            for (var i = 0; i < reachable.Count; i++)
            {
                for (var j = i + 1; j < reachable.Count; j++)
                {
                    var (a, ra) = reachable[i];
                    var (b, rb) = reachable[j];
                    if (Below(a.Transform, b.Transform) || Below(b.Transform, a.Transform)) continue;
                    if (Overlap(ra, rb) > 4) problems.Add($"{where}: '{Name(a)}' {ra} overlaps '{Name(b)}' {rb}");
                }
            }
            return problems;
        }

        private static bool Below(Transform t, Transform above)
        {
            for (var p = t.Parent; p is not null; p = p.Parent)
            {
                if (ReferenceEquals(p, above)) return true;
            }
            return false;
        }

        private static string Name(Component c) => c.Owner.Scene?.Name + ":" + c.Transform.FullPath(false);

        // The screen box of a rectangle inside the clipping rectangles above it.
        private FloatRect Clipped(UiRect rect)
        {
            var ui = Host.Engine.Ui;
            var box = ui.ScreenBounds(rect);
            for (var t = rect.Parent; t is not null; t = t.Parent)
            {
                if (t is not UiRect clip || (t.Owner.Get<UiClipRect>() is null && t.Owner.Get<UiMask>() is null)) continue;
                var c = ui.ScreenBounds(clip);
                var min = Vector2.Max(box.Min, c.Min);
                var max = Vector2.Min(box.Max, c.Max);
                box = max.X > min.X && max.Y > min.Y ? FloatRect.FromMinMax(min, max) : default;
            }
            return box;
        }

        // Whether a touch on some point of the box reaches the button: its centre, or a point near a corner or an edge.
        private bool Reaches(UiButton button, FloatRect box)
        {
            for (var i = 0; i < 9; i++)
            {
                var p = new Vector2(box.X + box.Width * (0.15f + 0.35f * (i % 3)), box.Y + box.Height * (0.15f + 0.35f * (i / 3)));
                var graphic = Host.Engine.Ui.GraphicAt(p);
                if (graphic is not null && ReferenceEquals(UiSystem.HandlerOf<IClickHandler>(graphic.Owner), button)) return true;
            }
            return false;
        }
    }
}
