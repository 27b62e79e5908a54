/*
 * Builds a map on two levels, a yard at y = 0 and a sheet of ice 1.2 m lower beyond the quay, and
 * returns it as a MapData. Build makes one Layout, lets a row of methods add pieces and markers to
 * it, and joins the result with the lighting and bounds. QuayEdge and Ice tie the levels together:
 * the ground slab, quay face, steps, slipway and sea are all measured from them. Crane, Boat and
 * Stack make compound objects, and Crane also rewrites the piece it has just added, so the order
 * of its last steps matters.
 */
using System.Numerics;
using Engine.Maps;

namespace MapGen;

/// <summary>
/// "Scene3": a snowed-in dockyard at dusk, 60 × 60 m. The player comes through the yard gate in the south; the enemy
/// comes off the frozen sea in the north, over the quay steps and the slipway. Container stacks fill the middle, a
/// warehouse each side, the fuel tanks stand in the south-east, and a steel gantry runs along the quay between two
/// cranes. The sea ice lies 1.2 m below the quay. x runs west to east, z south to north.
/// </summary>
internal static class Scene3
{
    private const float Half = 30f;
    /// <summary>
    /// The z at which the yard ends. The quay face takes up the next 0.5 m, so whatever leads down
    /// to the ice starts at QuayEdge + 0.5.
    /// </summary>
    private const float QuayEdge = 18f;
    /// <summary>
    /// Height of the ice's walking surface. It is negative; where a size is needed the code uses
    /// -Ice, the 1.2 m climb from the ice to the yard.
    /// </summary>
    private const float Ice = -1.2f;
    /// <summary>
    /// Height of the gantry deck. Railing in this class uses it directly, so a rail for another
    /// deck would need a height argument.
    /// </summary>
    private const float GantryHeight = 3f;

    private static readonly MapColor Frost = new(196, 206, 218);
    private static readonly MapColor IceBlue = new(176, 216, 236);

    public static MapData Build(int seed)
    {
        var l = new Layout(seed);
        Shell(l);
        Quay(l);
        Cranes(l);
        Gantry(l);
        Warehouses(l);
        Containers(l);
        TankFarm(l);
        SeaIce(l);
        Cover(l);
        Markers(l);
        var lighting = new MapLighting
        {
            SunDirection = new Vector3(0.55f, -0.32f, -0.75f),
            SunColor = new MapColor(255, 156, 104),
            SunIntensity = 0.9f,
            Ambient = new MapColor(86, 96, 132),
            SkyTop = new MapColor(32, 40, 88),
            SkyHorizon = new MapColor(236, 144, 106),
            FogColor = new MapColor(120, 112, 138),
            FogDensity = 0.018f,
        };
        // The lower limit of -2 takes in the ice slab, whose underside is at -1.4. The upper one
        // clears the cranes, whose masts end at 14.9.
        return new MapData("Frozen Harbor", "Scene3", new Vector3(-Half, -2f, -Half), new Vector3(Half, 16f, Half), lighting, l.Pieces, l.Markers);
    }

    private static void Shell(Layout l)
    {
        // The yard is a solid block down to the ice, so the quay face has nothing under it.
        const float depth = 1.4f;
        var south = -Half - 0.5f;
        // The slab runs from z = -30.5 to 18, so it is 48.5 m long and centred at -6.25. Placed at
        // -1.4 with a depth of 1.4, it has its top at 0 and its underside level with that of the
        // sea ice.
        l.Add(PieceKind.Floor, new Vector3(0f, -depth, (south + QuayEdge) / 2f), new Vector3(2 * Half + 1f, depth, QuayEdge - south), material: "Snow",
            name: "Ground");
        const float t = 0.5f;
        // South: the yard wall with its gate; west: the back of the sheds; east: the fence; north: pressure ridges of ice.
        l.Wall(-Half - t, -Half - t, Half + t, -Half, 4.5f, "FrozenConcrete", color: Frost);
        // This wall, the fence and the ice ridge start at Ice, not at 0, because they also border
        // the lower level. The 9.2 m of this one therefore end 8 m above the yard; its inner face
        // is at x = -30.
        l.Add(PieceKind.Wall, new Vector3(-Half - 0.35f, Ice, 0f), new Vector3(0.7f, 9.2f, 2 * Half), material: "WarehouseFacade",
            color: new MapColor(110, 122, 138), name: "Sheds");
        l.Add(PieceKind.Fence, new Vector3(Half + 0.25f, Ice, 0f), new Vector3(0.5f, 4.7f, 2 * Half), material: "ChainFence", tag: SurfaceTags.Iron,
            name: "Fence");
        l.Add(PieceKind.Wall, new Vector3(0f, Ice, Half + 0.6f), new Vector3(2 * Half + 1f, 4.6f, 1.2f), material: "Ice", tag: SurfaceTags.IceWall,
            color: IceBlue, name: "IceRidge");
        // The gate: two steel leaves shut between concrete posts.
        l.Block(0f, -29.94f, 0f, new Vector3(4.4f, 3.4f, 0.12f), 0f, "ChainFence", null, SurfaceTags.Iron);
        // The posts are 0.8 wide and centred at ±2.6, so their inner sides at ±2.2 meet the edges
        // of the 4.4 m gate.
        foreach (var x in (float[])[-2.6f, 2.6f])
            l.Block(x, -29.6f, 0f, new Vector3(0.8f, 4.8f, 0.8f), 0f, "FrozenConcrete", Frost);
    }

