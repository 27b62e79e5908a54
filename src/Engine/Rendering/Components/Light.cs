namespace Engine;

/// <summary>Kinds of light; the renderer has one sun, so only directional lights shade.</summary>
public enum LightType
{
    Directional,
}

/// <summary>A light source. The first enabled directional light is the sun: it shines along the object's forward.</summary>
public sealed class Light : Behaviour
{
    private static readonly List<Light> Enabled = [];

    public LightType type = LightType.Directional;

    public Color color = new(1f, 0.96f, 0.87f);

    public float intensity = 1f;

    static Light() => Singletons.Register(Enabled.Clear);

    /// <summary>The light that acts as the sun now, or null.</summary>
    public static Light? Sun
    {
        get
        {
            foreach (var l in Enabled)
            {
                if (l.isActiveAndEnabled && l.type == LightType.Directional)
                    return l;
            }
            return null;
        }
    }

    protected override void OnEnable()
    {
        if (!Enabled.Contains(this))
            Enabled.Add(this);
    }

    protected override void OnDisable() => Enabled.Remove(this);

    protected override void OnDestroy() => Enabled.Remove(this);
}
