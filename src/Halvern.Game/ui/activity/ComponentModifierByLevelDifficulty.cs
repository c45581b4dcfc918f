using Halvern.Engine.Objects;
using Halvern.Framework.Lifetime;
using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Global.UI.LevelPresenters;

/// <summary>
/// Gives its target the look of the first settings entry, in list order, that lists the difficulty; when none does,
/// the target keeps its previous look.
/// </summary>
public abstract class ComponentModifierByLevelDifficulty<TApplyTarget, TSettings> : BaseBehaviour, IPresenter<LevelDifficulty>
    where TApplyTarget : class
    where TSettings : ComponentModifierByLevelDifficulty<TApplyTarget, TSettings>.Settings
{
    /// <summary>One look and the difficulties it is for.</summary>
    public abstract class Settings
    {
        [Setting] private LevelDifficulty[] _diffuculties = [];

        public LevelDifficulty[] Difficulties { get => _diffuculties; set => _diffuculties = value ?? []; }

        public bool IsSuitableFor(LevelDifficulty difficulty) => Array.IndexOf(_diffuculties, difficulty) >= 0;

        public abstract void Apply(TApplyTarget target);
    }

    [Setting] private TApplyTarget? _target;
    [Setting] private List<TSettings> _settings = new();

    public TApplyTarget? Target { get => _target; set => _target = value; }

    public List<TSettings> SettingsList => _settings;

    public void Initialize(LevelDifficulty model)
    {
        if (_target is null) return;
        foreach (var settings in _settings)
        {
            if (!settings.IsSuitableFor(model)) continue;
            settings.Apply(_target);
            return;
        }
    }
}
