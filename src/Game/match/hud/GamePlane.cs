/*
 * Runs the in-match head-up display. Awake finds the controls by name and wires the buttons,
 * OnEnable and OnDisable add and remove the same four event handlers, and Update polls the match
 * and the weapon handling every frame through UpdateShowInfo. Numbers are compared with the last
 * shown values before a text is rebuilt. The hurt flash is timed in Update, while the headshot
 * banner, the revival offer and the bomb defusal are timed with Invoke. The revival offer and the
 * defusal keep their state in the fields here, so their steps, their buttons and OnEnable must
 * agree on what those fields mean.
 */
using System.Globalization;
using Engine;
using Engine.Gui;
using Kits.FirstPerson;
using Kits.Tweening;
using static Game.UiParts;

namespace Game;

/// <summary>
/// The head-up display of a match: clock, enemy counter, health, weapon and ammunition, grenades, bombs and the defusal
/// bar, the hurt flash, the headshot banner, the crosshair switch and the revival offer. Controls are found by name.
/// </summary>
public sealed partial class GamePlane : UIBaseWindow, IMatchHud
{
    /// <summary>
    /// The four formats are used in pairs and joined without a space; the second of each pair
    /// brings its own slash, so 30 loaded and 90 spare read 30/90.
    /// </summary>
    public const string AmmoFormat = "<size=26><color=yellow>{0}</color></size>";
    public const string ClipFormat = "<size=22><color=ffffff>/{0}</color></size>";
    public const string BombNumFormat = "<size=22><color=yellow>{0}</color></size>";
    public const string BombStartFormat = "<size=18><color=ffffff>/{0}</color></size>";

    public static GamePlane? instance;

    private Text? _gameTimeTxt;
    private Text? _enemyInfoTxt;
    private Text? _bulletInfoTxt;
    private Text? _healtInfoTxt;
    private Text? _weaponNameTxt;
    private Image? _hpSliderImg;
    private Image? _weaponIconImg;
    private Image? _hurtImg;
    private Button? _changeWeaponBtn;
    private Button? _gamePauseBtn;
    private Button? _changeWeapon2Btn;
    private Button? _crossHairBtn;
    private Image? _crossHairImgOn;
    private GameObject? _revivalPlayPlane;
    private Image? _revivalPlayFillImg;
    private Button? _revivalBtn;
    private TweenAnimation? _headshotAnimation;
    private GameObject? _c4_DefuseTrans;
    private Image? _c4_DefuseSlideImg;
    private GameObject? _c4_DefuseNumTrans;
    private Text? _c4BombNumTxt;
    private Button? _grenadeBtn;
    private Text? _grenadeNumTxt;
    private WeaponChooseInGame? _weaponChooseInGame;
    /// <summary>
    /// Seconds of defusal left. Each step takes 0.01 off and the bar shows the part already done:
    /// with 2 of 5 seconds left the fill is (5 - 2) / 5 = 0.6.
    /// </summary>
    public float _c4_DefuseSlideMiddleNum;
    public float _c4_DefuseSliderTime = 5f;
    /// <summary>
    /// True from entering a bomb's area until the defusal ends or is left. It keeps a second entry
    /// from restarting the time and starting a second chain of steps.
    /// </summary>
    [HideFromTemplates] public bool isPlayingC4TimeReduce;
    /// <summary>
    /// Seconds left of the revival offer. Its bar empties instead of filling: with 2 of 5 seconds
    /// left the fill is 1 - 3 / 5 = 0.4.
    /// </summary>
    public float _revivalSlideMiddleNum;
    public float _revivalSliderTime = 5f;
    public float _hurtShowTime = 0.3f;
    /// <summary>
    /// Seconds left of the hurt flash; Update counts it down only while _isShowHurtImage is set.
    /// </summary>
    public float _middleHurtTime;
    private bool _isShowHurtImage;
    /// <summary>
    /// Not null exactly while an offer is open. AnswerRevival clears it before calling it, so an
    /// answer is given once and the callee may already ask for a new offer.
    /// </summary>
    private Action<bool>? _revivalCallBack;

    /// <summary>Colour of the health bar above a third of full health, and below it.</summary>
    public Color healthColor = new(0.36f, 0.86f, 0.42f, 1f);
    public Color lowHealthColor = new(0.95f, 0.25f, 0.2f, 1f);

