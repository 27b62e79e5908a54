using System.Net;
using Engine;
using Engine.Diagnostics;

namespace Game;

/// <summary>Opens the game's store page or a mail to support.</summary>
public sealed class RateManager
{
    /// <summary>Where players who rate low are asked to write.</summary>
    public const string SupportEmail = "support@shooter-game.example";
    public const string EmailSubject = "My Subject";
    public const string EmailBody = "My Body";
    public const string StorePagePrefix = "market://details?id=";

    private static RateManager? _instance;

    static RateManager() => Singletons.Register(() => _instance = null);

    public static RateManager GetInstance() => _instance ??= new RateManager();

    /// <summary>The settlement's way to open the rate window over the result.</summary>
    public static IRatePrompt Prompt { get; } = new InMatchRatePrompt();

    /// <summary>Opens the store page of this app.</summary>
    public void RateGame() => Application.OpenURL(StorePagePrefix + Application.identifier);

    /// <summary>Opens a new mail to support with the fixed subject and <paramref name="emailBody"/>.</summary>
    public void SendEmail(string emailBody)
    {
        var url = "mailto:" + MyEscapeURL(SupportEmail) + "?subject=" + MyEscapeURL(EmailSubject) + "&body=" + MyEscapeURL(emailBody);
        Debug.Log("url to open : " + url);
        Application.OpenURL(url);
    }

    /// <summary>Form-encodes <paramref name="url"/>, with blanks as "%20" instead of "+", so mail programs show them as blanks.</summary>
    public static string MyEscapeURL(string url) => (WebUtility.UrlEncode(url ?? "") ?? "").Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>Fewer than 4 stars: the player is offered the e-mail instead of the store.</summary>
    public static bool ChceckIsNeedSendEmail(int starNum) => starNum < 4;

    private sealed class InMatchRatePrompt : IRatePrompt
    {
        public void OpenRatePlane() => UIGameController.GetInstance()?.Push(UIType.RatePlane);
    }
}
