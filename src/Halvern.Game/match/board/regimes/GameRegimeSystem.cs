using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;

namespace Halvern.Match.GameRegimes;

/// <summary>
/// Tells every regime handler of the active scene the level's regime: handlers on each root object and its active
/// descendants, in the scene's order, each once however many roots reach it.
/// </summary>
public sealed class GameRegimeSystem : BaseBehaviour, IInitable
{
    [Setting] private GameRegimeSettings? _settings;
    private readonly List<IGameRegimeHandler> _regimeHandlers = new();

    public GameRegimeSettings? Settings
    {
        get => _settings;
        set => _settings = value;
    }

    public IReadOnlyList<IGameRegimeHandler> Handlers => _regimeHandlers;

    public void Init()
    {
        var found = new List<IGameRegimeHandler>();
        var scene = Owner.Scene;
        if (scene is not null)
        {
            foreach (var root in scene.Roots)
            {
                found.Clear();
                root.FindAllBelowSceneRoot(found);
                foreach (var handler in found)
                {
                    if (!_regimeHandlers.Contains(handler)) _regimeHandlers.Add(handler);
                }
            }
        }

        if (_settings is null) return;
        foreach (var handler in _regimeHandlers) handler.SetupRegime(_settings);
    }
}