    /// <summary>
    /// The face fills z 18 to 18.5 and is 1.25 m high from the ice, leaving a lip of 5 cm above the
    /// yard.
    /// </summary>
    private static void Quay(Layout l)
    {
        // The quay face, and its edge of bollards.
        l.Block(0f, QuayEdge + 0.25f, Ice, new Vector3(2 * Half, -Ice + 0.05f, 0.5f), 0f, "FrozenConcrete", new MapColor(150, 158, 168));
        // Gives seven bollards, at -25, -16.5, -8, 0.5, 9, 17.5 and 26. The values are multiples
        // of a half, which a float holds exactly, so the last one meets the limit and is kept.
        for (var x = -25f; x <= 26f; x += 8.5f)
            l.Add(PieceKind.Pillar, new Vector3(x, 0f, QuayEdge - 0.6f), new Vector3(0.45f, 0.7f, 0.45f), material: "CraneSteel", color: new MapColor(60, 62, 66));
        // Steps down to the ice and the old slipway.
        foreach (var x in (float[])[-19f, 7f])
        {
            // The steps cover z 18.5 to 20.7 and rise 1.2 m from the ice. The half turn makes them
            // climb south to the quay.
            l.Add(PieceKind.Stairs, new Vector3(x, Ice, QuayEdge + 0.5f + 1.1f), new Vector3(2.4f, -Ice, 2.2f), yaw: 180f, material: "FrozenConcrete",
                color: Frost, name: $"QuaySteps{(x < 0 ? "West" : "East")}");
        }
        // The same climb as the steps, drawn out over 6 m: the ramp touches the quay face at 18.5
        // and meets the ice at 24.5.
        l.Add(PieceKind.Ramp, new Vector3(22f, Ice, QuayEdge + 0.5f + 3f), new Vector3(3.4f, -Ice, 6f), yaw: 180f, material: "FrozenConcrete",
            color: Frost, name: "Slipway");
    }

    private static void SeaIce(Layout l)
    {
        // Continues where the quay face ends, from z = 18.5 to 30.5. The slab is 0.2 thick and
        // lowered by as much, so its top is at Ice.
        l.Add(PieceKind.Floor, new Vector3(0f, Ice - 0.2f, (QuayEdge + 0.5f + Half + 0.5f) / 2f), new Vector3(2 * Half + 1f, 0.2f, Half - QuayEdge),
            material: "SeaIce", color: new MapColor(214, 232, 244), name: "SeaIce");
        Boat(l, -9f, 25f, 8f, new MapColor(150, 46, 40));
        Boat(l, 15f, 25.5f, -6f, new MapColor(40, 84, 120));
        // Ridges pushed up where the ice cracked.
        foreach (var (x, z, w, yaw) in (ReadOnlySpan<(float, float, float, float)>)[(-24f, 23.5f, 4.5f, 20f), (-1f, 22.5f, 3.2f, -15f), (4f, 27.8f, 4f, 5f), (27f, 25f, 3f, 70f), (-16.5f, 27.6f, 3.4f, -8f), (22f, 28.3f, 3.6f, 0f), (-12.5f, 20.4f, 3f, 10f), (1.5f, 20.6f, 3.4f, -5f), (-27f, 20.8f, 3f, 0f), (13f, 20.4f, 2.6f, 15f), (28f, 20.5f, 2f, 80f)])
            l.Block(x, z, Ice, new Vector3(w, 1.3f, 0.9f), yaw, "Ice", IceBlue, SurfaceTags.IceWall, cover: true);
    }

