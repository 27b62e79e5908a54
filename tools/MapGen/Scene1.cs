/*
 * Lays out one yard by hand-placed coordinates in metres. Build passes a single Layout through
 * helpers for the shell, walkway, buildings, containers, crates, props and markers, then wraps the
 * collected lists with lighting and bounds. Except for markers, the helpers draw from the layout's
 * random source, so their order and the order of calls inside them affect colours, crate turns and
 * piece seeds. Many coordinates depend on one another, such as crates on container roofs or
 * railings around the ramp, and have to be moved together.
 */
using System.Numerics;
using Engine.Maps;

namespace MapGen;

/// <summary>
/// "Scene1": a walled industrial yard, 60 × 60 m. The player starts at the south gate; the enemy comes from
/// the warehouse front in the north and down both flanks. A steel walkway runs along the west wall, climbed
/// by stairs near the player and by a ramp near the enemy. x runs west to east, z south to north.
/// </summary>
internal static class Scene1
{
    /// <summary>
    /// Distance from the centre to the inner faces of the outer walls, which stand wholly outside
    /// it.
    /// </summary>
    private const float Half = 30f;
    private const float WallHeight = 4.5f;
    /// <summary>
    /// Shared by the deck, its stairs, ramp, railings and crates and by the markers up there, so a
    /// change here moves them together.
    /// </summary>
    private const float DeckHeight = 3f;

    public static MapData Build(int seed)
    {
        var l = new Layout(seed);
        // Inserting a piece in an early helper changes the seeds and random turns of pieces added
        // later, though their positions stay the same.
        Shell(l);
        Walkway(l);
        Buildings(l);
        Containers(l);
        Crates(l);
        Props(l);
        Markers(l);
        var lighting = new MapLighting
        {
            SunDirection = new Vector3(-0.45f, -1f, 0.35f),
            SunColor = new MapColor(255, 238, 214),
            SunIntensity = 1.1f,
            Ambient = new MapColor(92, 100, 116),
            SkyTop = new MapColor(74, 122, 188),
            SkyHorizon = new MapColor(206, 212, 218),
            FogColor = new MapColor(188, 196, 204),
            FogDensity = 0.012f,
        };
        // In plan the bounds are the inner yard, so the surrounding walls lie beyond them. The
        // upper limit of 16 leaves room above the 9 m warehouse front.
        return new MapData("Industrial Yard", "Scene1", new Vector3(-Half, -1f, -Half), new Vector3(Half, 16f, Half), lighting, l.Pieces, l.Markers);
    }

    private static void Shell(Layout l)
    {
        // The slab is 0.2 thick and starts at -0.2, so its top is at y = 0, the height the other
        // pieces stand on. The extra metre carries it 0.5 under the walls on each side.
        l.Add(PieceKind.Floor, new Vector3(0f, -0.2f, 0f), new Vector3(2 * Half + 1f, 0.2f, 2 * Half + 1f), material: "Asphalt", name: "Ground");
        const float t = 0.5f;
        // The south wall spans both corners, so the side walls start at -Half and don't overlap
        // it.
        l.Wall(-Half - t, -Half - t, Half + t, -Half, WallHeight, "Concrete");
        l.Wall(-Half - t, -Half, -Half, Half, WallHeight, "Concrete");
        // Ends at z = 8, where the cold store wall takes over; changing one end without the other
        // opens a gap or an overlap.
        l.Wall(Half, -Half, Half + t, 8f, WallHeight, "Concrete");
        // The cold store fills the north-east corner: its frosted wall faces the yard.
        l.Wall(Half, 8f, Half + t, Half, 6f, "ColdStorage", SurfaceTags.IceWall, new MapColor(168, 214, 236));
        l.Add(PieceKind.Wall, new Vector3(0f, 0f, Half + 0.35f), new Vector3(2 * Half + 1f, 9f, 0.7f), material: "WarehouseFacade",
            color: new MapColor(140, 150, 158), name: "Warehouse");
    }

