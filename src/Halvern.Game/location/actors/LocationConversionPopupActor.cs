using Brookvane.Saves;
using Halvern.Engine.Objects;
using Halvern.Framework.Actors;
using Halvern.Framework.DI;
using Halvern.Framework.Lifetime;
using Halvern.Global.Utils;
using Halvern.Global.Utils.AsyncProcesses;
using Halvern.Popups;
using Halvern.Synchronization;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Shows the coins credited when saved location progress was converted: the flag and the amount arrive with the saved
/// data ("LocationConversion"), and this actor clears both once its popup has closed, the queue waiting until then. A
/// game left before that shows the popup again on the next arrival. A show the popup system refuses frees the queue
/// and keeps the conversion for the next arrival.
/// </summary>
public sealed class LocationConversionPopupActor : BaseBehaviour, IOrderedActor, ISynchronizable, IInitable, IInjectable
{
    public const string SaveId = "LocationConversion";

    [Setting] private SceneReference? _popup;

    private bool _isExecuting;
    private bool _containsConversion;
    private int _convertedCoinsAmount;
    private SaveGroup? _saveGroup;
    private IPopupSystem? _popups;

    public SceneReference? Popup { get => _popup; set => _popup = value; }

    public bool ContainsConversion => _containsConversion;

    public int ConvertedCoinsAmount => _convertedCoinsAmount;

    public bool CanExecute => _containsConversion;

    public bool RequireDelay => true;

    public bool IsExecuting => _isExecuting;

    public void InjectDependencies(DependencyContainer container)
    {
        _saveGroup = container.ResolveOptional<SaveGroup>();
        _popups = container.ResolveOptional<IPopupSystem>();
    }

    public void Init() => _saveGroup?.RegisterSynchronizable(SaveId, this);

    public void Sync(State state)
    {
        state.SyncBool("ContainsConversion", ref _containsConversion);
        state.SyncInt("ConvertedCoinsAmount", ref _convertedCoinsAmount);
    }

    public void Execute()
    {
        if (_popup is null || _popups is null) return;
        _isExecuting = true;
        var args = new LocationConversionPopup.Args { ConversionCoinsAmount = _convertedCoinsAmount };
        args.ClosedCallback += () =>
        {
            _convertedCoinsAmount = 0;
            _isExecuting = false;
            _containsConversion = false;
        };
        args.RefusedCallback += () => _isExecuting = false;
        _popups.Show(_popup, args);
    }

    public BaseAsyncProcess? Preload() => _containsConversion && _popup is not null && _popups is not null ? _popups.PreloadPopup(_popup) : null;
}
