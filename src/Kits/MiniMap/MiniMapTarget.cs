using Engine;

namespace Kits.MiniMap;

/// <summary>
/// Puts a marker for its object on every mini-map while enabled. Disabling the component, deactivating or destroying
/// the object removes the marker in the same frame.
/// </summary>
public sealed class MiniMapTarget : MonoBehaviour
{
    public static readonly Color EnemyColor = new(0.93f, 0.2f, 0.18f);
    public static readonly Color TeammateColor = new(0.25f, 0.55f, 1f);
    public static readonly Color BombColor = new(1f, 0.55f, 0.1f);

    private static readonly List<MiniMapTarget> Live = [];

    static MiniMapTarget() => Singletons.Register(Live.Clear);

    public Color color = EnemyColor;

    /// <summary>Sprite of the marker in the mini-map's atlas.</summary>
    public string icon = "Circle";

    /// <summary>Marker diameter in canvas units.</summary>
    public float size = 14f;

    /// <summary>When set the marker throbs (pulses per second), drawing the eye to it.</summary>
    public float pulseRate;

    /// <summary>Raised when a target loses its marker, so maps can take it down before the frame is drawn.</summary>
    internal static event Action<MiniMapTarget>? Removed;

    /// <summary>Every target that has a marker now, in the order they were enabled.</summary>
    public static IReadOnlyList<MiniMapTarget> All => Live;

    /// <summary>Sets the look of an enemy bot's marker.</summary>
    public MiniMapTarget AsEnemy() => Style(EnemyColor, "Circle", 14f, 0f);

    /// <summary>Sets the look of a teammate's marker.</summary>
    public MiniMapTarget AsTeammate() => Style(TeammateColor, "Circle", 14f, 0f);

    /// <summary>Sets the look of an armed bomb's marker: bigger, orange and pulsing.</summary>
    public MiniMapTarget AsBomb() => Style(BombColor, "IconGrenade", 22f, 1.5f);

    /// <summary>Takes the marker off the map (the same as disabling the component).</summary>
    public void RemoveMarker() => enabled = false;

    protected override void OnEnable()
    {
        if (!Live.Contains(this))
            Live.Add(this);
    }

    protected override void OnDisable()
    {
        if (Live.Remove(this))
            Removed?.Invoke(this);
    }

    private MiniMapTarget Style(Color c, string sprite, float diameter, float pulse)
    {
        color = c;
        icon = sprite;
        size = diameter;
        pulseRate = pulse;
        return this;
    }
}
