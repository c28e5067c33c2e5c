/*
 * Tests colliders, triggers, bodies and belts by building small worlds in code, running them for
 * some frames or seconds, and checking where things end up. Most expected heights come from adding
 * half heights: an object at rest sits half its own height above the top of what carries it. One
 * pair of methods plays a belt scene repeatedly to count the bytes it allocates, and the last test
 * changes sizes while objects touch.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Physics;

public class PhysicsTests
{
    /// <summary>
    /// The unit box is scaled by 2 and 1, so it reaches 1 to each side and 0.5 up and down. The
    /// rows probe just inside and just outside those edges.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, true)]
    [InlineData(0.99f, 0.49f, true)]
    [InlineData(1.01f, 0f, false)]
    [InlineData(0f, -0.51f, false)]
    public void BoxBoundsFollowPositionAndScale(float x, float y, bool inside)
    {
        using var t = new TestWorld();
        var e = t.Add("box", new Vector3(0, 0, 0));
        e.LocalScale = new Vector3(2, 1, 1);
        var col = e.Add<BoxCollider>();
        Assert.Equal(inside, col.Bounds.Contains(new Vector3(x, y, 0)));
    }

    [Fact]
    public void TriggerEnterFiresOncePerContact()
    {
        using var t = new TestWorld();
        var zone = t.Add("zone", new Vector3(5, 0, 0));
        zone.Add<BoxCollider>().IsTrigger = true;
        var zoneProbe = zone.Add<Probe>();
        var car = t.Add("car", new Vector3(0, 0, 0));
        car.Add<BoxCollider>();
        // The car moves 0.1 a frame from 0 to 11.9. Both boxes are one unit wide, so they overlap
        // from about 4 to 6, some twenty frames, and still only one event may come.
        for (var i = 0; i < 120; i++)
        {
            car.Position = new Vector3(i * 0.1f, 0, 0);
            t.Host.Frames(1);
        }

        Assert.Equal(1, zoneProbe.Events.Count(e => e == "trigger:car"));

        // Leaving and coming back is a second contact.
        for (var i = 120; i >= 0; i--)
        {
            car.Position = new Vector3(i * 0.1f, 0, 0);
            t.Host.Frames(1);
        }

        Assert.Equal(2, zoneProbe.Events.Count(e => e == "trigger:car"));
    }

    [Fact]
    public void LayersThatDoNotCollideGiveNoTrigger()
    {
        using var t = new TestWorld("collide Machine_Layer Default off\nscene \"Test\"\nobject \"Main Camera\"\n  + Camera\n");
        // Zone and piece are both added without a position, so they lie on top of each other and
        // only the layer rule in the scene text can prevent the trigger.
        var zone = t.Add("zone");
        zone.Add<BoxCollider>().IsTrigger = true;
        var probe = zone.Add<Probe>();
        var piece = t.Add("piece");
        piece.Layer = t.World.Layers.Require("Machine_Layer");
        piece.Add<BoxCollider>();
        t.Host.Frames(5);
        Assert.DoesNotContain("trigger:piece", probe.Events);
    }

    [Fact]
    public void DynamicBodyFallsOntoAndRidesASurfaceEffectorAtBeltSpeed()
    {
        using var t = new TestWorld();
        var belt = t.Add("belt", new Vector3(0, 0, 0));
        // The belt's top is at 0.25 and the piece is 0.25 high from centre to edge, so it should
        // ride at 0.5.
        belt.Add<BoxCollider>().Size = new Vector2(40, 0.5f);
        belt.Add<SurfaceEffector>().Speed = 2f;
        var piece = t.Add("piece", new Vector3(0, 1, 0));
        piece.Add<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        var body = piece.Add<Body>();
        // Gives the piece time to land and be brought up to the belt's speed, so the next second
        // measures steady travel: 2 units, give or take 0.2.
        t.Host.Seconds(1.5);
        var x0 = piece.Position.X;
        t.Host.Seconds(1);
        var x1 = piece.Position.X;
        Assert.InRange(piece.Position.Y, 0.4f, 0.6f);
        Assert.InRange(x1 - x0, 1.8f, 2.2f);
        Assert.InRange(body.Velocity.X, 1.9f, 2.1f);
    }

    [Theory]
    [InlineData(false, 20f)]
    [InlineData(false, 60f)]
    [InlineData(true, 60f)]
    public void AFastPieceStopsAtAThinWallInsteadOfPassingThroughIt(bool round, float speed)
    {
        using var t = new TestWorld();
        // Without gravity the piece flies level, straight at the middle of the wall.
        t.World.Physics.Gravity = Vector2.Zero;
        var wall = t.Add("wall", new Vector3(3, 0, 0));
        wall.Add<BoxCollider>().Size = new Vector2(0.1f, 4);
        var piece = t.Add("piece", new Vector3(0, 0, 0));
        if (round)
        {
            piece.Add<CircleCollider>().Radius = 0.1f;
        }
        else
        {
            piece.Add<BoxCollider>().Size = new Vector2(0.2f, 0.2f);
        }

        // At these speeds the piece covers several times its own and the wall's thickness in a step.
        piece.Add<Body>().Velocity = new Vector2(speed, 0);
        // Unhindered, the slower piece would cover 10 units and the faster ones 30, so ending at
        // or before 3 means the wall stopped it.
        t.Host.Seconds(0.5);
        Assert.InRange(piece.Position.X, 0f, 3f);
    }

    [Fact]
    public void PiecesRidingABeltAndAPieceLandingOnItAllocateNothing()
    {
        // The first play runs every path once (a landing's first contact readies the library's code and
        // its lazily made tables, in whatever order the other tests ran); the second is counted.
        BeltWithALanding();
        var landedAt = 0f;
        var bytes = SteadyAllocation.Least(() =>
        {
            (landedAt, var counted) = BeltWithALanding();
            return counted;
        });
        // Makes sure the late piece did land during the counted play: its radius of 0.25 above the
        // belt's top at 0.25 gives 0.5.
        Assert.InRange(landedAt, 0.4f, 0.6f);
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Plays the scene once in a world of its own, so each call starts from the same state. It
    /// returns the late piece's final height along with the bytes allocated during the last two
    /// seconds.
    /// </summary>
    private static (float LandedAt, long Bytes) BeltWithALanding()
    {
        using var t = new TestWorld();
        var belt = t.Add("belt", new Vector3(0, 0, 0));
        // Long enough that nothing reaches an end: at 2 units a second, three seconds carry a
        // piece only about 6 units.
        belt.Add<BoxCollider>().Size = new Vector2(400, 0.5f);
        belt.Add<SurfaceEffector>().Speed = 2f;
        for (var i = 0; i < 6; i++)
        {
            // Placed at resting height and with a gap of one unit between neighbours, so the
            // pieces ride from the start without touching each other.
            var piece = t.Add($"piece {i}", new Vector3(i * 1.5f, 0.5f, 0));
            piece.Add<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
            piece.Add<Body>();
        }

        var late = t.Add("late", new Vector3(-3, 3, 0));
        late.Add<CircleCollider>().Radius = 0.25f;
        var lateBody = late.Add<Body>();
        // Gravity does not move a kinematic body, so the piece hangs above the belt until the
        // counting is about to begin.
        lateBody.Kind = BodyKind.Kinematic;
        t.Host.Seconds(1);

        // The late piece starts to fall now and lands on the belt while the bytes are counted.
        lateBody.Kind = BodyKind.Dynamic;
        // This counter covers the current thread only. It is read after the world is built and
        // settled, so the setup is not included.
        var before = GC.GetAllocatedBytesForCurrentThread();
        t.Host.Seconds(2);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return (late.Position.Y, bytes);
    }

    [Fact]
    public void BodyAddedAtRunTimeSpinsAtItsAngularVelocity()
    {
        using var t = new TestWorld();
        var wheel = t.Add("wheel");
        var body = wheel.Add<Body>();
        // Kinematic, so the wheel does not fall and nothing slows its spin. Ninety degrees a
        // second for one second should give about 90.
        body.Kind = BodyKind.Kinematic;
        body.AngularVelocity = 90f;
        t.Host.Seconds(1);
        Assert.InRange(wheel.Rotation, 85f, 95f);
    }
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void AnOutlineFollowsItsObjectsScaleInPlaceAndWhatRestsOnItFeelsIt(bool round, bool growTheFloor)
    {
        using var t = new TestWorld();
        var floor = t.Add("floor", new Vector3(0, 0, 0));
        var floorCollider = floor.Add<BoxCollider>();
        floorCollider.Size = new Vector2(40, 0.5f);
        var piece = t.Add("piece", new Vector3(0, 1, 0));
        Collider pieceCollider = round ? piece.Add<CircleCollider>() : piece.Add<BoxCollider>();
        if (pieceCollider is CircleCollider circle)
        {
            circle.Radius = 0.25f;
        }
        else
        {
            ((BoxCollider)pieceCollider).Size = new Vector2(0.5f, 0.5f);
        }

        // Keeps the piece from tipping or rolling, so its height depends only on the sizes of the
        // two outlines.
        piece.Add<Body>().FixedRotation = true;

        // Long enough for the piece to come to rest and fall asleep.
        t.Host.Seconds(3);
        Assert.InRange(piece.Position.Y, 0.45f, 0.55f);

        // The piece (or the floor, in height only) doubles over a second, a little each frame.
        var grown = growTheFloor ? floorCollider : pieceCollider;
        // Kept to be compared at the end: the collider must reshape this same fixture, not put a
        // new one in its place.
        var outline = grown.Fixture;
        for (var i = 1; i <= 60; i++)
        {
            // Runs from just above 1 up to 2, passing 1.5 at the thirtieth frame. The floor grows
            // in height only, the piece in both directions.
            var k = 1f + i / 60f;
            grown.Entity.LocalScale = growTheFloor ? new Vector3(1, k, 1) : new Vector3(k, k, 1);
            t.Host.Frames(1);
        }

        t.Host.Seconds(1.5);

        // Resting on the floor's top: the piece's half height above it, both at their new sizes (a
        // floor follows its scale in steps of a tenth).
        var expected = growTheFloor ? 0.5f + 0.25f : 0.25f + 0.5f;
        // Both cases expect 0.75, so the range is 0.69 to 0.78. A piece that slept through the
        // change would still be near 0.5 and fail.
        Assert.InRange(piece.Position.Y, expected - 0.06f, expected + 0.03f);
        Assert.Same(outline, grown.Fixture);
    }
}
