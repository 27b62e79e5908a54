using System.Runtime.InteropServices;
using Engine;
using Engine.Diagnostics;
using Kits.Localisation;

namespace Game;

/// <summary>Start-up: the app-wide object loads the text tables, picks the language and sends the app to the main menu.</summary>
public sealed partial class LoadingOnces : MonoBehaviour
{
    public const string TemplatePath = "LoadingOnce/LoadingOnce";
    public const string ObjectName = "LoadingOnces";
    public const string SensivityChangedKey = "IsChangedSensivity";

    public int currentLevel;
    public bool isToNextLevel;
    public bool isRetryCurrentLevel;
    public bool isShowAdsFromSettlement;
    public float screenWidth;
    public float screenHeight;
    public int InGamePlayTimes;
    public int lastShowRatePlane;
    public bool isLocalPlayerRateUs;
    public float fpsMeasuringDelta = 1f;
    public float timePassed;
    public int m_FrameCount;
    public float m_FPS;

    /// <summary>The operating-system description the one-time tuning reads; the running system's unless set.</summary>
    public static string operatingSystem = RuntimeInformation.OSDescription;

    protected override void Awake()
    {
        currentGameLanguage = GameLanguage.English;
        Instance = this;
        Debug.Enabled = false;
        DontDestroyOnLoad(gameObject);
        Application.focusChanged += OnFocusChanged;
    }

    protected override void Start()
    {
        // Both tables are packaged content; a broken one is reported but must not stop the app reaching its menu.
        var resources = ResourceManager.GetInstance();
        Guarded(resources.LoadWeaponMessageThings);
        Guarded(resources.LoadTipesMessage);
        LocalizationManager.LoadDefault();
        Application.targetFrameRate = GameConfig.targetFrameRate;
        DealSystemLangugae();
        StartReminders();
        Splash.instance?.LoadScene();
        if (IsChangeLevel())
            QualitySettings.SetQualityLevel(1);
        ChangeSensivityBySystemVersion();
    }

    protected override void Update()
    {
        if (!isShowFps)
            return;
        m_FrameCount++;
        timePassed += Time.unscaledDeltaTime;
        if (timePassed > fpsMeasuringDelta)
        {
            m_FPS = m_FrameCount / timePassed;
            timePassed = 0f;
            m_FrameCount = 0;
        }
    }

    /// <summary>After <paramref name="time"/> seconds, calls <paramref name="callback"/> once.</summary>
    public void DelayTimeCallback(float time, Action callback) => Invoke(callback, time);

    /// <summary>Picks the game language from the system language and tells the localisation kit.</summary>
    public void DealSystemLangugae()
    {
        (currentGameLanguage, var kitLanguage) = Application.systemLanguage switch
        {
            "Chinese" or "ChineseSimplified" => (GameLanguage.ChineseSimplified, "Chinese"),
            "ChineseTraditional" => (GameLanguage.ChineseTraditional, "ChineseTraditional"),
            "Japanese" => (GameLanguage.Japanese, "Japanese"),
            "Portuguese" => (GameLanguage.Portuguese, "Portuguese"),
            _ => (GameLanguage.English, "English"),
        };
        LocalizationManager.CurrentLanguage = kitLanguage;
    }

    /// <summary>Every third finished match, unless the player has already rated the game.</summary>
    public bool IsCanShowRatePlane()
    {
        isLocalPlayerRateUs = ArchiveData.GetInstance().GetRateUs();
        if (isLocalPlayerRateUs)
            return false;
        if (InGamePlayTimes < lastShowRatePlane + 3)
            return false;
        lastShowRatePlane = InGamePlayTimes;
        return true;
    }

    /// <summary>True when the platform level in the system description is above 25.</summary>
    public static bool IsChangeLevel()
    {
        var text = operatingSystem ?? "";
        if (text.Length < 4)
            return false;
        var start = LevelStart(text);
        if (text.Length - start < 3)
            return false;
        return int.TryParse(text.AsSpan(start, 2), out var level) && level > 25;
    }

    /// <summary>Once per installation: older platforms get a lower look sensitivity, newer ones high-quality bots.</summary>
    public static void ChangeSensivityBySystemVersion()
    {
        if (Engine.Storage.PlayerPrefs.GetInt(SensivityChangedKey, 0) != 0)
            return;
        Engine.Storage.PlayerPrefs.SetInt(SensivityChangedKey, 1);
        var text = operatingSystem ?? "";
        var start = LevelStart(text);
        if (text.Length - start < 2 || !int.TryParse(text.AsSpan(start, 2), out var level))
            return;
        if (level <= 23)
            ArchiveData.GetInstance().SetSensivityValue(0.32f);
        else
            ArchiveData.GetInstance().SetIsUseHighAIQuality(1);
    }

    private static int LevelStart(string text)
    {
        var dash = text.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? 0 : dash + 1;
    }

    private static void Guarded(Action step)
    {
        try
        {
            step();
        }
        catch (InvalidDataException e)
        {
            Debug.LogError(e.Message);
        }
    }
}
