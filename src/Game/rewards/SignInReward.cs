namespace Game;

/// <summary>One day's gift as a plain record; kept for the save format's sake, the calendar reads its cells instead.</summary>
[Serializable]
public sealed class SignInReward
{
    public int reardNum;
    public SignInGiftType reardType;
    public int reardDay = 1;
}
