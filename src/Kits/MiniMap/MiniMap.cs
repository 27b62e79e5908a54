using System.Numerics;
using Engine;
using Engine.Gui;

namespace Kits.MiniMap;

/// <summary>The outline of a mini-map.</summary>
public enum MiniMapShape
{
    Round = 0,
    Square = 1,
}

/// <summary>What happens to a marker farther away than the map's range.</summary>
public enum MiniMapEdge
{
    /// <summary>It sits on the rim in the target's direction.</summary>
    Clamp = 0,

    /// <summary>It is not shown.</summary>
    Hide = 1,
}

/// <summary>
/// A radar for a HUD corner: the player's arrow in the middle and a pooled image marker per <see cref="MiniMapTarget"/>,
/// placed by the target's ground offset from the player scaled so that <see cref="range"/> metres reach the rim.
/// Heading-up by default: the view turns with the player so that straight ahead is always up. Every part draws from one
/// atlas, so the whole map costs one draw call.
/// </summary>
public sealed class MiniMap : UIBehaviour
{
    /// <summary>The object the map is centred on; the object tagged "Player" when not set.</summary>
    public Transform? player;

    /// <summary>Metres from the centre to the rim.</summary>
    public float range = 40f;

    /// <summary>Turn the map with the player (straight ahead is up); otherwise +Z is up and the arrow turns.</summary>
    public bool headingUp = true;

    public MiniMapShape shape = MiniMapShape.Round;
    public MiniMapEdge edge = MiniMapEdge.Clamp;

    /// <summary>Canvas units between the rim and the outline of the map.</summary>
    public float edgePadding = 8f;

    public Color backgroundColor = new(0.04f, 0.06f, 0.09f, 0.85f);
    public Color rimColor = new(1f, 1f, 1f, 0.5f);
    public Color playerColor = new(1f, 1f, 1f, 0.95f);

    /// <summary>Where marker sprites come from; the toolkit's built-in sprites when not set.</summary>
    public SpriteAtlas? atlas;

    private readonly List<Image> _markers = [];
    private readonly List<MiniMapTarget?> _bound = [];
    private readonly Action<MiniMapTarget> _onRemoved;
    private RectTransform? _markerRoot;
    private Image? _arrow;
    private Vector2 _heading = Vector2.UnitY;

    public MiniMap() => _onRemoved = OnTargetRemoved;

    /// <summary>Canvas units from the centre to the rim.</summary>
    public float radius => Math.Max(1f, (Math.Min(rectTransform.rect.Width, rectTransform.rect.Height) / 2f) - edgePadding);

    /// <summary>The player's heading in degrees, clockwise from +Z seen from above.</summary>
    public float headingDegrees => MathF.Atan2(_heading.X, _heading.Y) * Mathf.Rad2Deg;

    /// <summary>Markers showing now.</summary>
    public int visibleMarkers { get; private set; }

    /// <summary>The marker images (pooled; the first <see cref="visibleMarkers"/> are in use after a layout).</summary>
    public IReadOnlyList<Image> markers => _markers;

    /// <summary>Where a world position lands on the map, in canvas units from its centre (y up); false when hidden beyond range.</summary>
    public bool TryPlace(Vector3 worldPosition, out Vector2 mapPosition, out bool clamped)
    {
        var centre = ResolvePlayer()?.position ?? Vector3.Zero;
        var d = new Vector2(worldPosition.X - centre.X, worldPosition.Z - centre.Z);
        if (headingUp)
        {
            // Right of the heading to the right, the heading itself up.
            var right = new Vector2(_heading.Y, -_heading.X);
            d = new Vector2(Vector2.Dot(d, right), Vector2.Dot(d, _heading));
        }
        var r = radius;
        var p = d * (r / Math.Max(range, 1e-3f));
        var reach = shape == MiniMapShape.Round ? p.Length() : Math.Max(MathF.Abs(p.X), MathF.Abs(p.Y));
        clamped = reach > r;
        mapPosition = clamped ? p * (r / reach) : p;
        return !clamped || edge == MiniMapEdge.Clamp;
    }

