using Halvern.Engine.Assets;
using Halvern.Engine.Objects;

namespace Halvern.Match.Outcome;

/// <summary>What playing a level costs and the moment it is paid (content).</summary>
[DataType("LevelPrice")]
public sealed class LevelPrice : DataAsset
{
    [Setting] private LevelPaymentPlace _place;

    public LevelPrice()
    {
    }

    /// <summary>Made in code, as the loader would fill it.</summary>
    internal LevelPrice(LevelPaymentPlace place) => _place = place;

    public LevelPaymentPlace Place => _place;
}
