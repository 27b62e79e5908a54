/*
 * Builds one complete map from hand-written coordinates and returns it as a MapData. Build creates
 * a single Layout from the seed and hands it to one method after another; they return nothing and
 * leave their work in the Layout's Pieces and Markers, which Build passes on with the lighting.
 * Small helpers such as House, Stall, Arch, Cart, Palm and Pots turn a position into several
 * pieces. Heights that several methods must agree on are constants of the class, while ground
 * positions are literals, so moving one object leaves its neighbours where they are.
 */
using System.Numerics;
using Engine.Maps;

namespace MapGen;

/// <summary>
/// "Scene2": a sun-baked walled town, 60 × 60 m. The player comes in at the south gate; the enemy holds the north gate
/// and the roof terrace in the north-east. A main street runs south to north through the fountain square, crossed by
/// the market street; a timber gallery runs along the inside of the west town wall. x runs west to east, z south to north.
/// </summary>
internal static class Scene2
{
    /// <summary>
    /// Half the inner side of the town in metres. The inner faces of the town wall lie at x and z =
    /// ±Half, and the wall's thickness is added outside that.
    /// </summary>
    private const float Half = 30f;
    private const float TownWall = 5f;
    /// <summary>
    /// Deck height of the west gallery. The walkway, both stairs, the railings, the crates on the
    /// deck and two markers all use it, so a change here lifts them together.
    /// </summary>
    private const float GalleryHeight = 3.2f;
    /// <summary>
    /// Deck height of the north-east terrace, shared by its stairs, rails, awning, posts, crates
    /// and the Spawn22 marker.
    /// </summary>
    private const float TerraceHeight = 2.6f;
    /// <summary>
    /// Top of the square's paving, 4 cm over the ground at y = 0. The fountain, the benches and the
    /// markers of point B take it as their base height; a thicker paving carries them up with it.
    /// </summary>
    private const float SquareTop = 0.04f;

    private static readonly MapColor WallStone = new(224, 198, 152);
    private static readonly MapColor Timber = new(150, 108, 74);

    private static readonly MapColor[] HouseColours =
    [
        new(246, 240, 226), new(236, 206, 150), new(230, 176, 136), new(242, 226, 196), new(214, 222, 226), new(238, 196, 170),
    ];

    /// <summary>
    /// Stall draws from this list twice, once for the cloth and once for the goods, and Awning
    /// draws from it when its caller gives no colour.
    /// </summary>
    private static readonly MapColor[] AwningColours =
    [
        new(196, 58, 46), new(46, 92, 168), new(52, 136, 88), new(224, 170, 42), new(150, 62, 118),
    ];

    /// <summary>
    /// The seed goes to the Layout and nowhere else, so the positions passed from this class are
    /// the same for any seed. Markers are written with literal coordinates too, and must be checked
    /// by hand when a floor or wall near them moves.
    /// </summary>
    public static MapData Build(int seed)
    {
        var l = new Layout(seed);
        Shell(l);
        Gallery(l);
        Houses(l);
        Terrace(l);
        Square(l);
        Market(l);
        Arches(l);
        Streets(l);
        Gardens(l);
        Markers(l);
        var lighting = new MapLighting
        {
            SunDirection = new Vector3(-0.3f, -1f, -0.45f),
            SunColor = new MapColor(255, 232, 194),
            SunIntensity = 1.15f,
            Ambient = new MapColor(122, 110, 98),
            SkyTop = new MapColor(46, 120, 204),
            SkyHorizon = new MapColor(238, 220, 186),
            FogColor = new MapColor(232, 214, 180),
            FogDensity = 0.009f,
        };
        // The bounds stop at the inner faces of the town wall, so the 0.5 m thick walls themselves
        // lie just outside them in x and z. The lower limit of -1 leaves room under the ground
        // slab, whose underside is at -0.2.
        return new MapData("Old Town", "Scene2", new Vector3(-Half, -1f, -Half), new Vector3(Half, 16f, Half), lighting, l.Pieces, l.Markers);
    }

