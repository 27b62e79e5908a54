using System.Numerics;
using Engine;
using Engine.Content.Procedural;
using Engine.Rendering;

namespace Game;

/// <summary>
/// How a bomb looks and ticks: a taped C4 brick with a display and a red light that blinks with the beep, the beep
/// quickening as the match clock runs down, a ring on the ground round its defuse area, and a green light once defused.
/// </summary>
public sealed class C4BombModel : MonoBehaviour
{
    public const string ModelName = "Model";
    public const string LightName = "Light";
    public const string RingName = "Ring";

    /// <summary>World size of the model over its local size; 0.25 undoes the Defuse bombs' scale of 4.</summary>
    public float modelScale = 0.25f;

    /// <summary>Beeps a second while the clock has this many seconds or more.</summary>
    public float calmBeepRate = 1f;

    /// <summary>Beeps a second when the clock is out.</summary>
    public float urgentBeepRate = 4f;

    /// <summary>Seconds left on the clock below which the beep starts to quicken.</summary>
    public float hurryFrom = 60f;

    /// <summary>Part of each beep the light is on.</summary>
    public float lightDuty = 0.25f;

    private static readonly Vector3 LightAt = new(0.07f, 0.165f, -0.02f);

    private static Mesh? s_body;
    private static Mesh? s_light;
    private static Mesh? s_ring;
    private static Material? s_bodyMaterial;
    private static Material? s_lightOff;
    private static Material? s_lightRed;
    private static Material? s_lightGreen;
    private static Material? s_ringMaterial;

    private C4BombBase? _bomb;
    private GameObject? _model;
    private MeshRenderer? _light;
    private float _phase;
    private bool _defused;

    /// <summary>Beeps a second now; the armed loop beeps once a second at pitch 1, so this is also its pitch.</summary>
    public float BeepRate { get; private set; } = 1f;

    /// <summary>The red light is lit this frame.</summary>
    public bool LightOn { get; private set; }

    /// <summary>The light has turned green: the bomb was defused.</summary>
    public bool ShowsDefused => _defused;

    /// <summary>The brick's object; it stays in the scene after a defusal.</summary>
    public GameObject? Model => _model;

    protected override void Awake()
    {
        _bomb = GetComponent<C4BombBase>();
        BuildModel();
        BuildRing();
        if (_bomb is not null)
            _bomb.Exploded += OnExploded;
        if (_bomb is C4Explosion_Competitive defusable)
            defusable.Defused += OnDefused;
    }

    protected override void OnEnable()
    {
        if (_bomb?.Audio is { } audio)
            audio.mute = !ArchiveData.GetInstance().GetSoundIsOn();
    }

    protected override void OnDestroy()
    {
        if (_bomb is not null)
            _bomb.Exploded -= OnExploded;
        if (_bomb is C4Explosion_Competitive defusable)
            defusable.Defused -= OnDefused;
    }

    protected override void Update()
    {
        if (_defused)
            return;
        BeepRate = RateFor(GameManager.Instance?.GameTimeLeft);
        if (_bomb?.Audio is { } audio)
            audio.pitch = BeepRate;
        _phase = (_phase + (Time.deltaTime * BeepRate)) % 1f;
        SetLight(_phase < lightDuty);
    }

    /// <summary>Beeps a second for a clock with this many seconds left (calm without a clock).</summary>
    public float RateFor(int? secondsLeft)
    {
        if (secondsLeft is not { } left || left >= hurryFrom || hurryFrom <= 0f)
            return calmBeepRate;
        var t = Math.Clamp(left / hurryFrom, 0f, 1f);
        return urgentBeepRate + ((calmBeepRate - urgentBeepRate) * t);
    }

    private void SetLight(bool on)
    {
        LightOn = on;
        if (_light is not null)
            _light.sharedMaterial = on ? s_lightRed : s_lightOff;
    }

    // The brick outlives the bomb: it drops off the bomb, keeps its pose and shows green.
    private void OnDefused()
    {
        _defused = true;
        LightOn = false;
        if (_light is not null)
            _light.sharedMaterial = s_lightGreen;
        if (_model is not null)
        {
            _model.transform.SetParent(null, true);
            _model.name = "C4_Defused";
        }
    }

    private void OnExploded()
    {
        if (_model is not null)
            _model.SetActive(false);
        if (transform.Find(RingName) is { } ring)
            ring.gameObject.SetActive(false);
    }