    private Text? _revivalTimeTxt;
    /// <summary>
    /// The hurt image's own alpha, read in Awake. The fade overwrites the image's alpha, so this
    /// copy is what each flash is scaled from.
    /// </summary>
    private float _hurtAlpha = 1f;
    /// <summary>
    /// The values now on screen. They start at -1, which differs from any count of zero or more, so
    /// the first refresh writes its text.
    /// </summary>
    private (int, int) _shownEnemies = (-1, -1);
    private (int, int) _shownAmmo = (-1, -1);
    private int _shownTime = -1;
    private int _shownHealth = -1;
    /// <summary>
    /// Takes the kit crosshair's tint every frame, in Update.
    /// </summary>
    private Image? _crossHairTint;
    private FPCrosshair? _kitCrosshair;
    /// <summary>
    /// The kit crosshair's targeting assistance as it stood when the component was found. The
    /// player's switch can turn it off and back on, but cannot grant it where it was off to begin
    /// with.
    /// </summary>
    private bool _kitAssistAllowed = true;

    /// <summary>
    /// Hands Singletons a reset that drops the static references, so that neither an old HUD nor a
    /// replaced analytics hook outlives it.
    /// </summary>
    static GamePlane() => Singletons.Register(() =>
    {
        instance = null;
        AnalyticsEvent = null;
    });

    /// <summary>The analytics hook the revival reports to: the backend component's custom events unless replaced.</summary>
    public static Action<string>? AnalyticsEvent { get; set; }

    /// <summary>Plays a sound effect; the audio manager's by default.</summary>
    [HideFromTemplates]
    public Action<SoundType> PlayEffect { get; set; } = static s => AudioManager.instance?.PlayEffect(s);

    public bool IsShowHurtImage => _isShowHurtImage;

    /// <summary>The in-match weapon chooser under the HUD.</summary>
    public WeaponChooseInGame? WeaponChooser => _weaponChooseInGame;

    protected override void Awake()
    {
        instance = this;
        var t = transform;
        _gameTimeTxt = GameUtility.FindDeepChild<Text>(t, "Text_Time");
        _enemyInfoTxt = GameUtility.FindDeepChild<Text>(t, "Text_EnemyInfo");
        _bulletInfoTxt = GameUtility.FindDeepChild<Text>(t, "Text_Bullet");
        _healtInfoTxt = GameUtility.FindDeepChild<Text>(t, "Text_Health");
        _weaponNameTxt = GameUtility.FindDeepChild<Text>(t, "Text_WeaponName");
        _hpSliderImg = GameUtility.FindDeepChild<Image>(t, "Image_HPSlider");
        _weaponIconImg = GameUtility.FindDeepChild<Image>(t, "Image_Weapon");
        _hurtImg = GameUtility.FindDeepChild<Image>(t, "Image_Hurt");
        _changeWeaponBtn = GameUtility.FindDeepChild<Button>(t, "Button_ChangeWeapon");
        _gamePauseBtn = GameUtility.FindDeepChild<Button>(t, "Button_Pause");
        _changeWeapon2Btn = GameUtility.FindDeepChild<Button>(t, "Button_ChangeWeapon2");
        _crossHairBtn = GameUtility.FindDeepChild<Button>(t, "Button_CrossHairBtn");
        _crossHairImgOn = GameUtility.FindDeepChild<Image>(t, "Image_CrossHair");
        _crossHairTint = GameUtility.FindDeepChild<Image>(t, "Image_CrossHairTint");
        // The panel has to be found before its fill image, button and time text, because those are
        // searched for under it and not under the whole window.
        _revivalPlayPlane = GameUtility.FindDeepChild(t, "RevivalPlane");
        _revivalPlayFillImg = GameUtility.FindDeepChild<Image>(_revivalPlayPlane, "Image_RevivalPlaying");
        _revivalBtn = GameUtility.FindDeepChild<Button>(_revivalPlayPlane, "Button_Revival");
        _revivalTimeTxt = GameUtility.FindDeepChild<Text>(_revivalPlayPlane, "Text_RevivalTime");
        _headshotAnimation = GameUtility.FindDeepChild<TweenAnimation>(t, "Image_Headshot");
        // The same order holds here: the slider before its fill image, and the bomb counter before
        // its text.
        _c4_DefuseTrans = GameUtility.FindDeepChild(t, "C4Slider_Defuse");
        _c4_DefuseSlideImg = GameUtility.FindDeepChild<Image>(_c4_DefuseTrans, "Image_C4Slider_Defuse");
        _c4_DefuseNumTrans = GameUtility.FindDeepChild(t, "Image_C4Bomb");
        _c4BombNumTxt = GameUtility.FindDeepChild<Text>(_c4_DefuseNumTrans, "Text_C4BombNum");
        _grenadeBtn = GameUtility.FindDeepChild<Button>(t, "Button_GrenadeBtn");
        _grenadeNumTxt = GameUtility.FindDeepChild<Text>(_grenadeBtn?.transform, "Text_GrenadeNum");
        _weaponChooseInGame = GameUtility.FindDeepChild<WeaponChooseInGame>(t, "WeaponChooseInGame");

        // Read before any flash has changed the colour; without an image the alpha counts as 1.
        _hurtAlpha = _hurtImg?.color.a ?? 1f;
        _hurtImg?.gameObject.SetActive(false);
        // OnHeadshot takes an active banner for one that is still playing, so the banner has to
        // start out inactive.
        _headshotAnimation?.gameObject.SetActive(false);
        // Both weapon buttons open the same chooser.
        EventTriggerListener.OnClickAddListener(_changeWeaponBtn, OnClickWeaponShooseBtn, true);
        EventTriggerListener.OnClickAddListener(_changeWeapon2Btn, OnClickWeaponShooseBtn, true);
        EventTriggerListener.OnClickAddListener(_gamePauseBtn, OnClickGamePauseBtn, true);
        EventTriggerListener.OnClickAddListener(_crossHairBtn, OnClickCrossHairBtn, true);
        EventTriggerListener.OnClickAddListener(_revivalBtn, OnClickRevivalBtn, true);
        EventTriggerListener.OnClickAddListener(_grenadeBtn, OnClickGrenadeBtn, true);
    }