    /// <summary>Places every marker and the arrow now (done every frame after the game has moved things).</summary>
    public void Layout()
    {
        EnsureBuilt();
        UpdateHeading();
        var shown = 0;
        foreach (var target in MiniMapTarget.All)
        {
            if (!target.isActiveAndEnabled || !TryPlace(target.transform.position, out var at, out _))
                continue;
            var marker = Marker(shown);
            _bound[shown] = target;
            shown++;
            var rt = marker.rectTransform;
            rt.anchoredPosition = at;
            var size = target.size * Pulse(target.pulseRate, out var glow);
            rt.sizeDelta = new Vector2(size);
            marker.sprite = Sprite(target.icon);
            marker.color = target.color with { a = target.color.a * glow };
            marker.enabled = true;
        }
        for (var i = shown; i < _markers.Count; i++)
        {
            _markers[i].enabled = false;
            _bound[i] = null;
        }
        visibleMarkers = shown;
        if (_arrow is not null)
            _arrow.rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (90f - (headingUp ? 0f : headingDegrees)) * Mathf.Deg2Rad);
    }

    protected override void OnEnable()
    {
        EnsureBuilt();
        MiniMapTarget.Removed += _onRemoved;
    }

    protected override void OnDisable() => MiniMapTarget.Removed -= _onRemoved;

    protected override void LateUpdate() => Layout();

    private void OnTargetRemoved(MiniMapTarget target)
    {
        var i = _bound.IndexOf(target);
        if (i < 0)
            return;
        _markers[i].enabled = false;
        _bound[i] = null;
        visibleMarkers = Math.Max(0, visibleMarkers - 1);
    }

    private Transform? ResolvePlayer()
    {
        if (player is null || !player)
            player = GameObject.FindWithTag("Player")?.transform;
        return player;
    }

    private void UpdateHeading()
    {
        if (ResolvePlayer() is not { } p)
            return;
        var f = p.forward;
        var flat = new Vector2(f.X, f.Z);
        // Looking straight up or down keeps the last heading.
        if (flat.LengthSquared() > 1e-6f)
            _heading = Vector2.Normalize(flat);
    }

    private static float Pulse(float rate, out float glow)
    {
        glow = 1f;
        if (rate <= 0f)
            return 1f;
        var wave = 0.5f + (0.5f * MathF.Sin(Time.time * rate * MathF.Tau));
        glow = 0.6f + (0.4f * wave);
        return 0.85f + (0.35f * wave);
    }

    private Image Marker(int index)
    {
        while (_markers.Count <= index)
        {
            var img = Child("Marker" + _markers.Count, _markerRoot!, 14f, "Circle", Color.white);
            _markers.Add(img);
            _bound.Add(null);
        }
        return _markers[index];
    }

    private Sprite Sprite(string name) =>
        (atlas ?? UISprites.Default.atlas).GetSprite(name) ?? UISprites.Default["Circle"];

    private void EnsureBuilt()
    {
        if (_markerRoot is not null)
            return;
        var round = shape == MiniMapShape.Round;
        var full = Math.Min(rectTransform.rect.Width, rectTransform.rect.Height);
        if (round)
        {
            // A disc over a slightly bigger disc keeps the rim thin at any size (a scaled ring sprite would thicken).
            Child("Rim", rectTransform, full, "Circle", rimColor);
            Child("Background", rectTransform, full - 4f, "Circle", backgroundColor);
        }
        else
        {
            Child("Background", rectTransform, full, "Panel", backgroundColor).type = Image.Type.Sliced;
            Child("Rim", rectTransform, full, "PanelOutline", rimColor).type = Image.Type.Sliced;
        }
        var faint = rimColor with { a = rimColor.a * 0.35f };
        Child("HalfRange", rectTransform, full / 2f, round ? "Ring" : "PanelOutline", faint).type = round ? Image.Type.Simple : Image.Type.Sliced;
        var across = Child("Across", rectTransform, full - 8f, "White", faint);
        across.rectTransform.sizeDelta = new Vector2(full - 8f, 1.5f);
        var along = Child("Along", rectTransform, full - 8f, "White", faint);
        along.rectTransform.sizeDelta = new Vector2(1.5f, full - 8f);
        var go = new GameObject("Markers", typeof(RectTransform));
        _markerRoot = (RectTransform)go.transform;
        _markerRoot.SetParent(rectTransform, false);
        _markerRoot.sizeDelta = Vector2.Zero;
        _arrow = Child("PlayerArrow", rectTransform, 20f, "IconPlay", playerColor);
        _arrow.rectTransform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
    }

    private Image Child(string name, RectTransform parent, float size, string sprite, Color color)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f);
        rt.pivot = new Vector2(0.5f);
        rt.sizeDelta = new Vector2(size);
        var img = go.AddComponent<Image>();
        img.sprite = Sprite(sprite);
        img.color = color;
        img.raycastTarget = false;
        return img;
    }
}