    private static void Shell(Layout l)
    {
        // A piece's y is its underside, so a 0.2 m slab placed at -0.2 has its top at exactly 0,
        // the level the rest of the town stands on. It is 61 m wide, which carries it under the
        // walls out to ±30.5.
        l.Add(PieceKind.Floor, new Vector3(0f, -0.2f, 0f), new Vector3(2 * Half + 1f, 0.2f, 2 * Half + 1f), material: "Cobblestone", name: "Ground");
        const float t = 0.5f;
        // Wall takes two opposite corners in x and z, then a height. The south and north walls run
        // the full 61 m and fill the corners; the west and east walls span just -30 to 30, so the
        // four meet without overlapping.
        l.Wall(-Half - t, -Half - t, Half + t, -Half, TownWall, "Sandstone", color: WallStone);
        l.Wall(-Half - t, -Half, -Half, Half, TownWall, "Sandstone", color: WallStone);
        l.Wall(Half, -Half, Half + t, Half, TownWall, "Sandstone", color: WallStone);
        l.Wall(-Half - t, Half, Half + t, Half + t, TownWall, "Sandstone", color: WallStone);
        // The two town gates stay barred: heavy doors between stone piers.
        foreach (var (z, inward) in (ReadOnlySpan<(float, float)>)[(-Half, 1f), (Half, -1f)])
        {
            // The inward sign turns the offset towards the town at both gates: -30 + 0.06 in the
            // south, 30 - 0.06 in the north. As 0.06 is half the door's depth, its back lies flush
            // against the wall.
            l.Block(0f, z + (inward * 0.06f), 0f, new Vector3(3.6f, 3.6f, 0.12f), 0f, "CartWood", new MapColor(112, 74, 46), SurfaceTags.Wood);
            // Piers 1 m wide centred at ±2.3 cover 1.8 to 2.8, so their inner sides touch the
            // edges of the 3.6 m door.
            foreach (var x in (float[])[-2.3f, 2.3f])
                l.Block(x, z + (inward * 0.35f), 0f, new Vector3(1f, 5.8f, 0.7f), 0f, "Sandstone", WallStone);
            // The lintel starts at 4.2 and is 1.6 high, which ends it at 5.8, level with the tops
            // of the piers.
            l.Block(0f, z + (inward * 0.35f), 4.2f, new Vector3(3.6f, 1.6f, 0.7f), 0f, "Sandstone", WallStone);
        }
    }

    // A timber gallery along the inside of the west town wall, climbed by stone stairs at both ends.
    private static void Gallery(Layout l)
    {
        const float x0 = -Half, x1 = -27f, z0 = -14f, z1 = 16f;
        // Position is the centre in x and z, size the full extent: the strip is 3 m wide, 30 m
        // long and centred at x = -28.5, z = 1. Its height puts the deck at GalleryHeight.
        l.Add(PieceKind.Walkway, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector3(x1 - x0, GalleryHeight, z1 - z0),
            material: "CartWood", color: Timber, name: "Gallery");
        const float run = 4.4f, width = 2.2f, stairX = -28.6f;
        // The flight is centred half a run south of the deck, at z = -16.2, and so covers -18.4 to
        // -14 with its top step at the deck's edge. Stairs with no yaw climb towards positive z.
        l.Add(PieceKind.Stairs, new Vector3(stairX, 0f, z0 - (run / 2f)), new Vector3(width, GalleryHeight, run), material: "Sandstone",
            color: WallStone, name: "GalleryStairsSouth");
        // The north flight mirrors the south one and needs the half turn to climb southwards;
        // without it the high end would face away from the deck.
        l.Add(PieceKind.Stairs, new Vector3(stairX, 0f, z1 + (run / 2f)), new Vector3(width, GalleryHeight, run), yaw: 180f, material: "Sandstone",
            color: WallStone, name: "GalleryStairsNorth");
        const float rail = 1.05f;
        Railing(l, x1 + 0.05f, z0, x1 + 0.05f, z1, GalleryHeight, rail);
        // The end rails begin at the stair's east side, -28.6 + 1.1 = -27.5, and run to the deck's
        // edge at -27. Starting them further west would close the way up.
        Railing(l, stairX + (width / 2f), z0 + 0.05f, x1, z0 + 0.05f, GalleryHeight, rail);
        Railing(l, stairX + (width / 2f), z1 - 0.05f, x1, z1 - 0.05f, GalleryHeight, rail);
        // Sacks and crates left along the gallery give its lookouts something to duck behind.
        l.CrateStack(-29.3f, -5f, 1, 8f, baseHeight: GalleryHeight);
        l.CrateStack(-29.3f, 7.5f, 2, 4f, baseHeight: GalleryHeight);
        Pots(l, -29.5f, 2.5f, 2, GalleryHeight);
    }

    /// <summary>
    /// Places one rail between two points at the given deck height. The ends must share an x or a
    /// z: a slanting pair would get the slanted length but still be laid along an axis.
    /// </summary>
    private static void Railing(Layout l, float xa, float za, float xb, float zb, float deck, float height)
    {
        var along = new Vector2(xb - xa, zb - za);
        // The longer axis decides the yaw. The gallery's long rail has an offset of (0, 30), so it
        // gets 90 and a length of 30; a tie also gives 90.
        var yaw = MathF.Abs(along.X) > MathF.Abs(along.Y) ? 0f : 90f;
        l.Add(PieceKind.Railing, new Vector3((xa + xb) / 2f, deck, (za + zb) / 2f), new Vector3(along.Length(), height, 0.06f), yaw,
            SurfaceTags.Wood, "CartWood", new MapColor(120, 84, 56));
    }

