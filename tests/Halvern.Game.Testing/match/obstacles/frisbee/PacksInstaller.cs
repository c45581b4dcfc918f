using Halvern.Framework.DI;
using Halvern.Inventory;
using Halvern.Match.Frisbees;
using Halvern.Match.Goals;

namespace Halvern.Game.Tests.match.obstacles.frisbee;

/// <summary>Binds the scene's product packs and limitation panel a frisbee test gives it.</summary>
internal sealed class PacksInstaller : DependencyInstaller
{
    public IProductPackInstanceContainer? Packs;
    public ILimitationsPanel? Panel;

    public override void InstallBindings(Context context)
    {
        context.BindInstance(Packs!);
        context.BindInstance(Panel!);
    }
}
