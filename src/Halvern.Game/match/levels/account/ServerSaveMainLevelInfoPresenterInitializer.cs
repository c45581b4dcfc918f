/*
 * Turns a server save into the main level info that a presenter hub receives as its model.
 * InjectDependencies must run first, since Initialize gives up without the controller it resolves.
 */
using Brookvane.Saves;
using Halvern.Framework.DI;
using Halvern.Global.Utils.FileFolders;
using Halvern.Levels;
using Halvern.UI;

namespace Halvern.Cloud.UI.ServerSavePresenters;

/// <summary>The main level read from the server save, as the hub's model. It sits with the level packs it reads.</summary>
public sealed class ServerSaveMainLevelInfoPresenterInitializer : BaseServerSavePresenterInitializer
{
    private SingleLevelPackController? _mainLevelPackController;
    private SaveGroup? _saveGroup;
    private CurrentLevelInfo? _currentLevelInfo;

    public CurrentLevelInfo? CurrentLevelInfo => _currentLevelInfo;

    public override void InjectDependencies(DependencyContainer container)
    {
        base.InjectDependencies(container);
        _mainLevelPackController = container.ResolveOptional<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public override void Initialize(PresenterHub hub, IFileFolder? serverSave)
    {
        // On this exit the hub gets no model and CurrentLevelInfo keeps its earlier value, null if
        // none was read.
        if (serverSave is null || _mainLevelPackController is null) return;
        // A missing save group does not stop the read: the controller is then given a null state.
        _currentLevelInfo = _mainLevelPackController.LoadCurrentLevelFromSave(_saveGroup?.CreateDeserializationState(serverSave, _mainLevelPackController));
        hub.Initialize(_currentLevelInfo);
    }
}