    /// <summary>
    /// Here x and z are the centre of the footprint, and height comes before depth in the
    /// arguments. The body carries its yaw into the piece, but the parapet is added for a yaw of 0
    /// alone, because its four strips are placed along the world axes.
    /// </summary>
    private static void House(Layout l, float x, float z, float width, float height, float depth, float yaw = 0f)
    {
        // Picked once and kept, since the parapet's shade is worked out from the same colour.
        var colour = l.Pick(HouseColours);
        l.Add(PieceKind.Building, new Vector3(x, 0f, z), new Vector3(width, height, depth), yaw, material: "Plaster", color: colour, cover: true);
        // A parapet round the flat roof, the town's mark.
        const float p = 0.2f;
        var top = height;
        // The parapet is 8 % darker than the walls. The cast drops the fraction, so 246 becomes
        // 226.32 and then 226; a factor below 1 keeps the result within a byte.
        var c = new MapColor((byte)(colour.R * 0.92f), (byte)(colour.G * 0.92f), (byte)(colour.B * 0.92f));
        if (yaw == 0f)
        {
            // The south and north strips take the full width, and the side strips are shortened by
            // two thicknesses to fit between them. A house 7 by 6 gets two strips of 7 m and two
            // of 5.6 m, with no doubled corners.
            l.Block(x, z - (depth / 2f) + (p / 2f), top, new Vector3(width, 0.45f, p), 0f, "Plaster", c);
            l.Block(x, z + (depth / 2f) - (p / 2f), top, new Vector3(width, 0.45f, p), 0f, "Plaster", c);
            l.Block(x - (width / 2f) + (p / 2f), z, top, new Vector3(p, 0.45f, depth - (2 * p)), 0f, "Plaster", c);
            l.Block(x + (width / 2f) - (p / 2f), z, top, new Vector3(p, 0.45f, depth - (2 * p)), 0f, "Plaster", c);
        }
    }

    /// <summary>
    /// Footprints follow from centre and size: the first house, 7 by 6 at (-20.5, -21.5), covers x
    /// -24 to -17 and z -24.5 to -18.5. Streets and Gardens fill the lanes with coordinates of
    /// their own, so moving or widening a house means going through those as well.
    /// </summary>
    private static void Houses(Layout l)
    {
        // South-west block.
        House(l, -20.5f, -21.5f, 7f, 4.2f, 6f);
        House(l, -10.5f, -22f, 7f, 3.4f, 6f);
        House(l, -21f, -9.5f, 7f, 5.4f, 6f);
        House(l, -10.5f, -10.5f, 7f, 3.8f, 5f);
        // South-east block.
        House(l, 11f, -21.5f, 8f, 3.6f, 6f);
        House(l, 23f, -22f, 6f, 4.6f, 6f);
        House(l, 11f, -10f, 7f, 4.8f, 5f);
        // North-west block.
        House(l, -12f, 10.5f, 8f, 4f, 6f);
        House(l, -20.5f, 21.5f, 7f, 3.6f, 6f);
        House(l, -10f, 20.5f, 6f, 5f, 5f);
        // North-east block.
        House(l, 12f, 10f, 8f, 3.8f, 6f);
        House(l, 23.5f, 12f, 6f, 4.4f, 7f);
        House(l, 12f, 21f, 7f, 4.2f, 5f);
    }

    // A timber terrace on posts in the north-east: the enemy's high ground over the north gate.
    private static void Terrace(Layout l)
    {
        const float x0 = 21f, x1 = 27f, z0 = 19.5f, z1 = 25.5f;
        l.Add(PieceKind.Walkway, new Vector3((x0 + x1) / 2f, 0f, (z0 + z1) / 2f), new Vector3(x1 - x0, TerraceHeight, z1 - z0),
            material: "CartWood", color: Timber, name: "Terrace");
        const float stairX = 26.2f, width = 1.6f, run = 4f;
        // Four metres of run end at the deck's south edge, z = 19.5. With a width of 1.6 around x
        // = 26.2 the flight's east side lines up with the deck's edge at 27.
        l.Add(PieceKind.Stairs, new Vector3(stairX, 0f, z0 - (run / 2f)), new Vector3(width, TerraceHeight, run), material: "Sandstone",
            color: WallStone, name: "TerraceStairs");
        const float rail = 1.05f;
        Railing(l, x0, z1 - 0.05f, x1, z1 - 0.05f, TerraceHeight, rail);
        Railing(l, x0 + 0.05f, z0, x0 + 0.05f, z1, TerraceHeight, rail);
        Railing(l, x1 - 0.05f, z0, x1 - 0.05f, z1, TerraceHeight, rail);
        // The south rail stops at 25.4, the west side of the stairs, and leaves the last 1.6 m of
        // that edge open as the way up.
        Railing(l, x0, z0 + 0.05f, stairX - (width / 2f), z0 + 0.05f, TerraceHeight, rail);
        // An awning over half the deck and planters along its rail.
        Awning(l, 24f, 23.5f, 0f, TerraceHeight + 2.2f, new Vector2(3.8f, 3.4f));
        // The posts stand on the deck and are 2.2 m tall, the same figure the awning above is
        // raised by; the two have to change together.
        foreach (var x in (float[])[22.6f, 25.6f])
            l.Add(PieceKind.Pillar, new Vector3(x, TerraceHeight, 25f), new Vector3(0.12f, 2.2f, 0.12f), material: "CartWood", color: Timber);
        l.CrateStack(21.8f, 21f, 1, 12f, baseHeight: TerraceHeight);
        Pots(l, 24.5f, 25f, 2, TerraceHeight);
    }