    private static void Walkway(Layout l)
    {
        const float x0 = -Half, x1 = -27f, z0 = -16f, z1 = 22f;
        // Works out to a centre of (-28.5, 3) and a size of 3 by 38 m, against the inner face of
        // the west wall.
        l.Add(PieceKind.Walkway, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector3(x1 - x0, DeckHeight, z1 - z0),
            material: "SteelGrating", name: "Walkway");
        // Crates left on the deck break up its length and give the sniper spot some cover.
        l.CrateStack(-29.3f, -2f, 2, 0f, baseHeight: DeckHeight);
        l.CrateStack(-29.3f, 12f, 2, 10f, baseHeight: DeckHeight);
        // With a depth of 4.2 the flight covers z -20.2 to -16 and ends flush with the deck. Its
        // 1.6 m width reaches from the wall at x = -30 to -28.4, where the short southern railing
        // begins.
        l.Add(PieceKind.Stairs, new Vector3(-29.2f, 0f, z0 - 2.1f), new Vector3(1.6f, DeckHeight, 4.2f), material: "SteelStairs", name: "WalkwayStairs");
        const float rampZ = 19f, rampWidth = 2.4f, rampRun = 9f;
        // The run lies along the piece's z, and the yaw of -90 turns it along x: from the deck
        // edge at -27 to -18. Half the run is added because the position is the middle.
        l.Add(PieceKind.Ramp, new Vector3(x1 + rampRun / 2f, 0f, rampZ), new Vector3(rampWidth, DeckHeight, rampRun), yaw: -90f,
            material: "SteelRamp", name: "WalkwayRamp");

        const float rail = 1.05f;
        // The east side is railed in two parts, leaving z 17.8 to 20.2 open for the ramp. Moving
        // the ramp through rampZ or rampWidth moves the gap with it. The west side has no railing,
        // as the yard wall stands there.
        Railing(l, x1 + 0.05f, z0, x1 + 0.05f, rampZ - rampWidth / 2f, rail);
        Railing(l, x1 + 0.05f, rampZ + rampWidth / 2f, x1 + 0.05f, z1, rail);
        Railing(l, x0, z1 - 0.05f, x1, z1 - 0.05f, rail);
        Railing(l, -28.4f, z0 + 0.05f, x1, z0 + 0.05f, rail);
    }

    private static void Railing(Layout l, float xa, float za, float xb, float zb, float height)
    {
        var along = new Vector2(xb - xa, zb - za);
        // Only railings along x or z come out right, since the yaw is either 0 or 90. The first
        // east part runs from z = -16 to 17.8: length 33.8, yaw 90, middle at z = 0.9.
        var yaw = MathF.Abs(along.X) > MathF.Abs(along.Y) ? 0f : 90f;
        l.Add(PieceKind.Railing, new Vector3((xa + xb) / 2f, DeckHeight, (za + zb) / 2f), new Vector3(along.Length(), height, 0.06f), yaw,
            SurfaceTags.Iron, "SteelRailing");
    }

    private static void Buildings(Layout l)
    {
        // Covers x 19 to 27 and z -1 to 5, which encloses DefusePointC and C4PointC; move them
        // along with the building.
        l.Add(PieceKind.Building, new Vector3(23f, 0f, 2f), new Vector3(8f, 3.4f, 6f), material: "Office", color: new MapColor(214, 204, 180),
            cover: true, name: "Office");
        // The quarter turn swaps the footprint, so the booth takes 3 m in x and 3.5 m in z and
        // stays clear of both walls in the corner.
        l.Add(PieceKind.Building, new Vector3(-27.7f, 0f, -27.7f), new Vector3(3.5f, 2.8f, 3f), yaw: 90f, material: "GuardBooth",
            color: new MapColor(220, 220, 210), cover: true, name: "GuardBooth");
    }

