using System.Numerics;
using Engine.Maps;
using Engine.Navigation;
using Engine.SceneManagement;

namespace Engine.Levels;

/// <summary>
/// Builds a map into the active scene: a static object per piece with its shared mesh and material, static box
/// collision on the piece's layer with the surface tag as the object's tag, the sun, ambient light, sky and fog,
/// and an object per marker named and tagged exactly as the map says.
/// </summary>
public static class MapSceneBuilder
{
    /// <summary>Name of the object that parents every piece.</summary>
    public const string RootName = "Map";

    /// <summary>Name of the sun's object.</summary>
    public const string SunName = "Directional Light";

    /// <summary>Creates the map's objects in the active scene and makes the result <see cref="MapScene.Current"/>.</summary>
    public static MapScene Build(MapData map)
    {
        ArgumentNullException.ThrowIfNull(map);
        ApplyLighting(map.Lighting);
        var sun = new GameObject(SunName);
        sun.transform.rotation = Rotations.LookRotation(map.Lighting.SunRay, MathF.Abs(map.Lighting.SunRay.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        var light = sun.AddComponent<Light>();
        light.color = ToColor(map.Lighting.SunColor);
        light.intensity = map.Lighting.SunIntensity;

        MapMaterials.Prepare(map.Pieces);
        var root = new GameObject(RootName) { isStatic = true };
        var walkable = new NavGeometry();
        var boxesByPiece = map.CollisionBoxes().ToLookup(b => b.PieceIndex);
        for (var i = 0; i < map.Pieces.Count; i++)
        {
            var go = CreatePiece(map.Pieces[i], i, root.transform);
            var part = 0;
            foreach (var box in boxesByPiece[i])
            {
                AddCollider(go, box, ref part);
                if (box.IsStatic)
                    walkable.AddBox(box.Center, box.HalfSize, box.Rotation);
            }
        }

        AddSurroundings(map, root.transform);

        var markers = new List<GameObject>(map.Markers.Count);
        foreach (var marker in map.Markers)
        {
            var go = new GameObject(marker.Name) { tag = marker.Tag };
            go.transform.SetPositionAndRotation(marker.Position, marker.Rotation);
            markers.Add(go);
        }

        var scene = new MapScene(map, root, sun, markers, walkable);
        MapScene.Current = scene;
        SceneManager.sceneUnloaded -= ForgetUnloaded;
        SceneManager.sceneUnloaded += ForgetUnloaded;
        return scene;
    }

    /// <summary>Sets <see cref="RenderSettings"/> from a map's lighting.</summary>
    public static void ApplyLighting(MapLighting lighting)
    {
        ArgumentNullException.ThrowIfNull(lighting);
        // The map gives one ambient colour; the sky half of the hemisphere gets a little more, the ground half less.
        var ambient = ToColor(lighting.Ambient);
        RenderSettings.ambientSkyColor = Brighter(ambient, 1.6f);
        RenderSettings.ambientGroundColor = new Color(MathF.Min(1f, ambient.r * 1.2f), MathF.Min(1f, ambient.g * 1.1f), ambient.b * 0.95f);
        RenderSettings.skyTopColor = ToColor(lighting.SkyTop);
        RenderSettings.skyHorizonColor = ToColor(lighting.SkyHorizon);
        RenderSettings.skyGroundColor = ToColor(lighting.FogColor) * 0.8f;
        RenderSettings.fogColor = ToColor(lighting.FogColor);
        RenderSettings.fogDensity = lighting.FogDensity;
        RenderSettings.fog = lighting.FogDensity > 0f;
        RenderSettings.sunDisc = true;
    }

    private static GameObject CreatePiece(MapPiece piece, int index, Transform parent)
    {
        var name = piece.Name.Length > 0 ? piece.Name : $"{piece.Kind}{index}";
        var go = new GameObject(name)
        {
            tag = piece.Tag.Length > 0 ? piece.Tag : "Untagged",
            layer = piece.Layer,
            isStatic = piece.IsStatic,
        };
        go.transform.SetParent(parent, false);
        go.transform.SetPositionAndRotation(piece.Position, piece.Orientation);
        go.AddComponent<MeshFilter>().sharedMesh = MapMeshes.For(piece);
        go.AddComponent<MeshRenderer>().sharedMaterial = MapMaterials.For(piece);
        return go;
    }

    // Open ground beyond the walls, so the yard does not float in the fog; drawn only, never walked on.
    private static void AddSurroundings(MapData map, Transform parent)
    {
        var centre = (map.BoundsMin + map.BoundsMax) / 2f;
        var go = new GameObject("Surroundings") { isStatic = true };
        go.transform.SetParent(parent, false);
        go.transform.position = new Vector3(centre.X, -0.03f, centre.Z);
        // Slightly inside the outer walls so no crack opens along their feet.
        var size = new Vector2(map.BoundsMax.X - map.BoundsMin.X, map.BoundsMax.Z - map.BoundsMin.Z) - new Vector2(0.2f);
        var surface = MapMaterials.SurroundingsSurface(map);
        if (surface == "Ground")
        {
            go.AddComponent<MeshFilter>().sharedMesh = MapMeshes.Surroundings(size);
            go.AddComponent<MeshRenderer>().sharedMaterial = MapMaterials.Ground;
        }
        else
        {
            go.AddComponent<MeshFilter>().sharedMesh = MapMeshes.Surroundings(size, MapMeshes.PlainTint);
            go.AddComponent<MeshRenderer>().sharedMaterial = MapMaterials.Named(surface);
        }
    }

    // A box turned like its piece is a collider on the piece; a box turned its own way (a ramp's slab) gets a child.
    private static void AddCollider(GameObject piece, MapBox box, ref int part)
    {
        var t = piece.transform;
        var local = Quaternion.Normalize(Quaternion.Inverse(t.rotation) * box.Rotation);
        var owner = piece;
        if (MathF.Abs(local.W) < 0.99999f)
        {
            owner = new GameObject($"{piece.name}.Part{part++}") { tag = piece.tag, layer = piece.layer, isStatic = piece.isStatic };
            owner.transform.SetParent(t, false);
            owner.transform.SetPositionAndRotation(box.Center, box.Rotation);
        }
        var collider = owner.AddComponent<BoxCollider>();
        collider.center = owner.transform.InverseTransformPoint(box.Center);
        collider.size = box.HalfSize * 2f;
    }

    private static void ForgetUnloaded(Scene scene)
    {
        if (MapScene.Current is { } current && !current.Root)
            MapScene.Current = null;
    }

    private static Color Brighter(Color c, float f) => new(MathF.Min(1f, c.r * f), MathF.Min(1f, c.g * f), MathF.Min(1f, c.b * f), c.a);

    private static Color ToColor(MapColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f, c.A / 255f);
}