    /// <summary>A fishing boat frozen into the ice: hull, wheelhouse and mast.</summary>
    private static void Boat(Layout l, float x, float z, float yaw, MapColor hull)
    {
        // The hull is 1.9 m high, so its deck lies at Ice + 1.9 = 0.7, and the wheelhouse, the
        // mast and the snow start from there.
        l.Block(x, z, Ice, new Vector3(3.2f, 1.9f, 8.5f), yaw, "CraneSteel", hull, SurfaceTags.Iron, cover: true);
        // Wheelhouse and mast are set out along the hull, 1.5 m to one side of the middle and 2 m
        // to the other. These offsets are turned with the boat's yaw; otherwise they would drift
        // off the centre line of a slanted hull.
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        var house = Vector3.Transform(new Vector3(0f, 0f, -1.5f), turn);
        l.Block(x + house.X, z + house.Z, Ice + 1.9f, new Vector3(2.4f, 1.9f, 2.6f), yaw, "FrozenConcrete", new MapColor(226, 228, 230), SurfaceTags.Iron);
        var mast = Vector3.Transform(new Vector3(0f, 0f, 2f), turn);
        l.Add(PieceKind.Pillar, new Vector3(x + mast.X, Ice + 1.9f, z + mast.Z), new Vector3(0.18f, 5f, 0.18f), yaw, SurfaceTags.Iron, "CraneSteel",
            new MapColor(70, 72, 76));
        // The sheet is 0.1 m larger than the hull in both directions, so its edges stand out 5 cm
        // instead of sharing the hull's sides.
        l.Block(x, z, Ice + 1.9f, new Vector3(3.3f, 0.08f, 8.6f), yaw, "Snow", new MapColor(240, 244, 250));
    }

    /// <summary>A portal crane on the quay: four yellow legs, cross beams, a cabin and a boom out over the ice.</summary>
    private static void Crane(Layout l, float cx, float hanging)
    {
        // Legs stand 3.6 m to both sides of cx and at z = 11 and 16.6, both on the yard. The
        // parameter hanging is the height of the load's underside above the ice.
        const float legHeight = 9f, spreadX = 3.6f, z0 = 11f, z1 = 16.6f;
        var paint = new MapColor(236, 178, 40);
        foreach (var x in (float[])[cx - spreadX, cx + spreadX])
        {
            foreach (var z in (float[])[z0, z1])
                l.Add(PieceKind.Pillar, new Vector3(x, 0f, z), new Vector3(0.8f, legHeight, 0.8f), tag: SurfaceTags.Iron, material: "CraneSteel", color: paint, cover: true);
            l.Block(x, (z0 + z1) / 2f, legHeight, new Vector3(0.9f, 0.9f, z1 - z0 + 0.8f), 0f, "CraneSteel", paint, SurfaceTags.Iron);
            l.Block(x, (z0 + z1) / 2f, 4f, new Vector3(0.4f, 0.4f, z1 - z0), 0f, "CraneSteel", paint, SurfaceTags.Iron);
        }
        foreach (var z in (float[])[z0, z1])
            l.Block(cx, z, legHeight, new Vector3((2 * spreadX) + 0.8f, 0.9f, 0.9f), 0f, "CraneSteel", paint, SurfaceTags.Iron);
        // The cabin stands on the 0.9 m beams, from 9.9 to 12.3. That upper figure is also
        // legHeight + 3.3, the underside of the boom, so cabin and boom touch.
        l.Block(cx, (z0 + z1) / 2f, legHeight + 0.9f, new Vector3(2.6f, 2.4f, 3.2f), 0f, "FrozenConcrete", new MapColor(210, 214, 218), SurfaceTags.Iron);
        // The boom reaches out over the sea; a container still hangs from it.
        const float boomZ0 = 8f, boomZ1 = Half - 1f;
        // The boom is 21 m long, from z = 8 behind the legs to 29, and passes over the load at z =
        // 24.
        l.Block(cx, (boomZ0 + boomZ1) / 2f, legHeight + 3.3f, new Vector3(1.1f, 1f, boomZ1 - boomZ0), 0f, "CraneSteel", paint, SurfaceTags.Iron);
        l.Add(PieceKind.Pillar, new Vector3(cx, legHeight + 0.9f + 2.4f, (z0 + z1) / 2f), new Vector3(0.3f, 2.6f, 0.3f), tag: SurfaceTags.Iron, material: "CraneSteel", color: paint);
        // Roof of the hanging container. The cable fills the space from here to the boom at 12.3,
        // so hanging must be small enough to leave it a positive length.
        var top = Ice + hanging + Layout.ContainerHeight;
        l.Add(PieceKind.Pillar, new Vector3(cx, top, 24f), new Vector3(0.08f, legHeight + 3.3f - top, 0.08f), tag: SurfaceTags.Iron, material: "SteelRailing");
        l.Container(cx, 24f, 90f);
        // Container takes no height in metres, so the piece is lifted afterwards by replacing it
        // with a copy at the new position. This relies on the container being the last piece in
        // the list; anything added in between would be moved instead. For the first crane the
        // underside comes to -1.2 + 4.2 = 3 m.
        l.Pieces[^1] = l.Pieces[^1] with { Position = new Vector3(cx, Ice + hanging, 24f) };
    }