    private void BuildModel()
    {
        EnsureShared();
        _model = new GameObject(ModelName);
        _model.transform.SetParent(transform, false);
        _model.transform.localScale = new Vector3(modelScale, modelScale, modelScale);
        Attach(_model, s_body!, s_bodyMaterial!);
        var light = new GameObject(LightName);
        light.transform.SetParent(_model.transform, false);
        light.transform.localPosition = LightAt;
        _light = Attach(light, s_light!, s_lightOff!);
    }

    private void BuildRing()
    {
        var area = GetComponentInChildren<C4Explosion_DefuseTrigger>(true);
        var radius = 1.5f;
        var parent = transform;
        if (area?.GetComponent<CapsuleCollider>() is { } capsule)
        {
            parent = area.transform;
            radius = capsule.radius;
        }
        else if (area is null)
        {
            return;
        }
        var ring = new GameObject(RingName);
        ring.transform.SetParent(parent, false);
        // Just off the ground so it does not flicker against the floor.
        ring.transform.localPosition = new Vector3(0f, 0.01f, 0f);
        ring.transform.localScale = new Vector3(radius, 1f, radius);
        Attach(ring, s_ring!, s_ringMaterial!);
    }

    private static MeshRenderer Attach(GameObject go, Mesh mesh, Material material)
    {
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    private static void EnsureShared()
    {
        if (s_body is not null)
            return;
        s_body = new Mesh(BodyMesh(), "C4Brick");
        var light = new MeshData();
        MeshBuilder.AddBox(light, Vector3.Zero, new Vector3(0.03f, 0.02f, 0.03f), Rgba8.White);
        s_light = new Mesh(light, "C4Light");
        s_ring = new Mesh(RingMesh(0.93f, 1f, 48), "C4AreaRing");
        s_bodyMaterial = new Material("c4-body");
        s_lightOff = new Material("c4-light-off") { Lit = false, Color = new Rgba8(70, 12, 10) };
        s_lightRed = new Material("c4-light-red") { Lit = false, Color = new Rgba8(255, 40, 30) };
        s_lightGreen = new Material("c4-light-green") { Lit = false, Color = new Rgba8(60, 255, 90) };
        s_ringMaterial = new Material("c4-area-ring")
        {
            Lit = false,
            Blend = BlendMode.Alpha,
            DoubleSided = true,
            Color = new Rgba8(255, 150, 30, 140),
        };
    }

    // Three putty sticks side by side, two tape bands, a detonator box with a display and two wires, in metres.
    private static MeshData BodyMesh()
    {
        var m = new MeshData();
        var putty = new Rgba8(196, 182, 140);
        var tape = new Rgba8(52, 54, 58);
        var box = new Rgba8(34, 36, 40);
        var screen = new Rgba8(40, 90, 60);
        for (var i = 0; i < 3; i++)
            MeshBuilder.AddBox(m, new Vector3(-0.12f + (i * 0.12f), 0.045f, 0f), new Vector3(0.115f, 0.09f, 0.3f), putty);
        foreach (var z in new[] { -0.09f, 0.09f })
            MeshBuilder.AddBox(m, new Vector3(0f, 0.045f, z), new Vector3(0.37f, 0.096f, 0.04f), tape);
        MeshBuilder.AddBox(m, new Vector3(0f, 0.12f, 0f), new Vector3(0.2f, 0.06f, 0.13f), box);
        MeshBuilder.AddBox(m, new Vector3(-0.03f, 0.152f, 0.01f), new Vector3(0.11f, 0.006f, 0.06f), screen);
        MeshBuilder.AddBox(m, new Vector3(-0.07f, 0.1f, 0.1f), new Vector3(0.012f, 0.012f, 0.09f), new Rgba8(200, 30, 30));
        MeshBuilder.AddBox(m, new Vector3(-0.04f, 0.1f, 0.1f), new Vector3(0.012f, 0.012f, 0.09f), new Rgba8(40, 80, 210));
        return m;
    }

    // A flat band between two radii on the XZ plane, facing up.
    private static MeshData RingMesh(float inner, float outer, int segments)
    {
        var m = new MeshData();
        var white = Rgba8.White;
        for (var i = 0; i <= segments; i++)
        {
            var a = i * MathF.Tau / segments;
            var dir = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            m.AddVertex(dir * inner, Vector3.UnitY, new Vector2(i / (float)segments, 0f), white);
            m.AddVertex(dir * outer, Vector3.UnitY, new Vector2(i / (float)segments, 1f), white);
        }
        for (var i = 0; i < segments; i++)
        {
            var a = i * 2;
            m.AddTriangle(a, a + 2, a + 1);
            m.AddTriangle(a + 1, a + 2, a + 3);
        }
        return m;
    }
}
