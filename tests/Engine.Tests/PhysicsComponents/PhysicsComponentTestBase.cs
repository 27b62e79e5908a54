/*
 * Builds the small worlds that physics component tests run in: boxes, a floor and a walking player
 * made from real components. Derived tests place objects, step frames through the inherited Loop,
 * then read Physics queries or the shared ContactLog. That log is static, so the constructor
 * empties it before each test.
 */
using System.Numerics;

namespace Engine.Tests.PhysicsComponents;

public abstract class PhysicsComponentTestBase : EngineTestBase
{
    protected PhysicsComponentTestBase() => ContactLog.Lines.Clear();

    protected static GameObject Box(string name, Vector3 position, Vector3 size, int layer = 0, bool trigger = false, bool isStatic = false)
    {
        var go = new GameObject(name) { layer = layer, isStatic = isStatic };
        go.transform.position = position;
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        box.isTrigger = trigger;
        return go;
    }

    /// <summary>
    /// Centred at y = -0.5 with height 1, so the walkable surface is exactly y = 0.
    /// </summary>
    protected static GameObject Floor() => Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(100, 1, 100), isStatic: true);

    protected static GameObject Walker(Vector3 feet)
    {
        var go = new GameObject("Player") { tag = "Player" };
        // Callers pass the foot position; half of the 2-unit height lifts the transform to the
        // capsule's middle.
        go.transform.position = feet + new Vector3(0, 1, 0);
        var controller = go.AddComponent<CharacterController>();
        controller.radius = 0.4f;
        controller.height = 2f;
        go.AddComponent<ContactLog>();
        return go;
    }

    /// <summary>Runs frames while <paramref name="each"/> is called in each frame's Update, like a game script would.</summary>
    protected void RunWith(int frames, Action each)
    {
        var driver = new GameObject("driver").AddComponent<FrameHook>();
        driver.onUpdate = each;
        Loop.RunFrames(frames);
        // Without this the callback would go on running in frames the test steps later.
        Object.DestroyImmediate(driver.gameObject);
    }
}

public sealed class FrameHook : MonoBehaviour
{
    public Action? onUpdate;

    protected override void Update() => onUpdate?.Invoke();
}