    private static void Cranes(Layout l)
    {
        Crane(l, -14f, 4.2f);
        Crane(l, 14.5f, 5f);
    }

    // A steel gantry along the quay between the cranes: stairs up at the west end, a ramp at the east.
    private static void Gantry(Layout l)
    {
        const float x0 = -8f, x1 = 6f, z0 = 12.4f, z1 = 15f;
        // The walkway is turned by 90 degrees, so its size is given in its own axes: 2.6 m across
        // first, 14 m along last. In the world it runs along x from -8 to 6.
        l.Add(PieceKind.Walkway, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector3(z1 - z0, GantryHeight, x1 - x0), yaw: 90f,
            material: "SteelGrating", name: "Gantry");
        // Turned to climb east, the stairs cover x -12.2 to -8 and end at the deck. The offset of
        // 1.3 is half the deck's width, which keeps stairs and ramp on its centre line.
        l.Add(PieceKind.Stairs, new Vector3(x0 - 2.1f, 0f, z0 + 1.3f), new Vector3(2.2f, GantryHeight, 4.2f), yaw: 90f, material: "SteelStairs", name: "GantryStairs");
        // Climbs west from x = 15 to the deck at 6. It is 2.4 m wide around z = 13.7 and so passes
        // between the front and rear legs of the eastern crane.
        l.Add(PieceKind.Ramp, new Vector3(x1 + 4.5f, 0f, z0 + 1.3f), new Vector3(2.4f, GantryHeight, 9f), yaw: -90f, material: "SteelRamp", name: "GantryRamp");
        const float rail = 1.05f;
        // Rails are set along the two long sides; the short ends stay open for the stairs and the
        // ramp.
        Railing(l, x0, z1 - 0.05f, x1, z1 - 0.05f, rail);
        Railing(l, x0, z0 + 0.05f, x1, z0 + 0.05f, rail);
        // Crates lashed on the deck.
        l.CrateStack(-3.5f, 14.3f, 1, 6f, baseHeight: GantryHeight);
        l.CrateStack(2.5f, 13.1f, 1, 15f, baseHeight: GantryHeight);
    }

    private static void Railing(Layout l, float xa, float za, float xb, float zb, float height)
    {
        var along = new Vector2(xb - xa, zb - za);
        // The rail lies along x or z, whichever distance is greater, so both ends have to share
        // the other coordinate.
        var yaw = MathF.Abs(along.X) > MathF.Abs(along.Y) ? 0f : 90f;
        l.Add(PieceKind.Railing, new Vector3((xa + xb) / 2f, GantryHeight, (za + zb) / 2f), new Vector3(along.Length(), height, 0.06f), yaw,
            SurfaceTags.Iron, "SteelRailing");
    }

