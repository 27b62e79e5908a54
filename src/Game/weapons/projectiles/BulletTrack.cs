using System.Numerics;
using Engine;

namespace Game;

/// <summary>A tracer that flies from the muzzle to the impact and goes away on arrival or after its time.</summary>
public sealed class BulletTrack : MonoBehaviour
{
    public Vector3 _startPositon;
    public Vector3 _endPosition;
    public float moveSpeed = 10f;
    public float destryTime = 1f;
    public Vector3 direction;
    public bool isCanDoMove;

    /// <summary>Starts the flight from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void DoMove(Vector3 start, Vector3 end)
    {
        _startPositon = start;
        _endPosition = end;
        transform.localScale = Vector3.One;
        transform.position = start;
        var delta = end - start;
        direction = delta.LengthSquared() > 0f ? Vector3.Normalize(delta) : Vector3.Zero;
        isCanDoMove = true;
        PlayerBulletScript.Fx.Tracer(start, end);
        Destroy(gameObject, destryTime);
    }

    protected override void Update()
    {
        if (!isCanDoMove)
            return;
        // The flight runs in the tracer's own frame, as its template is laid out.
        transform.Translate(direction * moveSpeed * Time.deltaTime, Space.Self);
        if (Vector3.Distance(transform.position, _endPosition) < 0.3f)
        {
            isCanDoMove = false;
            Destroy(gameObject);
        }
    }
}