    private static void Containers(Layout l)
    {
        // South: the player's cover line.
        l.Container(-8f, -19f, 90f);
        l.Container(14f, -20f, 90f);
        l.Container(28.3f, -17f, 0f);
        // Middle band.
        l.Container(-14f, -9f, 0f);
        // Same x, z and yaw as the container before it, one level up. Nothing ties the two
        // together, so moving only the lower one leaves this one in the air.
        l.Container(-14f, -9f, 0f, 1);
        l.Container(10f, -9f, 30f);
        l.Container(0f, 1.25f, 90f);
        l.Container(0f, 3.75f, 90f);
        // Rests across the two containers before it: they cover z 0.03 to 2.47 and 2.53 to 4.97,
        // and this one 1.28 to 3.72.
        l.Container(0f, 2.5f, 90f, 1);
        l.Container(-20f, 3f, 15f);
        l.Container(10.5f, 3f, 0f);
        l.Container(-5.3f, 1f, 0f);
        l.Container(12f, -28.2f, 90f);
        l.Container(-5f, -4.2f, 90f);
        l.Container(2f, 18f, 90f);
        l.Container(-8f, 12f, 0f);
        l.Container(16f, 14f, 90f);
        l.Container(16f, 14f, 90f, 1);
        l.Container(-2f, -20f, 0f);
        l.Container(-22f, -10f, 90f);
        l.Container(-14f, -15f, 90f);
        l.Container(4f, 8f, 90f);
        l.Container(-10f, 20f, 0f);
        // North: in front of the warehouse.
        l.Container(-2f, 28.7f, 90f);
        l.Container(-13f, 26f, 90f);
        l.Container(9f, 23.8f, 0f);
        l.Container(9f, 23.8f, 0f, 1);
    }