    private static void Square(Layout l)
    {
        l.Add(PieceKind.Floor, new Vector3(0f, 0f, 0f), new Vector3(18f, SquareTop, 14f), material: "Sandstone", color: new MapColor(214, 198, 168), name: "Square");
        // The fountain: a stone basin of water round a column carrying a bowl.
        const float basin = 4.4f, rim = 0.4f, rimHeight = 0.75f;
        var stone = new MapColor(232, 214, 176);
        // The rim stones sit (4.4 - 0.4) / 2 = 2 m from the centre, which puts the outer faces at
        // 2.2. The two stones along z are then cut to 3.6 m to fit between these.
        l.Block(0f, -(basin - rim) / 2f, SquareTop, new Vector3(basin, rimHeight, rim), 0f, "Sandstone", stone, cover: true);
        l.Block(0f, (basin - rim) / 2f, SquareTop, new Vector3(basin, rimHeight, rim), 0f, "Sandstone", stone, cover: true);
        l.Block(-(basin - rim) / 2f, 0f, SquareTop, new Vector3(rim, rimHeight, basin - (2 * rim)), 0f, "Sandstone", stone, cover: true);
        l.Block((basin - rim) / 2f, 0f, SquareTop, new Vector3(rim, rimHeight, basin - (2 * rim)), 0f, "Sandstone", stone, cover: true);
        // The water fills the 3.6 m square inside the rim. It reaches 0.5 m above the paving
        // against 0.75 m for the rim, so the stone stands 0.25 m proud of it.
        l.Add(PieceKind.Floor, new Vector3(0f, SquareTop, 0f), new Vector3(basin - (2 * rim), 0.5f, basin - (2 * rim)), material: "Water",
            color: new MapColor(150, 210, 220), name: "FountainWater");
        // Column, bowl and spout are stacked by hand: 1.5 high, then 0.3 more to 1.8, then 1.1 on
        // top. A new height for one part has to be added to the offsets of the parts over it.
        l.Add(PieceKind.Pillar, new Vector3(0f, SquareTop, 0f), new Vector3(1.2f, 1.5f, 1.2f), material: "Sandstone", color: stone, name: "Fountain");
        l.Add(PieceKind.Pillar, new Vector3(0f, SquareTop + 1.5f, 0f), new Vector3(1.9f, 0.3f, 1.9f), material: "Sandstone", color: stone);
        l.Add(PieceKind.Pillar, new Vector3(0f, SquareTop + 1.8f, 0f), new Vector3(0.6f, 1.1f, 0.6f), material: "Sandstone", color: stone);
        Palm(l, -8f, -6f);
        Palm(l, 8f, 6f);
        Palm(l, 8f, -6f, 40f);
        Benches(l);
    }

    private static void Benches(Layout l)
    {
        var stone = new MapColor(214, 194, 156);
        l.Block(-6.5f, -2.3f, SquareTop, new Vector3(0.6f, 0.5f, 2.4f), 0f, "Sandstone", stone);
        l.Block(6.5f, 2.3f, SquareTop, new Vector3(0.6f, 0.5f, 2.4f), 0f, "Sandstone", stone);
        l.Block(-2.5f, 6.2f, SquareTop, new Vector3(2.4f, 0.5f, 0.6f), 0f, "Sandstone", stone);
    }

    /// <summary>A market stall: a counter with goods, four poles and a striped awning over it, facing along its yaw.</summary>
    private static void Stall(Layout l, float x, float z, float yaw, float baseHeight = 0f)
    {
        var colour = l.Pick(AwningColours);
        // Yaw is in degrees throughout the map, while the matrix wants radians.
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        // Turns a point given relative to the stall into the world. The result's Y holds the world
        // z. For the stall at (-6.5, 5.6) with yaw 180, the local point (0, 0.4) lands at (-6.5,
        // 5.2), nearer the square.
        Vector2 At(float ax, float az)
        {
            var p = Vector3.Transform(new Vector3(ax, 0f, az), turn);
            return new Vector2(x + p.X, z + p.Z);
        }
        var counter = At(0f, 0.4f);
        l.Block(counter.X, counter.Y, baseHeight, new Vector3(2.6f, 1f, 0.8f), yaw, "CartWood", new MapColor(168, 124, 84), SurfaceTags.Wood, cover: true);
        var goods = At(0f, 0.4f);
        // The goods lie on the counter, so their base is its height of 1 m; they are smaller than
        // it on both sides, leaving a margin of wood.
        l.Block(goods.X, goods.Y, baseHeight + 1f, new Vector3(2.2f, 0.25f, 0.6f), yaw, "Terracotta", l.Pick(AwningColours));
        foreach (var (ax, az) in (ReadOnlySpan<(float, float)>)[(-1.25f, 0.05f), (1.25f, 0.05f), (-1.25f, -1.1f), (1.25f, -1.1f)])
        {
            var p = At(ax, az);
            l.Add(PieceKind.Pillar, new Vector3(p.X, baseHeight, p.Y), new Vector3(0.1f, 2.3f, 0.1f), yaw, material: "CartWood", color: Timber);
        }
        // The cloth hangs 5 cm behind the rear poles at -1.1, closing the stall's back. It shares
        // its colour with the roof, while the goods have a pick of their own.
        var back = At(0f, -1.15f);
        l.Block(back.X, back.Y, baseHeight, new Vector3(2.6f, 2.3f, 0.08f), yaw, "Awning", colour, cover: true);
        var roof = At(0f, -0.5f);
        Awning(l, roof.X, roof.Y, yaw, baseHeight + 2.3f, new Vector2(2.9f, 1.9f), colour);
    }