    protected override void OnEnable()
    {
        // A defusal left running across a disable would resume with no time to go and finish at once: drop it.
        OnPlayerExitC4Area();
        // The bomb counter belongs to the Defuse game type alone and is hidden in the others.
        _c4_DefuseNumTrans?.SetActive(GameConst.GetInstance().currentGameType == GameType.Defuse);
        _revivalPlayPlane?.SetActive(false);
        GrenadeNumUpdate();
        UpdateCrossHairState();
        // Each handler added here is removed in OnDisable. Keep the two lists equal, or a disabled
        // HUD goes on answering events and enabling it again adds a handler twice.
        var bus = Bus;
        bus.AddEventListener(EventStringEnum.OnHeadshotEnemy, OnHeadshot);
        bus.AddEventListener(EventStringEnum.OnC4BombNumChanged, C4NumChanged);
        bus.AddEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
        bus.AddEventListener(EventStringEnum.OnGrenadeNumChanged, GrenadeNumUpdate);
    }

    protected override void OnDisable()
    {
        var bus = Bus;
        bus.RemoveEventListener(EventStringEnum.OnHeadshotEnemy, OnHeadshot);
        bus.RemoveEventListener(EventStringEnum.OnC4BombNumChanged, C4NumChanged);
        bus.RemoveEventListener<GameState>(EventStringEnum.OnGameStateChanged, OnGameStateChanged);
        bus.RemoveEventListener(EventStringEnum.OnGrenadeNumChanged, GrenadeNumUpdate);
    }

    protected override void Start()
    {
        // MatchScreen is meant to be built before the match controller, so the match is looked up
        // here and not in Awake.
        if (GameManager.Instance is { } match && match)
        {
            // Only empty slots are filled, so a Hud or Settlement set earlier stays.
            match.Hud ??= this;
            match.Settlement ??= new MatchSettlementOpener();
        }
        // Runs again after OnEnable because the player may not have been there yet; the search is
        // repeated only while no live crosshair is held.
        UpdateCrossHairState();
    }

    /// <summary>The HUD draws over the match itself, so its window backdrop stays hidden.</summary>
    public override void OnWindowEnable() => uiWindowPanel?.HideBg();

