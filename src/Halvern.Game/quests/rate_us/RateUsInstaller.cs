using Halvern.Framework.DI;
using Halvern.Engine.Objects;

namespace Brookvane.GameMechanics.RateUs;

/// <summary>
/// The rating prompt's bindings in its scene: its settings (defaults when none are set, logged), a new
/// <see cref="RateUsCheat"/>, and the store's review prompt as the rating handler on every platform.
/// </summary>
public sealed class RateUsInstaller : BaseSceneInstaller
{
    [Setting] private RateUsSettings? _rateUsSettings;

    public RateUsSettings? RateUsSettings { get => _rateUsSettings; set => _rateUsSettings = value; }

    // Beside the scene's own installer, which binds the scene's id and default parent: they are not bound twice.
    public override void InstallBindings(Context context)
    {
        if (_rateUsSettings is null) Engine.Log.Error("[RateUs] The installer on '" + Owner.Name + "' has no settings; the prompt never unlocks.");
        context.BindInstance(_rateUsSettings ?? new RateUsSettings { UnlockLevel = int.MaxValue });
        context.BindNewInstance<RateUsCheat>();
        context.BindInstance<IRateUsHandler>(new RateUsAndroidHandler(Engine));
    }
}
