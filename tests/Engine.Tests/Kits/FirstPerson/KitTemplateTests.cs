/*
 * Builds a bullet, a spawn pool and a player from one JSON template and checks that the field
 * values reach the components. Template.Parse turns the text into a template, InstantiateInScene
 * creates the roots, and one frame runs before the results are read. The checks cover a reference
 * to another object, an enum given by name and settings nested inside a component.
 */
using Engine.Templates;
using Kits.FirstPerson;
using Kits.Pooling;

namespace Engine.Tests.Kits.FirstPerson;

public class KitTemplateTests : EngineTestBase
{
    [Fact]
    public void ThePlayerAndAPoolCanBeDescribedAsTemplates()
    {
        const string json = """
        [
          { "name": "Bullet", "active": false },
          {
            "name": "Spawn Pool",
            "components": [
              { "type": "SpawnPool", "fields": { "prefabPools": [ { "prefab": { "ref": "Bullet" }, "preloadAmount": 4 } ] } }
            ]
          },
          {
            "name": "Player",
            "components": [
              { "type": "FPPlayerEventHandler" },
              { "type": "FPInventory", "fields": { "AutoWield": "Always" } },
              { "type": "FPDamageHandler", "fields": { "MaxHealth": 150, "MinDeathDelay": 1, "MaxDeathDelay": 2 } },
              { "type": "FPController", "fields": { "Settings": { "RunSpeed": 8 } } },
              { "type": "FPGrenade", "fields": { "Explosion": { "Radius": 9, "AllowCover": true } } },
              { "type": "FPCrosshair", "fields": { "EnemyMask": 33554432 } }
            ]
          }
        ]
        """;
        var roots = Template.Parse(json, "Scenes/Test.json").InstantiateInScene();
        Loop.Frame(1f / 60f);

        var pool = PoolManager.Get("Spawn Pool")!;
        var pp = Assert.Single(pool.prefabPools);
        // The pool's prefab came from the "ref" to Bullet, and the four preloaded copies must be
        // waiting unused.
        Assert.Equal(4, pool.CountDespawned(pp.prefab!));
        // Roots come back in the order of the JSON array, so index 2 is the player; adding an
        // entry before it shifts this index.
        var player = roots[2];
        // Read through the event handler although MaxHealth was set on the damage handler, so this
        // also proves that the two are connected.
        Assert.Equal(150f, player.GetComponent<FPPlayerEventHandler>()!.Health);
        Assert.Equal(AutoWieldMode.Always, player.GetComponent<FPInventory>()!.AutoWield);
        Assert.Equal(8f, player.GetComponent<FPController>()!.Settings.RunSpeed);
        Assert.Equal(9f, player.GetComponent<FPGrenade>()!.Explosion.Radius);
    }
}