    /// <summary>
    /// Lays a thin sheet tilted 6 degrees about its own width. Pick is called just when colour is
    /// null, as for the terrace; a stall passes its colour so that roof and back cloth match.
    /// </summary>
    private static void Awning(Layout l, float x, float z, float yaw, float height, Vector2 size, MapColor? colour = null) =>
        l.AddTurned(PieceKind.Wall, new Vector3(x, height, z), new Vector3(size.X, 0.06f, size.Y), new Vector3(-6f, yaw, 0f),
            material: "Awning", color: colour ?? l.Pick(AwningColours));

    /// <summary>
    /// Stalls south of the street, at negative z, have yaw 0 and those north of it 180. Since the
    /// counter lies on a stall's positive local z, both rows face the middle of the street.
    /// </summary>
    private static void Market(Layout l)
    {
        // Round the square, open to it.
        Stall(l, -6.5f, 5.6f, 180f);
        Stall(l, 4.5f, -5.6f, 0f);
        Stall(l, -4f, -5.6f, 0f);
        // Along the market street to the west.
        Stall(l, -24f, -4.6f, 0f);
        Stall(l, -15.5f, 5f, 180f);
        Stall(l, -11.5f, -4.6f, 0f);
        Stall(l, -23.5f, 3.4f, 180f);
        // And on the east street.
        Stall(l, 20f, 5.2f, 180f);
        Stall(l, 13f, -4.6f, 0f);
        // Goods waiting by the stalls.
        l.CrateStack(-21.3f, -4.4f, 2, 8f);
        l.CrateStack(-13.4f, 5.2f, 2, 14f);
        l.CrateStack(-9.1f, -4.8f, 1, 20f);
        l.CrateStack(17.6f, 5.6f, 2, 3f);
        l.CrateStack(16.8f, -5.4f, 2, 11f);
        Pots(l, -26.2f, -4.2f, 3);
        Pots(l, -17.8f, 5.6f, 2);
        Pots(l, 22.5f, 5.5f, 3);
        Pots(l, -8.6f, 5.8f, 2);
    }

    // Arches span the streets where they leave the square's blocks.
    private static void Arches(Layout l)
    {
        Arch(l, 0f, -15.5f, 0f);
        Arch(l, 0f, 16f, 0f);
        Arch(l, -13.5f, 0f, 90f);
        Arch(l, 15.5f, 0f, 90f);
    }

    /// <summary>
    /// Works for yaw 0, which spans along x, and 90, which spans along z. Another angle would turn
    /// the stones but still set the piers out along z.
    /// </summary>
    private static void Arch(Layout l, float x, float z, float yaw)
    {
        // The span counts the piers: 8.6 - 2 leaves an opening of 6.6 m, clear to 3.3 m in the
        // middle.
        const float span = 8.6f, pier = 1f, height = 4.4f, spring = 3.3f;
        var stone = new MapColor(220, 192, 146);
        var across = yaw == 0f ? Vector2.UnitX : Vector2.UnitY;
        foreach (var side in (float[])[-1f, 1f])
        {
            // The piers' centres lie at ±(4.3 - 0.5) = ±3.8, so they fill 3.3 to 4.3 on both
            // sides.
            var p = new Vector2(x, z) + (across * side * ((span / 2f) - (pier / 2f)));
            l.Add(PieceKind.Pillar, new Vector3(p.X, 0f, p.Y), new Vector3(pier, height, pier), yaw, material: "Sandstone", color: stone, cover: true);
            // The haunches round the opening's corners off.
            var h = new Vector2(x, z) + (across * side * ((span / 2f) - pier - 0.3f));
            // A haunch 0.6 wide centred at ±3.0 touches the pier at 3.3 and hangs from 3.3 down to
            // 2.8, narrowing the top half metre of the opening to 5.4 m.
            l.Block(h.X, h.Y, spring - 0.5f, new Vector3(0.6f, 0.5f, pier), yaw, "Sandstone", stone);
        }
        l.Block(x, z, spring, new Vector3(span, height - spring, pier), yaw, "Sandstone", stone);
    }

