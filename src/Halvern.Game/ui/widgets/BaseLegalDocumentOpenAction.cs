using Halvern.Framework;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;

namespace Halvern.Global.UI;

/// <summary>
/// Opens one of the game's legal documents, whose address the game constants hold, in the system browser (only an
/// absolute http or https address opens; the engine logs and ignores any other).
/// </summary>
public abstract class BaseLegalDocumentOpenAction : BaseBehaviour, IInjectable
{
    private GameConstantsAsset? _gameConstantsAsset;

    public void InjectDependencies(DependencyContainer container) => _gameConstantsAsset = container.ResolveOptional<GameConstantsAsset>();

    protected abstract string? Address(GameConstantsAsset constants);

    protected void OpenDocument()
    {
        if (_gameConstantsAsset is null)
        {
            Engine.Log.Error($"{GetType().Name} on '{Transform.FullPath()}' has no game constants: nothing is opened.", this);
            return;
        }

        Engine.App.OpenLink(Address(_gameConstantsAsset));
    }
}