    private static void Crates(Layout l)
    {
        // Clusters: a two-high stack with a single crate beside it, the commonest cover in the yard.
        // In front of the player's gate.
        Clusters(l,
        [
            (10f, -16f, 9f), (5f, -17f, 13f), (-19f, -19f, 5f), (7f, -20f, 17f), (23f, -21f, 8f), (-6f, -23f, 3f),
            (-12f, -24f, 22f), (13f, -24f, 30f), (10f, -25f, 15f), (27f, -25f, 0f), (-19f, -27f, 19f), (-14f, -27f, 2f),
        ]);
        // The middle band.
        Clusters(l,
        [
            (-20f, 15f, 6f), (0f, 12f, 7f), (-22f, 10f, 16f), (10f, 10f, 12f), (21f, 10f, 6f), (-15f, 8f, 14f),
            (15f, 6f, 3f), (14f, 3f, 2f), (-15f, 2f, 10f), (-10f, 2f, 19f), (16f, 0f, 0f), (-11f, -2f, 0f),
            (-18f, -3f, 20f), (16f, -5f, 16f), (23f, -7f, 21f), (-10f, -9f, 9f), (3f, -9f, 11f), (1.5f, -12f, 8f),
            (17f, -13f, 25f), (24f, -15f, 12f),
        ]);
        // In front of the warehouse.
        Clusters(l,
        [
            (13f, 27f, 18f), (-25f, 25f, 4f), (2f, 23f, 24f), (14f, 23f, 11f), (24f, 19f, 0f), (8f, 17f, 5f),
        ]);
        // Single stacks: against the walls, at the walkway's edge and where a cluster would block the way.
        l.CrateStack(-21f, 29.2f, 2, 10f);
        // At z = 29.2 an unturned crate ends at 29.8, leaving 0.2 m to the warehouse front for the
        // corners of a turned one.
        l.CrateStack(-8.5f, 29.2f, 2, 6f);
        l.CrateStack(19f, 29.2f, 2, 5f);
        l.CrateStack(22f, 23f, 2, 25f);
        l.CrateStack(23.2f, 22.6f, 1);
        l.CrateStack(-0.8f, 22.4f, 1);
        l.CrateStack(-2f, 22f, 2, 8f);
        l.CrateStack(25.6f, 17f, 2, 7f);
        l.CrateStack(-4f, 16f, 2, 9f);
        // Reaches under the deck edge at x = -27; two crates are 2.256 m high, which is below the
        // deck height of 3.
        l.CrateStack(-27.3f, 14f, 2, 6f);
        l.CrateStack(9.2f, 13.3f, 1, 20f);
        l.CrateStack(8f, 13f, 2);
        l.CrateStack(4.2f, 12.3f, 2);
        l.CrateStack(3f, 12f, 2, 12f);
        l.CrateStack(-26f, 11f, 2, 3f);
        l.CrateStack(28.4f, 8f, 2);
        l.CrateStack(-12f, 7f, 2, 20f);
        l.CrateStack(28.4f, 6.8f, 1, 10f);
        l.CrateStack(-26f, 1f, 2, 14f);
        l.CrateStack(12f, -2f, 2, 15f);
        l.CrateStack(8f, -3f, 2);
        l.CrateStack(-26.3f, -5f, 2, 12f);
        l.CrateStack(-1.4f, -8.8f, 2, 5f);
        l.CrateStack(-1f, -10f, 2);
        l.CrateStack(-2.2f, -10.3f, 1, 15f);
        l.CrateStack(-27.3f, -12f, 2);
        l.CrateStack(2.9f, -12f, 2, 3f);
        l.CrateStack(-25.2f, -13.8f, 1, 15f);
        l.CrateStack(-24f, -14f, 2);
        l.CrateStack(3f, -14f, 2, 5f);
        l.CrateStack(20.5f, -14f, 2, 30f);
        l.CrateStack(-4f, -15f, 2, 4f);
        l.CrateStack(3f, -20f, 2);
        l.CrateStack(4.2f, -20.2f, 1, 10f);
        l.CrateStack(26f, -22f, 2, 18f);
        l.CrateStack(-10f, -29.2f, 2, 4f);
        // Crates left on container roofs cut the walkway's long looks across the yard.
        l.CrateStack(-5.3f, 0.8f, 1, 6f, baseHeight: Layout.ContainerHeight);
        // The base is a container roof, so x and z have to stay within the container at the same
        // spot, here the one at (-20, 3).
        l.CrateStack(-20f, 3f, 1, 20f, baseHeight: Layout.ContainerHeight);
        l.CrateStack(10.5f, 1f, 1, 0f, baseHeight: Layout.ContainerHeight);
        l.CrateStack(-2f, 4.3f, 1, 14f, baseHeight: Layout.ContainerHeight);
        // Waist-high barrier given by its corners: 4 m long, 0.6 m thick and 1.1 m high.
        l.Wall(-26f, -21.5f, -22f, -20.9f, 1.1f, "ConcreteBarrier", cover: true);
        l.Wall(19f, -4.6f, 23f, -4.0f, 1.1f, "ConcreteBarrier", cover: true);
        // Stock stored under the walkway, two crates deep.
        foreach (var z in (float[])[-8f, 6f])
        {
            l.CrateStack(-29.3f, z, 2);
            // The two rows are 1.2 m apart, one crate width, and together cover x -29.9 to -27.5
            // before turning, within the deck's -30 to -27.
            l.CrateStack(-28.1f, z, 2, 8f);
        }
    }

    private static void Clusters(Layout l, ReadOnlySpan<(float X, float Z, float Turn)> spots)
    {
        foreach (var (x, z, turn) in spots)
        {
            // A spot of (10, -16, 9) gives two crates at (10, -16) turned 9 degrees and a single
            // one at (11.25, -16.3) turned 16. The upper crate also gets its random turn.
            l.CrateStack(x, z, 2, turn);
            l.CrateStack(x + 1.25f, z - 0.3f, 1, turn + 7f);
        }
    }

