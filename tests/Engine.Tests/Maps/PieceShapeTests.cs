/*
 * Checks the geometry that PieceShapes derives from map pieces: boxes that stay inside the piece's
 * stated size, triangles that face outwards, and ramps and buildings that behave correctly when
 * queried through MapSpace. Most tests build a single piece by hand, so the expected heights
 * follow from its Size; the last one uses the valid.json fixture.
 */
using System.Numerics;
using Engine.Maps;

namespace Engine.Tests.Maps;

public class PieceShapeTests
{
    public static TheoryData<PieceKind> Kinds => [.. Enum.GetValues<PieceKind>()];

    [Theory]
    [MemberData(nameof(Kinds))]
    public void BoxesStayWithinThePieceAndTrianglesFaceOutwards(PieceKind kind)
    {
        var piece = new MapPiece { Kind = kind, Position = new Vector3(4f, 1f, -2f), Rotation = new Vector3(0f, 30f, 0f), Size = new Vector3(6f, 3f, 3f) };
        var boxes = PieceShapes.Boxes(piece, 5).ToList();
        // The conjugate undoes a rotation only for a unit quaternion. It brings corners back into
        // the piece's own axes, where the limits are simple.
        var inverse = Quaternion.Conjugate(piece.Orientation);
        // The ramp slab reaches a little below the ground and under whatever it leads up to.
        var slack = kind == PieceKind.Ramp ? PieceShapes.RampThickness + 0.01f : 0.01f;

        Assert.NotEmpty(boxes);
        foreach (var box in boxes)
        {
            Assert.Equal(5, box.PieceIndex);
            foreach (var c in box.Corners())
            {
                // Position is the middle of the piece's base, so a size of 6 by 3 by 3 allows X
                // from -3 to 3, Y from 0 to 3 and Z from -1.5 to 1.5, plus slack.
                var local = Vector3.Transform(c - piece.Position, inverse);
                Assert.InRange(local.X, -3f - slack, 3f + slack);
                Assert.InRange(local.Y, -slack, 3f + slack);
                Assert.InRange(local.Z, -1.5f - slack, 1.5f + slack);
            }
            // The vector from the box centre to the triangle's middle points outwards, so a
            // positive dot product means the normal does too.
            foreach (var t in box.Triangles())
                Assert.True(Vector3.Dot(t.Normal, (t.A + t.B + t.C) / 3f - box.Center) > 0f);
        }
    }

    [Fact]
    public void RampTopRunsFromTheGroundToItsHeight()
    {
        var ramp = new MapPiece { Kind = PieceKind.Ramp, Position = Vector3.Zero, Rotation = new Vector3(0f, -90f, 0f), Size = new Vector3(2f, 3f, 9f) };
        var space = new MapSpace(PieceShapes.Boxes(ramp, 0));

        // Yaw -90 turns the climb from +z to -x.
        Assert.Equal(0f, space.SurfacesAt(4.45f, 0f)[0].Height, 0.05f);
        // The 9 m run is centred on the origin and climbs 3 m, so the middle is at 1.5. At 4.45,
        // only 0.05 m from the foot, the height is about 0.02.
        Assert.Equal(1.5f, space.SurfacesAt(0f, 0f)[0].Height, 0.01f);
        Assert.Equal(3f, space.SurfacesAt(-4.45f, 0f)[0].Height, 0.05f);
        // The ramp is 2 m wide, so 1.2 m to the side is past its edge at 1.
        Assert.Empty(space.SurfacesAt(0f, 1.2f));
    }

    [Fact]
    public void BuildingCanBeWalkedThroughItsDoorsAndSeenThroughItsWindows()
    {
        var office = new MapPiece { Kind = PieceKind.Building, Position = Vector3.Zero, Size = new Vector3(8f, 3.4f, 6f) };
        var space = new MapSpace(PieceShapes.Boxes(office, 0));

        // The door line passes at x 0 and the window line at height 1.6. Lowering the window line
        // to 0.5 or moving the door line to x 2.5 must hit wall.
        Assert.True(space.LineOfSight(new Vector3(0f, 1f, -5f), new Vector3(0f, 1f, 5f)));
        Assert.True(space.LineOfSight(new Vector3(-6f, 1.6f, 0f), new Vector3(6f, 1.6f, 0f)));
        Assert.False(space.LineOfSight(new Vector3(-6f, 0.5f, 0f), new Vector3(6f, 0.5f, 0f)));
        Assert.False(space.LineOfSight(new Vector3(2.5f, 1f, -5f), new Vector3(2.5f, 1f, 5f)));
        Assert.Null(space.Blocker(new Vector3(0f, 0.1f, 0f)));
    }

    [Fact]
    public void WalkableTrianglesAreTheUpperFacesOfWalkableBoxes()
    {
        var map = MapFormat.Load(MapFiles.Fixture("valid.json"));
        var walkable = map.WalkableTriangles();

        Assert.Equal(4, walkable.Count);
        Assert.All(walkable, t => Assert.True(t.Normal.Y > 0.9f));
        // A box has six faces of two triangles each, hence 12 per collision box.
        Assert.Equal(12 * map.CollisionBoxes().Count, map.SolidTriangles().Count);
        Assert.Contains(map.SolidTriangles(), t => t.Tag == SurfaceTags.Wood);
    }
}
