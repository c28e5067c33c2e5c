/*
 * Builds a small traffic scene in code, with an inactive car template, an end marker and a spawner
 * on the camera's entity, then steps frames and watches the spawner's list, the cars and the log.
 * xUnit makes a new instance of the class for each test, so each one has its own host, disposed
 * afterwards.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

public sealed class TrafficTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Launch("Sample");

    private VehicleAnimation Build(float min, float max, bool endTrigger = true)
    {
        var world = _host.World;
        var template = world.CreateEntity("Car");
        template.Tag = "left";
        template.Position = new Vector3(8, -3, 0);
        template.Add<BoxCollider>();
        var engine = template.Add<AudioSource>();
        engine.Clip = world.Content.GetSound("car_engine");
        engine.Loop = true;
        var wheel = world.CreateEntity("Wheel", template);
        wheel.Tag = "tyre";
        wheel.Add<Body>().Kind = BodyKind.Kinematic;
        template.SetActive(false);

        var end = world.CreateEntity("End");
        end.Position = new Vector3(-8, -3, 0);
        // Without the trigger this scene has nothing at the end marker to destroy a car, so the
        // list only grows.
        if (endTrigger)
        {
            var trigger = end.Add<BoxCollider>();
            trigger.IsTrigger = true;
            trigger.Size = new Vector2(0.5f, 4);
            end.Add<DestroyCloudsScript>();
        }

        // No frame is stepped in this method, so the fields are all set before the caller's first
        // frame.
        var spawner = world.MainCamera!.Entity.Add<VehicleAnimation>();
        spawner.vehiclesToInstantiate = [template];
        spawner.box = end;
        spawner.box1 = end;
        spawner.speed = 4;
        spawner.minDelay = min;
        spawner.maxDelay = max;
        return spawner;
    }

    private int Spawned => _host.World.FindAll<Collider>().Count(c => c.Entity.Name == "Car");

    [Fact]
    public void EqualDelaysSpaceTheSpawnsEvenly()
    {
        var spawner = Build(1, 1);
        var frames = new List<long>();
        var last = 0;
        for (var i = 0; i < 200; i++)
        {
            _host.Frames(1);
            // Cars in the list plus logged destructions give the number spawned so far, so an
            // arrival that shortens the list cannot hide a spawn.
            if (spawner.vehicle.Count + Destroyed() > last)
            {
                last = spawner.vehicle.Count + Destroyed();
                frames.Add(_host.World.FrameCount);
            }
        }

        // Pairs each spawn frame with the next one: frames 5, 65 and 125 would give 60 and 60,
        // which Distinct reduces to one value.
        var gaps = frames.Zip(frames.Skip(1), (a, b) => b - a).Distinct().ToList();
        Assert.True(frames.Count >= 3);
        Assert.Single(gaps);
        Assert.InRange(gaps[0], 59, 62);
    }

    private int _destroyed;

    private int Destroyed()
    {
        _destroyed = _host.Log.Count(l => l.Text == "Destroyed");
        return _destroyed;
    }

    [Fact]
    public void ArrivalsAreDestroyedAndLeaveTheListWhileTheEngineSoundsOnTheWay()
    {
        // A delay of 100 keeps a second car out of the run, so the list can be empty at the end.
        var spawner = Build(100, 100);
        _host.Frames(5);
        var car = spawner.vehicle[0];
        Assert.True(car.Get<AudioSource>()!.IsPlaying);
        Assert.Equal(-8f, spawner.box.Position.X);
        Assert.Equal(8f, spawner.vehicle[0].GetChild(0).Get<Body>()!.AngularVelocity, 1);
        // The way from x = 8 to x = -8 is 16 units, about 4 seconds at speed 4, and the rest is
        // slack.
        _host.Seconds(4.5);
        Assert.True(car.IsDestroyed);
        Assert.Empty(spawner.vehicle);
        Assert.Empty(spawner.vehiclePosition);
        Assert.True(_host.Logged("Destroyed"));
    }

    [Fact]
    public void AnotherTagEnteringTheEndIsOnlyLogged()
    {
        Build(100, 100);
        var ball = _host.World.CreateEntity("Ball");
        ball.Tag = "Untagged";
        ball.Position = new Vector3(-8, -3, 0);
        ball.Add<BoxCollider>();
        _host.Frames(3);
        Assert.True(_host.Logged("Destroyed"));
        Assert.False(ball.IsDestroyed);
    }

    [Fact]
    public void SpawnsStopWhileTimeIsFrozen()
    {
        var spawner = Build(0.5f, 0.5f, endTrigger: false);
        _host.Frames(2);
        Assert.Single(spawner.vehicle);
        _host.World.Time.TimeScale = 0;
        var frozenAt = spawner.vehicle[0].Position.X;
        _host.Seconds(3);
        Assert.Single(spawner.vehicle);
        Assert.Equal(frozenAt, spawner.vehicle[0].Position.X);
        _host.World.Time.TimeScale = 1;
        // Slightly more than one delay of 0.5, so exactly one more car is due.
        _host.Seconds(0.6);
        Assert.Equal(2, spawner.vehicle.Count);
    }

    public void Dispose() => _host.Dispose();
}