    /// <summary>A two-wheeled hand cart, long along its yaw.</summary>
    private static void Cart(Layout l, float x, float z, float yaw)
    {
        var wood = new MapColor(156, 112, 72);
        var turn = Matrix4x4.CreateRotationY(yaw * MathF.PI / 180f);
        Vector2 At(float ax, float az)
        {
            var p = Vector3.Transform(new Vector3(ax, 0f, az), turn);
            return new Vector2(x + p.X, z + p.Z);
        }
        // The bed reaches from 0.3 to 1.0 m, and the load at the end of this method is set on that
        // 1 m.
        l.Block(x, z, 0.3f, new Vector3(1.4f, 0.7f, 2.4f), yaw, "CartWood", wood, SurfaceTags.Wood, cover: true);
        foreach (var side in (float[])[-1f, 1f])
        {
            // The wheels sit just outside the bed, whose half width is 0.7. A roll of 90 degrees
            // lays the flat barrel on its side, and y = 0.55 is its radius, so the rim touches the
            // ground.
            var w = At(side * 0.78f, 0.2f);
            l.AddTurned(PieceKind.Barrel, new Vector3(w.X, 0.55f, w.Y), new Vector3(1.1f, 0.12f, 1.1f), new Vector3(0f, yaw, 90f),
                SurfaceTags.Wood, "CartWood", new MapColor(96, 66, 44));
            // A shaft 1.6 m long centred at -1.9 covers -2.7 to -1.1, so it runs 0.1 m into the
            // bed's end at -1.2 and leaves no gap.
            var shaft = At(side * 0.5f, -1.9f);
            l.Block(shaft.X, shaft.Y, 0.55f, new Vector3(0.1f, 0.1f, 1.6f), yaw, "CartWood", wood);
        }
        // A load of sacks or crates.
        l.CrateStack(x, z, 1, yaw + 5f, size: 0.8f, baseHeight: 1f);
    }

    private static void Streets(Layout l)
    {
        Cart(l, 5.8f, -17.6f, 80f);
        Cart(l, -15.5f, -15.6f, 95f);
        Cart(l, -17f, -1.6f, 10f);
        Cart(l, 20.5f, 1.2f, 100f);
        Cart(l, -4.6f, 24.8f, 60f);
        Cart(l, 17.2f, 16.8f, 20f);
        // Low walls and stacked goods break the long looks down the streets.
        l.Wall(-3.3f, -9.2f, -0.9f, -8.7f, 1.1f, "Sandstone", color: WallStone, cover: true);
        l.Wall(1.2f, 10.2f, 3.4f, 10.7f, 1.1f, "Sandstone", color: WallStone, cover: true);
        // Stands 4.2 m north of PlayerStart1 and across x = 0, which cuts the straight look from
        // the start up the main street. The tile cap sits on its 2.4 m top and overhangs it by
        // 0.15 m all round.
        l.Wall(-1.5f, -22.8f, 1.5f, -22.2f, 2.4f, "Plaster", color: new MapColor(240, 232, 214), cover: true);
        l.Block(0f, -22.5f, 2.4f, new Vector3(3.3f, 0.2f, 0.9f), 0f, "Terracotta", new MapColor(214, 120, 84));
        l.CrateStack(2.4f, -12.2f, 2, 6f);
        l.CrateStack(-2.3f, 12.6f, 2, 18f);
        l.CrateStack(-2.2f, -19.6f, 2, 10f);
        l.CrateStack(2.5f, 21f, 2, 4f);
        l.CrateStack(26.2f, 0.8f, 2, 9f);
        l.CrateStack(-27.5f, -1.6f, 2, 2f);
        l.CrateStack(-5.2f, -27.6f, 1, 12f);
        l.CrateStack(6.8f, -27.8f, 2, 5f);
        l.CrateStack(-24.6f, -27.2f, 2, 15f);
        l.CrateStack(17.8f, -27.4f, 2, 7f);
        l.CrateStack(-12f, 27.6f, 2, 11f);
        l.CrateStack(11.8f, 27.5f, 2, 3f);
        l.CrateStack(-16.2f, -21.2f, 2, 20f);
        l.CrateStack(17.2f, -21.2f, 2, 16f);
        l.CrateStack(-5.2f, -14.8f, 1, 6f);
        l.CrateStack(5.2f, 13.8f, 1, 10f);
        l.CrateStack(-16.8f, 16.4f, 2, 9f);
        l.CrateStack(4.4f, 24.2f, 2, 7f);
        // Staggered along the main street and the cross street so no single line runs their length.
        l.CrateStack(2.9f, -18.6f, 2, 13f);
        // Together with the stacks before and after it, this one changes sides along the street: x
        // = 2.9, -3, 3, -2.8 going north. The middle stays open to walk through.
        l.CrateStack(-3f, -6.9f, 2, 4f);
        l.CrateStack(3f, 7.4f, 2, 17f);
        l.CrateStack(-2.8f, 19.4f, 2, 2f);
        l.CrateStack(-9f, 1.8f, 2, 8f);
        l.CrateStack(-25.8f, -1.2f, 2, 9f);
        l.CrateStack(10.5f, -1.6f, 2, 14f);
        l.CrateStack(24.6f, -2.4f, 2, 6f);
        l.CrateStack(-20.5f, -2.6f, 1, 12f);
        // Garden walls half across the lanes between the blocks.
        var plaster = new MapColor(238, 226, 204);
        // The lane between the two north-east houses runs from z = 13 to 18.5. This wall closes x
        // 8.5 to 12 and leaves the eastern part as the passage.
        l.Wall(8.5f, 15.6f, 12f, 16.1f, 2.4f, "Plaster", color: plaster, cover: true);
        l.Wall(-12f, -16.1f, -8.5f, -15.6f, 2.4f, "Plaster", color: plaster, cover: true);
        l.Wall(-13f, 15.6f, -9.5f, 16.1f, 2.4f, "Plaster", color: plaster, cover: true);
        l.Wall(7.5f, -16.1f, 11f, -15.6f, 2.4f, "Plaster", color: plaster, cover: true);
        l.CrateStack(14.5f, 15.2f, 2, 6f);
        l.CrateStack(-20.5f, -15.4f, 2, 19f);
        l.CrateStack(6.6f, -0.6f, 2, 3f);
        l.CrateStack(-6.6f, 0.9f, 2, 11f);
        // Stores kept under the gallery and the terrace.
        l.CrateStack(-29.2f, -7f, 2, 5f);
        // The gallery covers x -30 to -27 and z -14 to 16, so stacks within those limits and
        // without a baseHeight end up beneath the deck.
        l.CrateStack(-28.9f, 4f, 2, 12f);
        l.CrateStack(-29.2f, 10.5f, 1, 3f);
        l.CrateStack(22.2f, 20.6f, 2, 8f);
        // Along the gates' strips inside the town wall.
        l.CrateStack(-16f, 26.6f, 2, 14f);
        l.CrateStack(1.4f, 27.9f, 2, 9f);
        l.CrateStack(24.2f, 27.9f, 2, 2f);
        l.CrateStack(-26.5f, 26.8f, 2, 7f);
        l.CrateStack(-14f, -26.6f, 2, 16f);
        l.CrateStack(12f, -26.2f, 2, 4f);
        l.CrateStack(25.6f, -27.2f, 2, 10f);
        l.CrateStack(28.8f, -18.5f, 2, 6f);
        l.CrateStack(28.7f, 11.5f, 2, 13f);
        l.CrateStack(28.8f, -11f, 1, 3f);
        l.CrateStack(-1.2f, -13.6f, 2, 7f);
        l.CrateStack(1.1f, 13.2f, 2, 15f);
        l.CrateStack(-12.6f, 0.6f, 2, 10f);
        l.CrateStack(14.6f, -0.8f, 2, 5f);
        Pots(l, -6f, -24.6f, 3);
        Pots(l, 15.8f, -15.5f, 3);
        Pots(l, -14.5f, 23.8f, 2);
        Pots(l, 6.6f, 18.6f, 3);
        // The first two lamps carry opposite turns, 90 and -90, and so do the pair by the square,
        // 45 and -135.
        l.Lamp(-3.9f, -25f, 90f);
        l.Lamp(3.9f, 25f, -90f);
        l.Lamp(-9.4f, -6.6f, 45f);
        l.Lamp(9.4f, 6.4f, -135f);
    }

