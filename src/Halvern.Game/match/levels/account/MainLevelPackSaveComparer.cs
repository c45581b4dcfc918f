using Brookvane.Saves;
using Halvern.Cloud.Comparers;
using Halvern.Framework.DI;
using Halvern.Global.Utils.FileFolders;
using Halvern.Levels;

namespace Halvern.Cloud.Comparers;

/// <summary>Compares the main level of a server save with the local one. It sits with the level packs it reads.</summary>
public sealed class MainLevelPackSaveComparer : BaseSaveComparer, IInjectable
{
    private SingleLevelPackController? _mainPackController;
    private SaveGroup? _saveGroup;

    public void InjectDependencies(DependencyContainer container)
    {
        _mainPackController = container.ResolveOptional<SingleLevelPackController>(ISingleLevelPackController.MainLevelPackControllerId);
        _saveGroup = container.ResolveOptional<SaveGroup>();
    }

    public override int Compare(IFileFolder serverSaveFolder)
    {
        if (_mainPackController is null) return 0;
        var state = _saveGroup?.CreateDeserializationState(serverSaveFolder, _mainPackController);
        return _mainPackController.LoadCurrentLevelFromSave(state).Index.CompareTo(_mainPackController.CurrentIndex);
    }
}
