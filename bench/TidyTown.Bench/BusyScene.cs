/*
 * Fills a world with a repeatable load for the engine cost measurement. Build adds the camera
 * first, then sprites with tweens, waiting routines and falling bodies as the Parts flags ask;
 * Parts.All gives the full load, and a single flag isolates the cost of one part. AddCamera alone
 * makes the nearly empty world that the busy one is compared with.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Bench;

/// <summary>A busy level built in code: about 300 sprites, 40 running tweens, 20 routines that keep
/// waiting and 30 dynamic bodies falling onto a floor.</summary>
internal static class BusyScene
{
    public const int Sprites = 300;
    public const int Tweens = 40;
    public const int Routines = 20;
    public const int Bodies = 30;

    private static readonly string[] Art = ["bin_plastic", "plastic_bottle", "paper_ball", "soda_can", "banana_peel", "glass_jar", "tin_can", "newspaper"];

    public static void AddCamera(World world)
    {
        var camera = world.CreateEntity("Main Camera");
        camera.Tag = "MainCamera";
        camera.LocalPosition = new Vector3(0, 0, -10);
        var c = camera.Add<Camera>();
        c.Aspect = 1.7708334f;
    }

    [Flags]
    public enum Parts
    {
        Sprites = 1,
        Tweens = 2,
        Routines = 4,
        Bodies = 8,
        /// <summary>
        /// The sum of the four flags, 1 + 2 + 4 + 8; a new part has to be added here too, or
        /// Build(World) leaves it out.
        /// </summary>
        All = 15,
    }

    public static void Build(World world) => Build(world, Parts.All);

    public static void Build(World world, Parts parts)
    {
        AddCamera(world);
        // The fixed seed gives the sprites the same places in each run, so measurements stay
        // comparable.
        var random = new Random(7);
        // Tweens need something to move, so Parts.Tweens alone still creates 40 sprites, each with
        // a tween; Parts.Sprites alone creates 300 with none, and both together create 300 of
        // which the first 40 move.
        for (var i = 0; i < ((parts & Parts.Sprites) != 0 ? Sprites : (parts & Parts.Tweens) != 0 ? Tweens : 0); i++)
        {
            var e = world.CreateEntity($"Sprite {i}");
            e.LocalPosition = new Vector3(random.NextSingle() * 16 - 8, random.NextSingle() * 9 - 4.5f, 0);
            var r = e.Add<SpriteRenderer>();
            r.Sprite = world.Content.GetSprite(Art[i % Art.Length]);
            r.Order = i % 7;
            if (i < Tweens && (parts & Parts.Tweens) != 0)
            {
                // Long enough to run through the whole measurement.
                world.Tweens.Move(e, e.Position + new Vector3(2, 1, 0), 1000f);
            }
        }

        for (var i = 0; i < ((parts & Parts.Routines) != 0 ? Routines : 0); i++)
        {
            world.CreateEntity($"Waiter {i}").Add<WaitingRoutine>();
        }

        if ((parts & Parts.Bodies) == 0)
        {
            return;
        }

        var floor = world.CreateEntity("Floor");
        floor.LocalPosition = new Vector3(0, -4.8f, 0);
        floor.Add<BoxCollider>().Size = new Vector2(20, 0.4f);
        for (var i = 0; i < Bodies; i++)
        {
            var e = world.CreateEntity($"Body {i}");
            // Bodies start 0.48 apart and are 0.4 wide, so neighbours begin with a gap; x runs
            // from -7 to 6.92, and the start heights cycle from 2 to 6.
            e.LocalPosition = new Vector3(-7 + i * 0.48f, 2 + (i % 5), 0);
            e.Add<BoxCollider>().Size = new Vector2(0.4f, 0.4f);
            e.Add<Body>().Kind = BodyKind.Dynamic;
            e.Add<SpriteRenderer>().Sprite = world.Content.GetSprite("sample_block");
        }
    }
}