    // Walled gardens with palms: the south-east courtyard and the north-west orchard.
    private static void Gardens(Layout l)
    {
        const float h = 1.1f;
        var garden = new MapColor(236, 214, 170);
        // South-east courtyard, gaps on every side.
        l.Wall(18f, -15.2f, 21.5f, -14.7f, h, "Plaster", color: garden, cover: true);
        // The wall's two halves leave a gap from x = 21.5 to 24. The north side is open from 20.5
        // to 23.5 and the west side from z = -11.5 to -8.5; both markers of point C lie inside, so
        // these gaps are the ways to them.
        l.Wall(24f, -15.2f, 28.2f, -14.7f, h, "Plaster", color: garden, cover: true);
        l.Wall(18f, -5.3f, 20.5f, -4.8f, h, "Plaster", color: garden, cover: true);
        l.Wall(23.5f, -5.3f, 27f, -4.8f, h, "Plaster", color: garden, cover: true);
        l.Wall(17.5f, -14.7f, 18f, -11.5f, h, "Plaster", color: garden, cover: true);
        l.Wall(17.5f, -8.5f, 18f, -5.3f, h, "Plaster", color: garden, cover: true);
        l.Add(PieceKind.Barrel, new Vector3(25.5f, 0f, -12.2f), new Vector3(1.6f, 0.9f, 1.6f), material: "Sandstone", color: garden, cover: true, name: "Well");
        Palm(l, 20.5f, -12.5f, 10f);
        Palm(l, 26.5f, -7.2f, 70f);
        // North-west orchard.
        l.Wall(-27f, 4.6f, -22.5f, 5.1f, h, "Plaster", color: garden, cover: true);
        // The orchard is entered here between x = -22.5 and -20, or through the east wall between
        // z = 8.5 and 11.5. Spawn2 lies within it and depends on those openings.
        l.Wall(-20f, 4.6f, -18.2f, 5.1f, h, "Plaster", color: garden, cover: true);
        l.Wall(-18.7f, 5.1f, -18.2f, 8.5f, h, "Plaster", color: garden, cover: true);
        l.Wall(-18.7f, 11.5f, -18.2f, 15.6f, h, "Plaster", color: garden, cover: true);
        l.Wall(-24.5f, 15.6f, -18.2f, 16.1f, h, "Plaster", color: garden, cover: true);
        Palm(l, -24.6f, 8f, 20f);
        Palm(l, -20.4f, 13.6f, 55f);
        // This palm and the next stand outside both gardens, in the south-west and the north-east.
        Palm(l, -24.8f, -16f, 80f);
        Palm(l, 27.6f, 17.4f, 35f);
        Pots(l, -19.6f, 7f, 3);
    }

