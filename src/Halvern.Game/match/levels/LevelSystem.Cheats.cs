using Halvern.DevTools;
using Halvern.Engine.DebugGui;
using Halvern.Framework.DI;
using Halvern.GameStatesAgents;
using Halvern.Global.Utils;

namespace Halvern.Levels;

/// <summary>The developer operations: the level drawer, replaying or skipping levels and starting any level by id.</summary>
public sealed partial class LevelSystem
{
    private const float SpaceBetweenControllers = 20f;
    private const float SpaceAfterHeader = 20f;
    private BaseCheatPanel? _cheatPanel;
    private LevelPack? _currentCheatLevelPack;
    private bool _commandLineLevelAsked;
    private Action<SceneReference>? _commandLineLevelStart;

    /// <summary>Raised after the developer panel started a level.</summary>
    public event Action? BeginCheatRestart;

    /// <summary>
    /// Starts the level <paramref name="offset"/> places from the current one in its pack; false when there is no
    /// current level or no level there.
    /// </summary>
    public bool TryLoadLevel(int offset)
    {
        if (CurrentLevelInfo is not { Pack: { } pack } info || pack.GetLevel(info.Index + offset) is not { HasValue: true } level) return false;
        LoadCheatLevel(level);
        return true;
    }

    /// <summary>
    /// Hides the developer panel and starts the level under the match loading screen. As on the player's road into a
    /// pack's level, the progression that holds the level becomes the active one; a level of the tutorial also becomes
    /// the tutorial's current level, because the match of a tutorial level reads the active progression's current level.
    /// </summary>
    public void LoadCheatLevel(LevelReference level)
    {
        _cheatPanel?.Hide();
        if (TryGetLevelInfo(level, out var controller, out _) && controller?.Type is { } type)
        {
            if (!ReferenceEquals(type, _activeControllerType)) SetActiveControllerByType(type);
            if (controller is TutorialLevelPackController tutorial) tutorial.SetCurrentLevelIndex(tutorial.FindLevelIndex(level));
        }

        LoadLevel(level, Halvern.SceneLoading.LoadingSystem.LoadingScreenType.Match3);
        BeginCheatRestart?.Invoke();
    }

    /// <summary>
    /// The level of a registered pack whose address or name is <paramref name="id"/>; null, with an error listing the
    /// registered packs, when none holds it.
    /// </summary>
    public LevelReference? FindLevelById(string id)
    {
        var packs = new List<string>();
        foreach (var controller in _controllers)
        {
            foreach (var pack in controller.LevelPacks)
            {
                packs.Add(pack.Name);
                foreach (var level in pack.Levels)
                {
                    if (level is { HasValue: true } && (string.Equals(level.Address, id, StringComparison.Ordinal) || string.Equals(level.Name, id, StringComparison.Ordinal))) return level;
                }
            }
        }

        Engine.Log.Error($"[LevelSystem] No level '{id}' in the registered packs: {string.Join(", ", packs)}.");
        return null;
    }

    /// <summary>
    /// The first time the location is up, a level the command line names (<c>-level=ID</c>, the level's address or its
    /// name) is looked for in the registered packs and started through <see cref="LoadCheatLevel"/>, at its place in
    /// its pack; an id no pack holds is logged with the packs, and the player stays on the location. A level definition
    /// outside the shipped packs has opened the match scene straight from the start instead
    /// (<see cref="Halvern.Match.Match3Scene.OpensDirectly"/>).
    /// </summary>
    private void OnLocationActivated(GameStatesAgent? agent)
    {
        if (_commandLineLevelAsked) return;
        _commandLineLevelAsked = true;
        if (Halvern.Match.Match3Scene.RequestedLevelId(Engine) is not { } id || Halvern.Match.Match3Scene.OpensDirectly(Engine, id)) return;
        if (FindLevelById(id) is not { } level) return;
        if (_loadingSystem is not { } loading)
        {
            LoadCheatLevel(level);
            return;
        }

        // The location's own load is still finishing: the level starts once the loading system has reported it.
        var location = new SceneReference(Halvern.Location.LocationScene.Path);
        _commandLineLevelStart = scene =>
        {
            if (scene != location) return;
            StopWaitingForTheLocation();
            LoadCheatLevel(level);
        };
        loading.SceneLoaded += _commandLineLevelStart;
    }

    private void StopWaitingForTheLocation()
    {
        if (_loadingSystem is not null && _commandLineLevelStart is not null) _loadingSystem.SceneLoaded -= _commandLineLevelStart;
        _commandLineLevelStart = null;
    }

    private void InjectCheats(DependencyContainer container)
    {
        _cheatPanel = container.ResolveOptional<BaseCheatPanel>();
        _cheatPanel?.AddDrawer(BaseCheatPanel.Category.Levels, DrawCheats);
    }

    private void DisposeCheats()
    {
        StopWaitingForTheLocation();
        _cheatPanel?.RemoveDrawer(DrawCheats);
    }

    private void DrawCheats(DebugGuiSystem gui)
    {
        if (CurrentLevelInfo is { Pack: { Count: > 0 } pack } info)
        {
            var shown = Math.Min(info.Index, pack.Count - 1);
            gui.Text("Current level : " + pack.GetLevel(shown)?.Name);
            using (gui.Row())
            {
                if (shown > 0 && gui.PushButton("Previous") && TryLoadLevel(-1)) return;
                if (gui.PushButton("Replay") && TryLoadLevel(0)) return;
                if (shown < pack.Count - 1 && gui.PushButton("Next") && TryLoadLevel(1)) return;
            }

            gui.Gap(SpaceBetweenControllers);
        }

        foreach (var controller in _controllers)
        {
            if (controller is not BaseLevelPackController drawn) continue;
            gui.Gap(gui.LineHeight / 2);
            gui.Text($"{controller.Type} mode");
            drawn.DrawCheatGUILayout(gui);
        }

        DrawLevelsCheats(gui);
    }

    /// <summary>The pack list, or the open pack's levels, each a button that starts it.</summary>
    private void DrawLevelsCheats(DebugGuiSystem gui)
    {
        if (_currentCheatLevelPack is null)
        {
            foreach (var controller in _controllers)
            {
                gui.Text($"{controller.Type} mode");
                foreach (var pack in controller.LevelPacks)
                {
                    if (gui.PushButton(pack.Name)) _currentCheatLevelPack = pack;
                }
            }

            return;
        }

        if (gui.PushButton("Back to Level Packs"))
        {
            _currentCheatLevelPack = null;
            return;
        }

        gui.Gap(SpaceAfterHeader);
        foreach (var level in _currentCheatLevelPack.Levels)
        {
            if (level is { HasValue: true } && gui.PushButton(level.Name))
            {
                LoadCheatLevel(level);
                return;
            }
        }
    }
}
