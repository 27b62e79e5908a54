/*
 * Each frame copies the crosshair's tracked target and teammate flag into two public fields, then
 * redraws one text label from them. Refresh reads only those fields, so it works the same whoever
 * set them. It hides the label when nothing is tracked; otherwise it colours it and asks FindBot
 * for the bot whose health to print. Start must have looked up the player's crosshair before
 * Update can copy from it.
 */
using System.Globalization;
using Engine;
using Engine.Gui;
using Kits.BotAI;
using Kits.FirstPerson;
using Kits.Ragdoll;

namespace Game;

/// <summary>The label under the crosshair: the health percentage of the bot being aimed at, green for a teammate, red for an enemy.</summary>
public sealed class CrossHairHp : MonoBehaviour
{
    public Text? nameLable;
    public uint enemyMask = 1u << 25;
    public float AssistedTargetingRadius = 1f;
    public Color teammateColor = new(0.35f, 1f, 0.45f, 1f);
    public Color enemyColor = new(1f, 0.3f, 0.25f, 1f);
    private Camera? m_PlayerCamera;
    private FPPlayerEventHandler? Player;
    private FPCrosshair? _crosshair;
    private bool m_Interacting;
    [HideFromTemplates] public Transform? m_CurrentTrackedEnemy;
    [HideFromTemplates] public bool isTeamer;

    /// <summary>The player's camera, taken on the first frame.</summary>
    public Camera? PlayerCamera => m_PlayerCamera;

    /// <summary>True while a bot is under the crosshair.</summary>
    public bool Interacting => m_Interacting;

    protected override void Awake() => nameLable ??= GetComponent<Text>();

    /// <summary>
    /// Looked up once and not retried: with no tagged player here, the crosshair stays null and
    /// Update leaves the tracked fields alone.
    /// </summary>
    protected override void Start()
    {
        m_PlayerCamera = Camera.main;
        Player = GameObject.FindWithTag("Player")?.GetComponent<FPPlayerEventHandler>();
        _crosshair = Player?.GetComponent<FPCrosshair>();
    }

    protected override void Update()
    {
        // The kit's crosshair is the writer; without one (tests, galleries) the fields are set from outside.
        if (_crosshair is not null && _crosshair)
        {
            m_CurrentTrackedEnemy = _crosshair.TrackedTarget?.transform;
            isTeamer = _crosshair.TrackedIsTeammate;
        }
        Refresh();
    }

    /// <summary>Shows or hides the label for the bot now tracked.</summary>
    public void Refresh()
    {
        // Returning here leaves Interacting at its last value.
        if (nameLable is null || !nameLable)
            return;
        var tracked = m_CurrentTrackedEnemy;
        m_Interacting = tracked is not null && tracked;
        if (!m_Interacting)
        {
            nameLable.enabled = false;
            return;
        }
        nameLable.enabled = true;
        nameLable.color = isTeamer ? teammateColor : enemyColor;
        var bot = FindBot(tracked!, out var hasHealth);
        // A tracked target without a living bot keeps the label enabled but blank, and Interacting
        // stays true.
        nameLable.text = !hasHealth || bot is null
            ? ""
            : string.Format(CultureInfo.InvariantCulture, "HP: {0:##}%", bot.GetHealthPrecent());
    }

    /// <summary>
    /// Tries a ragdoll body part first, then a bot on the object itself, then a bare AIHealth,
    /// whose bot is sought from the root down. That last case skips the Alive check and may return
    /// null with hasHealth true, hence the caller's null test.
    /// </summary>
    private static AIPlayer? FindBot(Transform tracked, out bool hasHealth)
    {
        hasHealth = false;
        var go = tracked.gameObject;
        if (go.GetComponent<BodyPartCollider>() is { } part)
        {
            var owner = part.ragdoll is { } ragdoll && ragdoll
                ? ragdoll.GetComponent<AIPlayer>() ?? ragdoll.transform.root.GetComponentInChildren<AIPlayer>()
                : part.GetComponentInParent<AIPlayer>();
            return Alive(owner, ref hasHealth);
        }
        if (go.GetComponent<AIPlayer>() is { AI_Player: not null } direct)
            return Alive(direct, ref hasHealth);
        if (go.GetComponent<AIHealth>() is not null)
        {
            hasHealth = true;
            return tracked.root.GetComponentInChildren<AIPlayer>();
        }
        return null;
    }

    /// <summary>
    /// Hands the bot back even when dead or lacking AIHealth; only hasHealth, left untouched then,
    /// tells the caller.
    /// </summary>
    private static AIPlayer? Alive(AIPlayer? bot, ref bool hasHealth)
    {
        if (bot is null || !bot || bot.IsAIDead || bot.AI_Player is not { } agent || !agent || agent.GetComponent<AIHealth>() is null)
            return bot;
        hasHealth = true;
        return bot;
    }
}