    private static void Warehouses(Layout l)
    {
        // Covers x -26 to -12 and z -20 to -12. The crates for it and the markers of point A use
        // their own coordinates inside these limits and must follow if it moves.
        l.Add(PieceKind.Building, new Vector3(-19f, 0f, -16f), new Vector3(14f, 6f, 8f), material: "WarehouseFacade", color: new MapColor(118, 140, 164),
            cover: true, name: "NetShed");
        l.Add(PieceKind.Building, new Vector3(19f, 0f, 4f), new Vector3(12f, 5.5f, 8f), material: "WarehouseFacade", color: new MapColor(164, 86, 64),
            cover: true, name: "FishStore");
        // Snow lies on both roofs.
        l.Block(-19f, -16f, 6f, new Vector3(14.1f, 0.1f, 8.1f), 0f, "Snow", null);
        // The base must equal the building's height, 5.5 here; the sheet hangs 5 cm over all four
        // sides.
        l.Block(19f, 4f, 5.5f, new Vector3(12.1f, 0.1f, 8.1f), 0f, "Snow", null);
        // Shelving and nets inside the sheds.
        l.CrateStack(-24f, -18.5f, 2, 5f);
        l.CrateStack(-14f, -13.5f, 2, 12f);
        l.CrateStack(-22.5f, -13.6f, 1, 3f);
        l.CrateStack(15f, 2f, 2, 8f);
        l.CrateStack(23.5f, 6.2f, 2, 14f);
        l.Barrels(16f, 6.4f, 2);
        l.Lamp(-11.6f, -11.4f, 0f);
        l.Lamp(12.6f, 8.4f, 180f);
    }

    /// <summary>
    /// Piles containers by level, counting from 0, and lays snow on the topmost. With high at 0 no
    /// container is added, yet the snow would still be laid, at ground level.
    /// </summary>
    private static void Stack(Layout l, float x, float z, float yaw, int high, bool snow = true)
    {
        for (var i = 0; i < high; i++)
            l.Container(x, z, yaw, i);
        if (snow)
        {
            // Its height is that of the whole pile, so it rests on the top roof. The sheet is a
            // few centimetres smaller than a container, which keeps it from standing out past the
            // edges.
            l.Add(PieceKind.Floor, new Vector3(x, high * Layout.ContainerHeight, z), new Vector3(Layout.ContainerWidth - 0.04f, 0.06f, Layout.ContainerLength - 0.06f),
                yaw, material: "Snow", color: new MapColor(236, 240, 248));
        }
    }

    private static void Containers(Layout l)
    {
        // The stacking yard: rows with aisles between, stacked one to three high.
        Stack(l, -6f, -17f, 0f, 2);
        Stack(l, -6f, -10.2f, 0f, 1);
        Stack(l, -2f, -21.5f, 90f, 1);
        // This pile of three and the single one after it stand side by side, 2.6 m apart, and make
        // a high and a low step. The pair at z = 1 repeats this.
        Stack(l, 4f, -18f, 0f, 3);
        Stack(l, 6.6f, -18f, 0f, 1);
        Stack(l, 4.5f, -9f, 90f, 2);
        Stack(l, 11f, -13f, 0f, 2);
        Stack(l, -11f, -3f, 90f, 1);
        Stack(l, -4f, 1f, 0f, 3);
        Stack(l, -1.4f, 1f, 0f, 1);
        Stack(l, 6f, 2.5f, 90f, 1);
        Stack(l, 9.5f, -3.5f, 0f, 2);
        Stack(l, -20f, -4f, 90f, 2);
        Stack(l, -22f, 4.5f, 0f, 1);
        Stack(l, -15.5f, 6.5f, 90f, 2);
        Stack(l, -26.5f, -6f, 0f, 3);
        Stack(l, 1f, 8.5f, 90f, 1);
        Stack(l, 26f, -3f, 90f, 1);
        Stack(l, 20.5f, -5.5f, 0f, 2);
        Stack(l, -14f, -25.5f, 90f, 1);
        Stack(l, 14f, -26.5f, 90f, 2);
        Stack(l, -26.8f, 14f, 0f, 1);
        Stack(l, 26.8f, 13.5f, 0f, 2);
    }

