using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Location.Decorations;

/// <summary>
/// Binds one placed decoration to its state: at injection it reserves the state of (decoration, its object's name),
/// so unshared controllers on objects of the same name share a state; when its object first becomes active it
/// unlocks the decoration's skins for good.
/// </summary>
public sealed class DecorationController : BaseBehaviour, IInjectable
{
    [Halvern.Engine.Objects.Setting] private Decoration? _decoration;

    public Decoration? Decoration { get => _decoration; set => _decoration = value; }

    /// <summary>None when no decoration is set.</summary>
    public Decoration.State? State { get; private set; }

    /// <summary>The first decoration presenter on its object or below, inactive ones included.</summary>
    public BaseDecorationPresenter? Presenter { get; private set; }

    public void InjectDependencies(DependencyContainer container)
    {
        Presenter = FindBelow<BaseDecorationPresenter>(includeOff: true);
        if (_decoration is null)
        {
            Engine.Log.Error("DecorationController " + Owner.Name + " has no decoration specified", this);
            return;
        }

        State = container.Resolve<DecorationSystem>().ReserveDecorationState(_decoration, Owner.Name);
    }

    protected override void OnCreated() => _decoration?.UnlockAllSkins();
}
