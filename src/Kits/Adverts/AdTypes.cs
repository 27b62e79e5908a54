namespace Kits.Adverts;

/// <summary>Why a load or a show failed.</summary>
public sealed record AdError(int Code, string Description)
{
    public static readonly AdError NoFill = new(509, "No ads to show");
    public static readonly AdError NotReady = new(520, "Ad not ready");
    public static readonly AdError NotInitialised = new(508, "Init was not called");
    public static readonly AdError ShowFailed = new(1023, "Show failed: the creative could not be played");

    public override string ToString() => $"{Code}: {Description}";
}

/// <summary>Banner sizes of the mediation network, in canvas units.</summary>
public enum BannerSize
{
    Banner,
    Large,
    Rectangle,
    Smart,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum BannerPosition
{
    Top,
    Bottom,
    Center,
}
