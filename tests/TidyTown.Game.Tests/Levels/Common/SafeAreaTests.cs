using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>A level's safe area (what every window shape shows whole) holds everything the player can
/// press in its play area: whatever lies in the picture the level is authored for and can be pressed or
/// dropped on lies inside the safe area, in a tall window as much as in a wide one.</summary>
public sealed class SafeAreaTests
{
    [Theory]
    [MemberData(nameof(LevelScenesTests.LevelScenes), MemberType = typeof(LevelScenesTests))]
    public void Everything_pressable_in_the_play_area_lies_inside_the_safe_area(string scene)
    {
        foreach (var (width, height) in new[] { (720, 1280), (2560, 1080) })
        {
            using var host = GameHost.Launch(scene, width: width, height: height);
            host.Seconds(0.5);
            var camera = host.World.MainCamera!;
            var screen = new Vector2(width, height);
            var safe = camera.SafeRect(screen);
            Assert.True(safe.X >= -1 && safe.Y >= -1 && safe.X + safe.Width <= width + 1 && safe.Y + safe.Height <= height + 1, $"{scene}: the safe area {safe} leaves the {width}x{height} window");

            var centre = camera.Entity.Position;
            var half = new Vector2(camera.HalfHeight * camera.EffectiveAspect(screen), camera.HalfHeight);
            var play = new Bounds(new Vector2(centre.X, centre.Y) - half, new Vector2(centre.X, centre.Y) + half);
            var topLeft = camera.ScreenToWorld(new Vector2(safe.X, safe.Y), screen);
            var bottomRight = camera.ScreenToWorld(new Vector2(safe.X + safe.Width, safe.Y + safe.Height), screen);
            foreach (var c in host.World.FindAll<Collider>())
            {
                var b = c.Bounds;
                if (!c.Entity.ActiveInHierarchy || c.IsTrigger || !b.Intersects(play) || b.Max.X - b.Min.X > 2 * half.X)
                {
                    continue;
                }

                var inside = b.Min.X >= topLeft.X - 0.05f && b.Max.X <= bottomRight.X + 0.05f && b.Min.Y >= bottomRight.Y - 0.05f && b.Max.Y <= topLeft.Y + 0.05f;
                Assert.True(inside, $"{scene} at {width}x{height}: \"{c.Entity.Path}\" ({b}) reaches out of the safe area");
            }
        }
    }
}