    private static void TankFarm(Layout l)
    {
        foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(19.5f, -19.5f), (25.5f, -12.5f)])
        {
            // Two turned boxes make the tank's collision nearly round.
            foreach (var turn in (float[])[0f, 45f])
            {
                l.Add(PieceKind.Barrel, new Vector3(x, 0f, z), new Vector3(4.6f, 6.5f, 4.6f), turn, SurfaceTags.Iron, "FuelTank",
                    new MapColor(226, 228, 226), cover: true);
            }
            // The sheet is turned 22 degrees, about midway between the two boxes. Its corners lie
            // 2.12 m from the centre and so stay within the tank's half width of 2.3.
            l.Block(x, z, 6.5f, new Vector3(3f, 0.12f, 3f), 22f, "Snow", null);
        }
        // The bund round the tanks, low enough to shoot over, with gaps to walk through.
        var bund = new MapColor(170, 176, 184);
        l.Wall(16f, -24.3f, 22f, -23.8f, 1f, "FrozenConcrete", color: bund, cover: true);
        l.Wall(15f, -23.8f, 15.5f, -20.5f, 1f, "FrozenConcrete", color: bund, cover: true);
        // Together with the wall before it this leaves the west side open from z = -20.5 to -17.5,
        // a 3 m way in to the first tank.
        l.Wall(15f, -17.5f, 15.5f, -14f, 1f, "FrozenConcrete", color: bund, cover: true);
        l.Wall(15.5f, -14.5f, 20f, -14f, 1f, "FrozenConcrete", color: bund, cover: true);
        l.Wall(23.5f, -8.5f, 29.6f, -8f, 1f, "FrozenConcrete", color: bund, cover: true);
        // A fence splits the tanks from the yard.
        l.Add(PieceKind.Fence, new Vector3(20.5f, 0f, -10.4f), new Vector3(5f, 2.4f, 0.1f), tag: SurfaceTags.Iron, material: "ChainFence", cover: true);
        l.Barrels(27.5f, -20f, 4);
        l.Barrels(17.2f, -16f, 3);
    }

    private static void Cover(Layout l)
    {
        // Ice blocks cut for the cold store, and snow-covered crates.
        foreach (var (x, z, w, yaw) in (ReadOnlySpan<(float, float, float, float)>)[
            (-8f, -25.5f, 2.4f, 0f), (7.5f, -23.5f, 2.4f, 10f), (-1f, -13f, 2.2f, 80f), (14f, -4f, 2f, 30f), (-7.5f, 10.2f, 2.6f, 0f),
            (21.5f, 12f, 2.4f, 0f), (-24f, 9.5f, 2.2f, 90f), (-16f, -8.5f, 2.4f, 0f), (25f, 2f, 2.2f, 90f), (-26f, -23f, 2.4f, 45f)])
        {
            // The width comes from the row; a height of 1.2 m and a depth of 0.9 m are the same
            // for all ten blocks.
            l.Block(x, z, 0f, new Vector3(w, 1.2f, 0.9f), yaw, "Ice", IceBlue, SurfaceTags.IceWall, cover: true);
        }
        // A row gives x, z, the third argument of CrateStack and the turn. More cover in the yard
        // is one more row here.
        foreach (var (x, z, n, turn) in (ReadOnlySpan<(float, float, int, float)>)[
            (-4f, -27f, 2, 5f), (6f, -27.5f, 2, 12f), (-18.5f, -27.5f, 2, 3f), (-11f, -20.5f, 2, 14f), (1.5f, -13f, 2, 9f),
            (-8.5f, -5.6f, 2, 20f), (0.5f, -4f, 1, 0f), (-14f, 1f, 2, 7f), (3f, 5.5f, 2, 16f), (12.5f, -8f, 2, 11f),
            (-26f, 1.5f, 2, 6f), (13.2f, 9.6f, 2, 4f), (-21f, 15.8f, 2, 10f), (21f, 15.6f, 1, 20f), (26.5f, 7.5f, 2, 18f),
            (9f, -27.5f, 1, 30f), (-23f, -9.5f, 2, 12f), (16f, -1.5f, 2, 2f), (-0.5f, 11f, 1, 8f), (27.5f, -26.8f, 2, 4f)])
        {
            l.CrateStack(x, z, n, turn);
        }
        l.Barrels(-12f, -9f, 3);
        l.Barrels(8f, 10.5f, 3);
        l.CrateStack(-23.2f, 16.8f, 2, 9f);
        // This stack and its neighbours stand about a metre inside the quay edge at z = 18, as
        // cover against the ice beyond.
        l.CrateStack(-5f, 16.9f, 2, 3f);
        l.CrateStack(3.5f, 17f, 2, 14f);
        l.CrateStack(23.6f, 17.2f, 2, 6f);
        l.CrateStack(-8f, 3.5f, 2, 12f);
        l.CrateStack(-12f, 8.9f, 2, 4f);
        l.CrateStack(-1.8f, -18.2f, 2, 17f);
        l.CrateStack(-28.8f, 6f, 2, 8f);
        l.CrateStack(-28.8f, -20.5f, 2, 2f);
        l.CrateStack(-20f, -23.2f, 2, 11f);
        l.CrateStack(22.5f, -27.4f, 2, 13f);
        l.Pallets(-9.5f, -14f, 3, 10f);
        l.Pallets(18f, -2f, 2, -15f);
        l.Lamp(-24f, -28.6f);
        l.Lamp(24f, -28.6f);
        l.Lamp(-3f, -7.5f);
        // Lamps along the quay are turned by 180 degrees, opposite to those in the south that take
        // the default.
        l.Lamp(-24.5f, 17.2f, 180f);
        l.Lamp(26f, 16.8f, 180f);
        l.Lamp(0f, 17f, 180f);
    }

    private static void Markers(Layout l)
    {
        l.Marker("PlayerStart1", MarkerTags.PlayerPosition, 0f, 0f, -27f);
        l.Marker("PlayerStart2", MarkerTags.PlayerPosition, -2.5f, 0f, -27.8f, 10f);
        l.Marker("TeamerSpawn1", MarkerTags.TeamerSpawn, 2.6f, 0f, -27.6f);
        l.Marker("TeamerSpawn2", MarkerTags.TeamerSpawn, -1f, 0f, -28.8f);
        l.Marker("TeamerSpawn3", MarkerTags.TeamerSpawn, 4f, 0f, -26f, -10f);

        // Spawns on the sea use Ice as their height, as 0 would leave them 1.2 m above the
        // surface. Those south of the quay edge use 0.
        l.Marker("Spawn1", MarkerTags.Spawn, -4f, Ice, 27f, 180f);
        l.Marker("Spawn3", MarkerTags.Spawn, 8f, Ice, 27.2f, 180f);
        l.Marker("Spawn4", MarkerTags.Spawn, -22f, Ice, 27f, 170f);
        l.Marker("Spawn5", MarkerTags.Spawn, 25f, Ice, 21.5f, 200f);
        l.Marker("Spawn6", MarkerTags.Spawn, 28.6f, 0f, 9.2f, 240f);
        l.Marker("Spawn2", MarkerTags.Spawn, -23f, 0f, 12.8f, 150f);
        // Stands on the centre line of the gantry, between the two crates on its deck.
        l.Marker("Spawn12", MarkerTags.Spawn, 0f, GantryHeight, 13.7f, 180f);
        l.Marker("Spawn20", MarkerTags.Spawn, 27.5f, 0f, -5.5f, 250f);

        // Point A lies inside the western building, at its very centre, and is raised 0.1 m above
        // the yard's floor.
        l.Marker("DefusePointA", MarkerTags.C4DefusePoint, -19f, 0.1f, -16f);
        l.Marker("C4PointA", MarkerTags.C4Point, -17f, 0.1f, -17.5f);
        l.Marker("DefusePointB", MarkerTags.C4DefusePoint, 1.5f, 0f, -6.5f);
        l.Marker("C4PointB", MarkerTags.C4Point, -1.5f, 0f, -8f);
        // Both markers of point C lie in the space between the two tanks, so moving or widening a
        // tank can bury them.
        l.Marker("DefusePointC", MarkerTags.C4DefusePoint, 21.5f, 0f, -12.5f);
        l.Marker("C4PointC", MarkerTags.C4Point, 22.5f, 0f, -16f);

        // On the gantry's centre line and 1.5 m above the deck, which is over the 1.05 m rails.
        l.Marker("RPGFirePosition", MarkerTags.RPGFirePosition, -2f, GantryHeight + 1.5f, 13.7f, 0f);
    }
}