    protected override void Update()
    {
        UpdateShowInfo();
        if (_isShowHurtImage)
        {
            // The time is tested before it is lowered, so the image is hidden on the frame after
            // the time has run out.
            if (_middleHurtTime <= 0f)
            {
                _hurtImg?.gameObject.SetActive(false);
                _isShowHurtImage = false;
            }
            else
            {
                _middleHurtTime -= Time.deltaTime;
                // The alpha falls from the image's full value to about 0.35 of it, and then the
                // image is switched off. With 0.15 of 0.3 seconds left the factor is 0.35 + 0.65 *
                // 0.5 = 0.675.
                if (_hurtImg is not null && _hurtImg)
                    _hurtImg.color = _hurtImg.color with { a = _hurtAlpha * Math.Clamp(0.35f + (0.65f * _middleHurtTime / _hurtShowTime), 0f, 1f) };
            }
        }
        if (_crossHairTint is not null && _crossHairTint && _kitCrosshair is not null && _kitCrosshair)
            _crossHairTint.color = _kitCrosshair.Tint;
    }

    /// <summary>Refreshes the counters, the clock, the health and the weapon from the match and the weapon handling.</summary>
    public void UpdateShowInfo()
    {
        // An engine object can be non-null and still test false, so both are checked and either
        // case becomes a plain null for the code below.
        var match = GameManager.Instance is { } m && m ? m : null;
        var weapons = WeaponHandleControl.Instance is { } w && w ? w : null;
        // Outside the Gaming state only the enemy line is written, as 0 over the total; the clock,
        // health and weapon keep what they last showed.
        if (match is null || match.GetCurrentGameState() != GameState.Gaming || weapons is null)
        {
            ShowEnemies(0, match?.EnemiesCount ?? 0);
            return;
        }
        ShowEnemies(match.LivePeopleCount(), match.EnemiesCount);
        if (_shownTime != match.GameTimeLeft)
        {
            _shownTime = match.GameTimeLeft;
            SetText(_gameTimeTxt, GameUtility.SecondToMinute(_shownTime) ?? "");
        }
        var health = match.GetPlayerHealth();
        if (_shownHealth != health)
        {
            _shownHealth = health;
            SetText(_healtInfoTxt, health.ToString(CultureInfo.InvariantCulture));
        }
        // The cast keeps the division fractional; whole numbers would give 0 for anything below
        // full health.
        var fill = (float)health / match.MaxPlayerHealth;
        SetFill(_hpSliderImg, fill);
        // The colour changes at 0.3 of full health, inclusive: 30 of 100 shows the low colour, 31
        // the normal one.
        if (_hpSliderImg is not null && _hpSliderImg)
            _hpSliderImg.color = fill <= 0.3f ? lowHealthColor : healthColor;

        // The white sprite decides for the whole weapon block: without one, the icon, the
        // ammunition and the name are all switched off.
        var sprite = weapons.GetCurrentWeaponItem()?.whiteGunSprite;
        var hasIcon = sprite is not null;
        if (_weaponIconImg is not null && _weaponIconImg)
            _weaponIconImg.enabled = hasIcon;
        if (_bulletInfoTxt is not null && _bulletInfoTxt)
            _bulletInfoTxt.enabled = hasIcon;
        if (_weaponNameTxt is not null && _weaponNameTxt)
            _weaponNameTxt.enabled = hasIcon;
        SetText(_weaponNameTxt, weapons.GetCurrentWeaponName());
        var loaded = weapons.GetWeaponItemAmmoCount();
        var spare = weapons.GetCurrentWeaponItemAmmoClipCount();
        // Switching to a weapon with the same two counts needs no rebuild, as the text depends on
        // nothing else.
        if (_shownAmmo != (loaded, spare))
        {
            _shownAmmo = (loaded, spare);
            SetText(_bulletInfoTxt, AmmoText(loaded, spare));
        }
        if (_weaponIconImg is not null && _weaponIconImg)
            _weaponIconImg.sprite = sprite;
    }

