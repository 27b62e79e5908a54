namespace Game;

/// <summary>Reward kind of a sign-in day or a lucky-draw cell; MedicalBag gives nothing.</summary>
public enum SignInGiftType
{
    Coin = 0,
    Grenade = 1,
    MedicalBag = 2,
    Gun = 3,
}