    private static void Props(Layout l)
    {
        l.Barrels(7f, -14f, 3);
        l.Barrels(-16f, 16f, 3);
        l.Barrels(24f, 15f, 3);
        l.Barrels(-26f, -24f, 2);
        // Four is as many as Barrels places at one spot; a larger group needs a second call.
        l.Barrels(20f, -27f, 4);
        // A pile is a single piece 0.15 m high per layer, so this one is 0.6 m and its neighbour
        // 0.3 m.
        l.Pallets(-8f, -14f, 4, 10f);
        l.Pallets(-6.6f, -14.2f, 2, -5f);
        l.Pallets(20f, -9f, 5);
        l.Pallets(-3f, 18f, 3, 30f);
        l.Add(PieceKind.Pillar, new Vector3(-22f, 0f, 19f), new Vector3(0.8f, 5f, 0.8f), material: "Concrete", cover: true);
        l.Add(PieceKind.Pillar, new Vector3(7f, 0f, -26f), new Vector3(0.8f, 5f, 0.8f), material: "Concrete", cover: true);
        l.Lamp(-24f, -28f);
        l.Lamp(24f, -28f);
        l.Lamp(4f, -4f);
        l.Lamp(-4f, 28f, 180f);
        l.Lamp(16f, 28f, 180f);
        l.Lamp(28.5f, -3f, -90f);
    }

    private static void Markers(Layout l)
    {
        // Must stay the first player marker: Program starts its walking test here and names this
        // marker in its warnings.
        l.Marker("PlayerStart1", MarkerTags.PlayerPosition, 0f, 0f, -27f);
        l.Marker("PlayerStart2", MarkerTags.PlayerPosition, -6f, 0f, -27.5f, 10f);
        l.Marker("TeamerSpawn1", MarkerTags.TeamerSpawn, 3f, 0f, -28f);
        l.Marker("TeamerSpawn2", MarkerTags.TeamerSpawn, -3f, 0f, -28.5f);
        l.Marker("TeamerSpawn3", MarkerTags.TeamerSpawn, 6f, 0f, -26.5f, -10f);

        // Yaw 180 turns these the opposite way to the player's 0, towards the south.
        l.Marker("Spawn1", MarkerTags.Spawn, -6f, 0f, 27.5f, 180f);
        l.Marker("Spawn3", MarkerTags.Spawn, 6f, 0f, 27.5f, 180f);
        l.Marker("Spawn4", MarkerTags.Spawn, -21f, 0f, 26f, 160f);
        l.Marker("Spawn5", MarkerTags.Spawn, 22f, 0f, 27f, 200f);
        l.Marker("Spawn6", MarkerTags.Spawn, 27f, 0f, 10f, 225f);
        l.Marker("Spawn2", MarkerTags.Spawn, -24f, 0f, 14f, 160f);
        // Stands on the middle line of the deck, so its height follows DeckHeight; at 0 it would
        // be under the walkway.
        l.Marker("Spawn12", MarkerTags.Spawn, -28.5f, DeckHeight, 17f, 180f);
        l.Marker("Spawn20", MarkerTags.Spawn, 27.5f, 0f, -9f, 240f);

        l.Marker("DefusePointA", MarkerTags.C4DefusePoint, -22.5f, 0f, -3f);
        l.Marker("C4PointA", MarkerTags.C4Point, -23.5f, 0f, -4f);
        l.Marker("DefusePointB", MarkerTags.C4DefusePoint, 6f, 0f, 3f);
        l.Marker("C4PointB", MarkerTags.C4Point, 4.5f, 0f, 3.2f);
        l.Marker("DefusePointC", MarkerTags.C4DefusePoint, 22f, 0.1f, 2f);
        l.Marker("C4PointC", MarkerTags.C4Point, 24f, 0.1f, 2.5f);

        // Sits 1.5 m above the deck, at y = 4.5, rather than on its surface.
        l.Marker("RPGFirePosition", MarkerTags.RPGFirePosition, -28.5f, DeckHeight + 1.5f, 2f, 90f);
    }
}