    // The texts are rebuilt only when their numbers change, so a steady HUD makes no garbage.
    private void ShowEnemies(int live, int total)
    {
        if (_shownEnemies == (live, total))
            return;
        _shownEnemies = (live, total);
        SetText(_enemyInfoTxt, live.ToString(CultureInfo.InvariantCulture) + " / " + total.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The ammunition line: the loaded rounds large and yellow, then the spare rounds smaller and white.</summary>
    public static string AmmoText(int loaded, int spare) =>
        string.Format(CultureInfo.InvariantCulture, AmmoFormat, loaded) + string.Format(CultureInfo.InvariantCulture, ClipFormat, spare);

    /// <summary>Flashes the hurt image for <see cref="_hurtShowTime"/>; a new hit restarts the time.</summary>
    public void ShowHurtImage()
    {
        // Only starts the flash; the fade and the hiding are done by Update, which also sets the
        // alpha for the new time.
        _hurtImg?.gameObject.SetActive(true);
        _isShowHurtImage = true;
        _middleHurtTime = _hurtShowTime;
    }

    /// <summary>A headshot: the sound every time, the banner once while it is up.</summary>
    public void OnHeadshot()
    {
        PlayEffect(SoundType.Sound_HeadShoot);
        // While the banner is active, further headshots neither restart it nor push back its
        // hiding.
        if (_headshotAnimation is not { } banner || !banner || banner.gameObject.activeSelf)
            return;
        banner.gameObject.SetActive(true);
        banner.DORestart();
        // The banner stays half a second after its tween ends, so a tween of 1 second hides it
        // after 1.5.
        Invoke(HideHeadshot, banner.TotalDuration + 0.5f);
    }

    private void HideHeadshot() => _headshotAnimation?.gameObject.SetActive(false);

    /// <summary>Shows the crosshair exactly when the saved choice is on; with it off the view is never turned toward a bot.</summary>
    public void UpdateCrossHairState()
    {
        var on = ArchiveData.GetInstance().GetIsNeedCrossHair();
        _crossHairImgOn?.gameObject.SetActive(on);
        // The component is kept between calls and searched for again once it is gone. The search
        // by name also runs when the tagged object exists but carries no FPCrosshair.
        if (_kitCrosshair is null || !_kitCrosshair)
        {
            _kitCrosshair = GameObject.FindWithTag("Player")?.GetComponent<FPCrosshair>()
                ?? GameObject.Find(GameManager.PlayerName)?.GetComponent<FPCrosshair>();
            // Has to be read before the assignment below. Read afterwards, it could pick up the
            // false written for a switched-off crosshair, and assistance would never come back.
            if (_kitCrosshair is not null)
                _kitAssistAllowed = _kitCrosshair.AssistedTargeting;
        }
        if (_kitCrosshair is not null && _kitCrosshair)
            _kitCrosshair.AssistedTargeting = on && _kitAssistAllowed;
    }

    public void OnClickCrossHairBtn()
    {
        // The choice is saved as 1 or 0 and then read back by UpdateCrossHairState, so the saved
        // value alone decides what is shown.
        ArchiveData.GetInstance().SetIsNeedCrossHair(ArchiveData.GetInstance().GetIsNeedCrossHair() ? 0 : 1);
        UpdateCrossHairState();
    }

    /// <summary>Opens the settings window over the running match (the match is not paused).</summary>
    public void OnClickGamePauseBtn() => UIGameController.GetInstance()?.Push(UIType.Setting);

    public void OnClickWeaponShooseBtn() => ShowWeaponShooseInGame();

    /// <summary>Opens the in-match weapon chooser.</summary>
    public void ShowWeaponShooseInGame()
    {
        if (_weaponChooseInGame is not { } chooser || !chooser)
            return;
        chooser.gameObject.SetActive(true);
        chooser.UpdateWeaponListInfos();
    }

    /// <summary>Draws a grenade when the weapon handling exists and grenades are left.</summary>
    public void OnClickGrenadeBtn()
    {
        // The count is not lowered or redrawn here; the text follows when OnGrenadeNumChanged
        // calls GrenadeNumUpdate.
        if (WeaponHandleControl.Instance is { } weapons && weapons && ArchiveData.GetInstance().GetGrenadeNum() > 0)
            weapons.UseGrenadeWeaponItem();
    }

    /// <summary>Shows the saved grenade count, only while it is above 0.</summary>
    public void GrenadeNumUpdate()
    {
        if (_grenadeNumTxt is not { } text || !text)
            return;
        var n = ArchiveData.GetInstance().GetGrenadeNum();
        text.text = n.ToString(CultureInfo.InvariantCulture);
        // Hides the number only; the grenade button stays, and its click handler checks the count
        // itself.
        text.gameObject.SetActive(n > 0);
    }

    /// <summary>
    /// The clamp matters for the countdowns, whose last 0.01 step can land slightly below zero and
    /// give a fill just outside 0 to 1.
    /// </summary>
    private static void SetFill(Image? image, float fill)
    {
        if (image is not null && image)
            image.fillAmount = Math.Clamp(fill, 0f, 1f);
    }

    private static EventManager Bus => EventDispatcher.GetInstance().GetEventManagerInstance;
}
