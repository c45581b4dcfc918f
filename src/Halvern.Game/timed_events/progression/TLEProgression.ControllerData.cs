using Halvern.Engine.Assets;
using Halvern.Engine.Objects;
using Halvern.Inventory;

namespace Halvern.TimeLimitedEvents.Progression;

public partial class TLEProgression
{
    /// <summary>One way of earning points, with its own stage list; its id is what a save keeps.</summary>
    public sealed class ControllerData
    {
        [Setting] private string _controllerId = "";
        [Setting] private bool _isDeprecated = default;
        [Setting] private TLEProgressionController? _controller = default;
        [Setting] private List<StageData> _stagesData = new();

        public string ControllerId => _controllerId ??= "";

        /// <summary>Never chosen by random or pool selection; kept for saves that still name it.</summary>
        public bool IsDeprecated => _isDeprecated;

        public TLEProgressionController? Controller => _controller;

        public List<StageData> StagesData => _stagesData ??= new();

        public bool IsAnyCantReceived(ProductPackInstanceContainer packs)
        {
            foreach (var stage in StagesData)
            {
                if (stage.IsAnyCantReceived(packs)) return true;
            }

            return false;
        }
    }
}
