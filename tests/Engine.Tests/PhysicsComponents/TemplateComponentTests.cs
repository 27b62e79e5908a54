/*
 * Writes a small content folder to the temp directory, loads a JSON object template from it and
 * checks that the instantiated copy behaves like one built in code. The constructor points the
 * static Resources.ContentRoot at the folder before anything loads, and Dispose deletes it after
 * the test.
 */
using System.Numerics;
using Engine.Audio;

namespace Engine.Tests.PhysicsComponents;

public sealed class TemplateComponentTests : PhysicsComponentTestBase, IDisposable
{
    /// <summary>
    /// A fresh GUID gives each test instance its own folder, so runs cannot collide.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), $"compphys-{Guid.NewGuid():N}");

    public TemplateComponentTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Game"));
        Directory.CreateDirectory(Path.Combine(_root, "Music"));
        File.WriteAllBytes(Path.Combine(_root, "Music", "Pickup.wav"), AudioClip.FromSamples("Pickup", new float[800], 8000).ToWav());
        File.WriteAllText(Path.Combine(_root, "Game", "Pickup.json"), """
            {
              "layer": 26,
              "components": [
                { "type": "BoxCollider", "fields": { "isTrigger": true, "size": [1, 2, 1], "center": [0, 1, 0] } },
                { "type": "Rigidbody", "fields": { "isKinematic": true, "mass": 3 } },
                { "type": "AudioSource", "fields": { "clip": { "resource": "Music/Pickup" }, "playOnAwake": false, "spatialBlend": 1 } },
                { "type": "ContactLog" }
              ]
            }
            """);
        Resources.ContentRoot = _root;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ATemplatedPickupIsATriggerWithItsSoundAndReportsTheWalker()
    {
        Floor();
        var template = Resources.Load<GameObject>("Game/Pickup")!;
        var pickup = Object.Instantiate(template, new Vector3(0, 0, 3), Quaternion.Identity);

        // The template's centre offset raises the 2-high box to y = 0 to 2. At y = 1.9 the ray
        // would pass over a box centred on the object, whose top would be y = 1.
        Assert.True(Physics.Raycast(new Vector3(0, 1.9f, 0), Vector3.UnitZ, out var hit, 10f, 1 << 26));
        Assert.Equal(2.5f, hit.distance, 3);
        Assert.True(hit.collider!.isTrigger);
        Assert.Equal("Pickup", pickup.GetComponent<AudioSource>()!.clip!.name);

        var walker = Walker(Vector3.Zero).GetComponent<CharacterController>()!;
        // At 1/60 s a frame this walks 3 units, ending at the pickup's centre. The small downward
        // move presses the walker onto the floor.
        RunWith(60, () => walker.Move(new Vector3(0, -0.1f, 3f * Time.deltaTime)));

        Assert.Contains($"{pickup.name}.OnTriggerEnter(Player)", ContactLog.Lines);
        Assert.Contains($"Player.OnTriggerEnter({pickup.name})", ContactLog.Lines);
    }
}
