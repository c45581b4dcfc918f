using Halvern.Inventory;
using Halvern.Global.Utils.Containers;

namespace Brookvane.Modules.Location.Actors;

/// <summary>
/// Level bands in list order, each opened by a pair (level number, pack): a band runs from its level number to one
/// below the next pair's, the last band without an upper end.
/// </summary>
[Serializable]
public sealed class ProductPackByLevel : KeyValueList<int, ProductPack?>;
