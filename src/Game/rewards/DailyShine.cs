/*
 * Drives the sparkle from one clock that restarts at each enabling: Update turns the whole object
 * and fades the pictures collected in Awake along phase-shifted sines.
 */
using System.Numerics;
using Engine;
using Engine.Gui;

namespace Game;

/// <summary>The sparkle behind a won prize: the burst turns slowly and its child pictures twinkle one after another.</summary>
public sealed class DailyShine : MonoBehaviour
{
    public float turnDegreesPerSecond = 24f;
    public float twinkleSpeed = 3.2f;
    public float minAlpha = 0.25f;

    /// <summary>
    /// Keeps the alpha found in Awake, because Update overwrites the image's own and scaling that
    /// would compound the fade each frame.
    /// </summary>
    private readonly List<(Image Image, float Alpha)> _twinkles = [];
    private float _time;

    protected override void Awake()
    {
        foreach (var child in transform)
        {
            if (child.GetComponent<Image>() is { } image)
                _twinkles.Add((image, image.color.a));
        }
    }

    protected override void OnEnable() => _time = 0f;

    protected override void Update()
    {
        _time += Time.deltaTime;
        transform.localEulerAngles = new Vector3(0, 0, -_time * turnDegreesPerSecond);
        for (var i = 0; i < _twinkles.Count; i++)
        {
            var (image, alpha) = _twinkles[i];
            // Maps the sine to 0..1, so with minAlpha 0.25 a picture of alpha 0.8 moves between
            // 0.2 and 0.8; neighbours are 1.7 radians apart.
            var wave = 0.5f + (0.5f * MathF.Sin((_time * twinkleSpeed) + (i * 1.7f)));
            var c = image.color;
            image.color = new Color(c.r, c.g, c.b, alpha * (minAlpha + ((1f - minAlpha) * wave)));
        }
    }
}
