namespace Halvern.Popups;

public partial class PopupInitializer
{
    /// <summary>The model the popup's presenter hub is initialised with.</summary>
    public new sealed class Args : PopupArgs
    {
        public object? Model { get; set; }
    }
}
