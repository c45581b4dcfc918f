namespace Brookvane.GameMechanics.RateUs;

/// <summary>The game event that asks for the rating popup at once, whether or not it was shown before.</summary>
public sealed class ShowRateUsPopupRequest;
