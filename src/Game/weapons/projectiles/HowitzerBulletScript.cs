/*
 * Flies a rocket shell in a straight line and replaces it with an explosion. DoMove turns the
 * shell towards its target and starts the timers, and LateUpdate then carries it along its own
 * forward axis. The arrival timer, the optional fuse and both contact handlers end in
 * InstantiateBoomObj, where _exploded lets only the first of them through.
 */
using System.Numerics;
using Engine;
using Debug = Engine.Diagnostics.Debug;

namespace Game;

/// <summary>The visible rocket shell: flies to its target and explodes on arrival, on contact, or on its fuse.</summary>
public sealed class HowitzerBulletScript : MonoBehaviour, ITriggerEnterHandler, ICollisionEnterHandler
{
    public const float FuseTime = 4.5f;

    public GameObject? boomObj;
    public Vector3 pointA;
    public Vector3 pointB;
    public float speed = 10f;
    public List<int> ignoreLayers = [];
    [HideFromTemplates] public bool isBoom;
    private bool _isTimeDoBomb;
    private bool _exploded;

    /// <summary>Starts the flight from <paramref name="startPosition"/> to <paramref name="endPosition"/>.</summary>
    public void DoMove(Vector3 startPosition, Vector3 endPosition, bool isTimeDoBomb)
    {
        pointA = startPosition;
        pointB = endPosition;
        _isTimeDoBomb = isTimeDoBomb;
        if (_isTimeDoBomb)
            Invoke(InstantiateBoomObj, FuseTime);
        isBoom = true;
        // Travel time is distance over speed: 30 units at speed 10 arrive after 3 s, before the
        // 4.5 s fuse, while anything beyond 45 units lets a set fuse go first. A speed of zero
        // gives no delay instead of a division by zero.
        var arrival = speed > 0f ? Vector3.Distance(startPosition, endPosition) / speed : 0f;
        Invoke(ArriveBoom, arrival);
        // LateUpdate follows the forward axis, so this turn is what aims the flight. With both
        // points equal there is no direction, and the spawn rotation stays.
        if ((endPosition - startPosition).LengthSquared() > 1e-8f)
            transform.LookAt(endPosition);
    }

    protected override void LateUpdate() => transform.position += transform.forward * speed * Time.deltaTime;

    public void OnTriggerEnter(Collider other)
    {
        if (ignoreLayers.Contains(other.gameObject.layer))
            return;
        Debug.Log("Trigger Boom layer  " + other.gameObject.layer + "   Collision Boom name" + other.gameObject.name);
        InstantiateBoomObj();
    }

    public void OnCollisionEnter(Collision collision)
    {
        var other = collision.gameObject;
        if (ignoreLayers.Contains(other.layer))
            return;
        Debug.Log("Collision Boom layer  " + other.layer + "   Collision Boom name" + other.name);
        InstantiateBoomObj();
    }

    private void ArriveBoom() => InstantiateBoomObj();

    private void InstantiateBoomObj()
    {
        if (_exploded)
            return;
        // Set before anything is spawned, so a second contact or a timer firing before the object
        // is gone cannot create another blast.
        _exploded = true;
        isBoom = true;
        CancelInvoke(ArriveBoom);
        CancelInvoke(InstantiateBoomObj);
        if (boomObj is not null)
        {
            var boom = Instantiate(boomObj, transform.position, transform.rotation);
            boom.SetActive(true);
            boom.GetComponent<BombExplosion>()?.DoBoom();
            boom.transform.SetParent(null);
        }
        Destroy(gameObject);
    }
}
