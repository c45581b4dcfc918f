namespace Halvern.Match.Outcome;

/// <summary>
/// The bets switcher's sprites, drawings of the art bundle's sheet "art/bets" (content/art/bets): the buttons' backs in
/// green and in gray ("art/bets/back-green", "art/bets/back-gray"), the plus and minus signs in white and in a dull gray
/// ("art/bets/plus-green", "art/bets/plus-gray", "art/bets/minus-green", "art/bets/minus-gray"), and a plaque for each
/// bet ("art/bets/bet-1" bronze, "art/bets/bet-2" silver, "art/bets/bet-3" gold). A missing one is logged by the asset
/// store and its image draws nothing.
/// </summary>
public static class BetArt
{
    public const string Folder = "art/bets/";
    public const string BackGreen = Folder + "back-green";
    public const string BackGray = Folder + "back-gray";
    public const string PlusGreen = Folder + "plus-green";
    public const string PlusGray = Folder + "plus-gray";
    public const string MinusGreen = Folder + "minus-green";
    public const string MinusGray = Folder + "minus-gray";

    /// <summary>The plaque of the bet with the multiplier <paramref name="multiply"/> (1 up to <see cref="BetCount"/>).</summary>
    public static string Bet(int multiply) => Folder + "bet-" + multiply;

    public const int BetCount = 3;
}
