using Halvern.Popups;

namespace Brookvane.Modules.Location;

/// <summary>A button that shows the information popup with its configured title, message and button texts.</summary>
public sealed class ShowInformationPopup : AbstractShowPopupButton<InformationPopup.Args>
{
}
