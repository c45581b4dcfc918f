using Halvern.Engine.Objects;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Popups;
using Halvern.Tutorial;

namespace Halvern.UI;

/// <summary>
/// A tutorial's button: a click opens <see cref="Scene"/>, closing every other popup for good, but only while the
/// tutorial's tint is fully shown; in any other state of the tint the click does nothing.
/// </summary>
public sealed class MatchLauncherDuringTutorial : BaseBehaviour, IInjectable, IInitable
{
    [Setting] private SceneReference? _scene;

    private TutorialTintController? _tutorialTint;
    private Instantiator? _instantiator;
    private ShowPopupContext? _context;

    public SceneReference? Scene { get => _scene; set => _scene = value; }

    public void InjectDependencies(DependencyContainer container)
    {
        _tutorialTint = container.ResolveOptional<TutorialTintController>();
        _instantiator = container.Resolve<Instantiator>();
    }

    public void Init() => _context = _instantiator?.InstantiateObject(new ShowPopupContext(closeOtherPopups: true, restoreOtherPopups: false));

    /// <summary>Bound to the button's click.</summary>
    public void OnClick()
    {
        if (_tutorialTint is null || _tutorialTint.GetState != TutorialTintController.State.Shown || _context is null || _scene is null) return;
        _context.Show(_scene, null);
    }
}
