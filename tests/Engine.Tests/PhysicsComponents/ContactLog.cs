/*
 * Components on different objects append to one static list in the order their handlers run, and a
 * test empties it through Take.
 */
namespace Engine.Tests.PhysicsComponents;

/// <summary>Writes every trigger and collision message its object gets to a shared log as "object.Message(other)".</summary>
public sealed class ContactLog : MonoBehaviour, ITriggerEnterHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionExitHandler
{
    /// <summary>
    /// Static, so entries stay until taken, even after the objects that wrote them are gone.
    /// </summary>
    public static List<string> Lines { get; } = [];

    public void OnTriggerEnter(Collider other) => Lines.Add($"{name}.OnTriggerEnter({other.name})");

    public void OnTriggerExit(Collider other) => Lines.Add($"{name}.OnTriggerExit({other.name})");

    public void OnCollisionEnter(Collision collision) => Lines.Add($"{name}.OnCollisionEnter({collision.gameObject.name})");

    public void OnCollisionExit(Collision collision) => Lines.Add($"{name}.OnCollisionExit({collision.gameObject.name})");

    public static string[] Take()
    {
        // Copying before the clear keeps the returned messages intact.
        var lines = Lines.ToArray();
        Lines.Clear();
        return lines;
    }
}