    private static void Palm(Layout l, float x, float z, float turn = 0f)
    {
        const float trunk = 5.6f;
        l.Add(PieceKind.Pillar, new Vector3(x, 0f, z), new Vector3(0.36f, trunk, 0.36f), turn, material: "CartWood", color: new MapColor(150, 120, 86));
        var leaf = new MapColor(78, 132, 58);
        // A blade is 4.2 m long and centred on the trunk, so it shows as two fronds. Four steps of
        // 45 degrees therefore fill the circle with eight, tipped 8 degrees one way and the other
        // in turn.
        for (var i = 0; i < 4; i++)
        {
            var yaw = turn + (i * 45f);
            l.AddTurned(PieceKind.Wall, new Vector3(x, trunk - 0.05f, z), new Vector3(4.2f, 0.08f, 0.7f), new Vector3(0f, yaw, i % 2 == 0 ? 8f : -8f),
                material: "Awning", color: leaf);
        }
    }

    private static void Pots(Layout l, float x, float z, int count, float baseHeight = 0f)
    {
        ReadOnlySpan<Vector2> offsets = [new(0f, 0f), new(0.6f, 0.15f), new(0.25f, 0.6f)];
        // There are three offsets, so a count above 3 still gives three pots, and zero or less
        // gives none.
        for (var i = 0; i < count && i < offsets.Length; i++)
        {
            var tall = i == 1 ? 0.6f : 0.8f;
            l.Add(PieceKind.Barrel, new Vector3(x + offsets[i].X, baseHeight, z + offsets[i].Y), new Vector3(0.5f, tall, 0.5f), material: "Terracotta",
                color: new MapColor(236, 170, 130));
        }
    }

    private static void Markers(Layout l)
    {
        // Marker takes x, height, z and then a yaw. The height has to be that of the floor
        // beneath, so markers on a raised surface use its constant instead of 0.
        l.Marker("PlayerStart1", MarkerTags.PlayerPosition, 0f, 0f, -27f);
        l.Marker("PlayerStart2", MarkerTags.PlayerPosition, -2.5f, 0f, -27.6f, 10f);
        l.Marker("TeamerSpawn1", MarkerTags.TeamerSpawn, 2.5f, 0f, -28f);
        l.Marker("TeamerSpawn2", MarkerTags.TeamerSpawn, -1f, 0f, -28.8f);
        l.Marker("TeamerSpawn3", MarkerTags.TeamerSpawn, 4.8f, 0f, -26.4f, -10f);

        l.Marker("Spawn1", MarkerTags.Spawn, -6f, 0f, 27.5f, 180f);
        l.Marker("Spawn3", MarkerTags.Spawn, 6f, 0f, 27.6f, 180f);
        l.Marker("Spawn4", MarkerTags.Spawn, -20f, 0f, 27.3f, 170f);
        l.Marker("Spawn5", MarkerTags.Spawn, 17.5f, 0f, 27.2f, 190f);
        l.Marker("Spawn6", MarkerTags.Spawn, 27.5f, 0f, 4f, 250f);
        l.Marker("Spawn2", MarkerTags.Spawn, -23f, 0f, 12f, 150f);
        l.Marker("Spawn12", MarkerTags.Spawn, -28.5f, GalleryHeight, 12f, 180f);
        l.Marker("Spawn20", MarkerTags.Spawn, 27.6f, 0f, -2f, 250f);
        // The exact middle of the terrace deck, which spans 21 to 27 and 19.5 to 25.5; move it
        // along with the deck.
        l.Marker("Spawn22", MarkerTags.Spawn, 24f, TerraceHeight, 22.5f, 200f);

        l.Marker("DefusePointA", MarkerTags.C4DefusePoint, -19f, 0f, 0f);
        l.Marker("C4PointA", MarkerTags.C4Point, -20.5f, 0f, 1.4f);
        // The two markers of point B lie on opposite sides of the fountain, well clear of its rim
        // at 2.2 m.
        l.Marker("DefusePointB", MarkerTags.C4DefusePoint, 5.2f, SquareTop, 3.2f);
        l.Marker("C4PointB", MarkerTags.C4Point, -5f, SquareTop, -2.6f);
        l.Marker("DefusePointC", MarkerTags.C4DefusePoint, 22.5f, 0f, -9.5f);
        l.Marker("C4PointC", MarkerTags.C4Point, 24f, 0f, -7.6f);

        // Set 1.5 m above the gallery deck, at 4.7 m, which is over the rail's top at 4.25; yaw 90
        // turns it east across the town.
        l.Marker("RPGFirePosition", MarkerTags.RPGFirePosition, -28.5f, GalleryHeight + 1.5f, 0f, 90f);
    }
}
