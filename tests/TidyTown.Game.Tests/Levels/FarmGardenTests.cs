using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The farm garden played through its real scene with scripted drags: dig every bed, sow,
/// cover, water, and watch the plants grow.</summary>
public sealed class FarmGardenTests
{
    private const string Scene = "12. Farm Garden Scene";

    /// <summary>
    /// The order of the members matters: PlayTo compares phases with &lt; and one test takes phase
    /// + 1 as the phase that follows, so they must stay in playing order.
    /// </summary>
    public enum Phase
    {
        Digging,
        Seeding,
        Covering,
        Watering,
        Growing,
    }

    /// <summary>
    /// Stroke and growth times scale with the game speed, so expected durations are computed from
    /// it rather than written as fixed seconds.
    /// </summary>
    private static float Gs => GameManager.gameSpeed;

    /// <summary>
    /// Returns a level that is ready to play: one frame to get the scene going, 1.05 s before the
    /// opening pop-up is closed, and one more frame for the closing to take effect. The beforeBoot
    /// callback is the place to store settings that must exist before the scene starts. The caller
    /// owns the host and disposes it.
    /// </summary>
    private static (HeadlessHost Host, FarmGardeningScript Level) Open(string? dataFolder = null, Action<World>? beforeBoot = null)
    {
        var host = GameHost.Launch(Scene, dataFolder: dataFolder, beforeBoot: beforeBoot);
        host.Frames(1);
        var level = host.World.FindAll<FarmGardeningScript>().Single();
        host.Seconds(1.05);
        level.PopUpClose();
        host.Frames(1);
        return (host, level);
    }

    /// <summary>
    /// The script has no phase of its own, so it is worked out from its flags, and the order of the
    /// checks counts. The shovel serves two phases: with digTrench set it is Digging, without it
    /// Covering. Growing is what remains when no tool flag is set.
    /// </summary>
    private static Phase PhaseOf(FarmGardeningScript level) =>
        level.useShovel && level.digTrench ? Phase.Digging
        : level.pourSeed ? Phase.Seeding
        : level.useShovel ? Phase.Covering
        : level.useWaterCan ? Phase.Watering
        : Phase.Growing;

    /// <summary>
    /// A missing collider throws with the entity's path, so a broken scene shows up as that and not
    /// as a drag that misses.
    /// </summary>
    private static Bounds BoundsOf(Entity e) => LevelSteps.BoundsOf(e) ?? throw new InvalidOperationException($"\"{e.Path}\" has no collider.");

    /// <summary>
    /// Tools are held by the centre of their collider bounds, which need not be the entity's own
    /// position; z is set to 0.
    /// </summary>
    private static Vector3 Grip(Entity tool) => new(BoundsOf(tool).Center, 0);

    /// <summary>
    /// Growing has no tool, yet falls into the default arm and gives the water can, so callers must
    /// rule that phase out first.
    /// </summary>
    private static Entity ToolOf(FarmGardeningScript level, Phase phase) => phase switch
    {
        Phase.Digging or Phase.Covering => level.shovel,
        Phase.Seeding => level.seedBag,
        _ => level.waterCan,
    };

    /// <summary>Where the tool of the phase goes down: the bed in hand, or its heap while covering
    /// (the shovel is held by the top of its blade).</summary>
    private static Vector3 Target(FarmGardeningScript level, Phase phase) =>
        phase == Phase.Covering ? level.soil[0].Position + new Vector3(0, 0.45f, 0) : level.trenchSoil[0].Position;

    private static void Drag(HeadlessHost host, Entity tool, Vector3 to, bool release = true) =>
        host.DragWorld(Grip(tool), to, frames: 12, release: release);

    /// <summary>Drags the tool towards <paramref name="to"/> and holds it there; returns the frame in which
    /// it was dropped (the move that reached its target), or -1 when it is still held.</summary>
    private static long DragAndHold(HeadlessHost host, FarmGardeningScript level, Entity tool, Vector3 to)
    {
        // Both ends are fixed in screen space before the press, so the path stays a straight line
        // even though the tool's bounds move along with the pointer.
        var from = host.WorldToScreen(Grip(tool));
        var end = host.WorldToScreen(to);
        host.PointerDown(from);
        host.Frames(1);
        var dropped = -1L;
        // Starting at 1 makes the first move 1/12 of the way and the twelfth land exactly on the
        // target. The pointer is still down on return, so the caller must release it.
        for (var i = 1; i <= 12; i++)
        {
            host.PointerMove(Vector2.Lerp(from, end, i / 12f));
            host.Frames(1);
            // The level clears selectedItem by itself when the tool reaches its target, without a
            // release. Only the first such frame is kept, as durations are measured from it.
            if (dropped < 0 && level.selectedItem == null)
            {
                dropped = host.World.FrameCount;
            }
        }

        return dropped;
    }

    /// <summary>One drop of the phase's tool on the bed in hand, and the wait until its sequence is over.</summary>
    private static void Work(HeadlessHost host, FarmGardeningScript level)
    {
        // The phase is read before the drag, because the drop may be the one that ends it.
        var phase = PhaseOf(level);
        Drag(host, ToolOf(level, phase), Target(level, phase));
        Assert.True(level.stop, $"the {phase} drop did not start its sequence");
        // A sequence is normally over when stop clears. After the last bed is watered stop remains
        // set through the growth, so there the cleared useWaterCan flag ends the wait instead;
        // without that case the wait would run into its 15 s limit.
        host.RunUntil(() => !level.stop || (phase == Phase.Watering && !level.useWaterCan), 15);
    }

    /// <summary>
    /// Does nothing when the phase is already reached or passed. A whole garden of three beds takes
    /// 6 + 3 + 6 + 3 = 18 drops, so the guard of 30 trips only when the level is stuck.
    /// </summary>
    private static void PlayTo(HeadlessHost host, FarmGardeningScript level, Phase phase)
    {
        for (var guard = 0; PhaseOf(level) < phase; guard++)
        {
            Assert.True(guard < 30, $"the garden never reached {phase}");
            Work(host, level);
        }
    }

    /// <summary>The time from <paramref name="startFrame"/> to now is the expected one, within a few frames.</summary>
    private static void AssertLasted(HeadlessHost host, double seconds, long startFrame) =>
        Assert.InRange((host.World.FrameCount - startFrame) * host.FrameSeconds, seconds - 0.1, seconds + 0.1);

    /// <summary>
    /// Counts from the start of the host, so expected numbers add up over the phases: 6 shovel
    /// sounds after digging become 12 after covering.
    /// </summary>
    private static int Count(HeadlessHost host, string clip) => host.Sounds.Count(s => s.Clip == clip);

    /// <summary>
    /// The working lists lose their first entry as each bed is finished and are filled again from
    /// the R lists when the phase ends. The comparison covers the order too, since entry 0 is the
    /// bed in hand. The final count catches both lists having shrunk together.
    /// </summary>
    private static void AssertListsRefilled(FarmGardeningScript level)
    {
        Assert.Equal(level.trenchSoilR, level.trenchSoil);
        Assert.Equal(level.trenchR, level.trench);
        Assert.Equal(level.soilR, level.soil);
        Assert.Equal(level.indicatorsR, level.indicators);
        Assert.Equal(3, level.trenchSoil.Count);
    }

    /// <summary>
    /// Goes through the R lists, which hold all the beds even while the working lists are partly
    /// used up.
    /// </summary>
    private static void AssertScales(FarmGardeningScript level, Vector3 trench, Vector3 heap)
    {
        Assert.All(level.trenchR, t => Assert.Equal(trench, t.LocalScale));
        Assert.All(level.soilR, h => Assert.Equal(heap, h.LocalScale));
    }

    [Fact]
    public void APlayThroughDigsSowsCoversWatersAndGrowsTheRowsThenTheMapShowsTheFinalPopUp()
    {
        // The player is on the last level of the map.
        var data = GameHost.TempFolder();
        var (host, level) = Open(data, w =>
        {
            w.Settings.SetInt(StoredKeys.CurrentLevel, 10);
            w.Settings.SetInt(StoredKeys.LevelPlayed, 10);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
        });
        using var _ = host;
        var store = host.World.Settings;
        Assert.True(level.shovel.Require<Animator>().Enabled);
        Assert.False(level.seedBag.Require<Animator>().Enabled);
        Assert.False(level.waterCan.Require<Animator>().Enabled);

        // Digging: two strokes a bed; every trench and heap at full size, the shovel home, the bag's turn.
        PlayTo(host, level, Phase.Seeding);
        Assert.Equal(6, host.Log.Count(l => l.Text == FarmGardeningScript.DigLogLine));
        Assert.Equal(6, Count(host, level.shovelSound!.Name));
        AssertListsRefilled(level);
        AssertScales(level, Vector3.One, Vector3.One);
        Assert.Equal(0f, level.scale);
        Assert.Equal(level.shovelPosition, level.shovel.Position);
        Assert.False(level.shovel.Require<Animator>().Enabled);
        Assert.True(level.seedBag.Require<Animator>().Enabled);
        Assert.Equal(0, store.GetInt(StoredKeys.LevelComplete));

        // Seeding: one pour a bed; the bag home, the shovel back in covering mode.
        var seeds = level.seedBag.GetInTree<ParticleSystem>(includeInactive: true).Single();
        PlayTo(host, level, Phase.Covering);
        Assert.Equal(3, seeds.PlayCount);
        Assert.False(seeds.IsPlaying);
        AssertListsRefilled(level);
        Assert.False(level.digTrench);
        Assert.Equal(1f, level.scale);
        Assert.Equal(level.seedBagPosition, level.seedBag.Position);
        Assert.Equal(0f, level.seedBag.LocalRotation);
        Assert.True(level.shovel.Require<Animator>().Enabled);

        // Covering: two strokes a bed; every trench and heap gone, the can's turn.
        PlayTo(host, level, Phase.Watering);
        AssertListsRefilled(level);
        AssertScales(level, Vector3.Zero, Vector3.Zero);
        Assert.Empty(level.indicatorClip);
        Assert.Equal(12, Count(host, level.shovelSound.Name));
        Assert.Equal(6, host.Log.Count(l => l.Text == FarmGardeningScript.DigLogLine));
        Assert.Equal(level.shovelPosition, level.shovel.Position);
        Assert.True(level.waterCan.Require<Animator>().Enabled);
        Assert.False(level.stop);

        // Watering: one pour a bed with the can's own sound; then the can flies home and the rows grow.
        var pour = level.waterCan.Require<AudioSource>();
        PlayTo(host, level, Phase.Growing);
        Assert.Equal(3, host.Sounds.Count(s => s.Source == level.waterCan.Name && s.Clip == pour.Clip!.Name));
        Assert.False(pour.IsPlaying);
        AssertListsRefilled(level);
        Assert.Equal(level.waterCanPosition, level.waterCan.Position);
        Assert.True(level.stop);
        var grows = host.World.FrameCount;

        // The growth: three plants of seven growing steps; "LevelComplete" as soon as the last has grown.
        var plants = host.World.Find("Plants")!.Children.ToList();
        host.RunUntil(() => store.GetInt(StoredKeys.LevelComplete) == 1, 30);
        AssertLasted(host, 3 * 7 * (Gs + 0.5f), grows);
        Assert.Empty(level.plant);
        Assert.All(plants, p =>
        {
            Assert.Equal(Vector3.One, p.LocalScale);
            Assert.All(p.Children, c => Assert.Equal(Vector3.One, c.LocalScale));
        });
        Assert.DoesNotContain(host.Sounds, s => s.Clip == level.endSound!.Name);
        host.Seconds(1.02);
        Assert.Contains(host.Sounds, s => s.Clip == level.endSound!.Name);
        Assert.Contains(host.Sounds, s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.True(level.endPS!.IsPlaying);

        // The next button grows in and leads to the map, which crowns the last level with its pop-up.
        host.RunUntil(() => level.nextButton.Require<Button>().Interactable, 3);
        Assert.Equal(1, level.nextButton.Require<GoToNextSceneScript>().sceneNumber);
        host.Frames(1);
        host.TapObject(level.nextButton);
        host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 8);
        host.Frames(1);
        Assert.Equal(0, store.GetInt(StoredKeys.LevelComplete));
        host.RunUntil(() => store.GetInt(StoredKeys.FinalPopUp) == 1, 5);
        Assert.Equal(10, store.GetInt(StoredKeys.CurrentLevel));
    }

    /// <summary>
    /// Follows one bed through both shovel phases. The first stroke of a pair leaves everything
    /// half done with the same bed in hand; the second completes it and moves on to the next bed.
    /// </summary>
    [Fact]
    public void EachBedTakesTwoStrokesThatTakeTheirFullTimeAndTheShovelWaitsByTheBedBetweenThem()
    {
        var (host, level) = Open();
        using var _ = host;
        var bed = level.trenchSoil[0];
        var heap = level.soil[0];
        var hint = level.indicators[0];

        // A dig stroke: 6 x game speed + 4 s from the drop until the shovel can be picked again.
        var start = DragAndHold(host, level, level.shovel, bed.Position);
        Assert.True(host.Logged(FarmGardeningScript.DigLogLine));
        host.PointerUp();
        host.RunUntil(() => !level.stop, 15);
        AssertLasted(host, 6 * Gs + 4, start);
        Assert.Equal(0.5f, level.scale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), level.trench[0].LocalScale);
        // Digging raises a heap in height only, from (1, 0, 1) to full size, while covering
        // shrinks it evenly on all axes, hence (0.5, 0.5, 0.5) further down.
        Assert.Equal(new Vector3(1, 0.5f, 1), heap.LocalScale);
        Assert.Same(bed, level.trenchSoil[0]);
        Assert.Same(hint, level.indicators[0]);
        Assert.Equal(new Vector3(bed.Position.X - 0.5f, bed.Position.Y + 1, 0), level.shovel.Position);
        Assert.Equal(0f, level.soilOnShovel.LocalScale.X);
        Assert.True(level.shovel.Require<Animator>().Enabled);

        // The second stroke finishes the bed: the next one is in hand.
        Work(host, level);
        Assert.Equal(0f, level.scale);
        Assert.Equal(Vector3.One, heap.LocalScale);
        Assert.Equal(2, level.trenchSoil.Count);
        Assert.NotSame(bed, level.trenchSoil[0]);
        Assert.NotSame(hint, level.indicators[0]);

        // A cover stroke takes 5 x game speed + 4 s.
        PlayTo(host, level, Phase.Covering);
        Assert.Same(bed, level.trenchSoil[0]);
        start = DragAndHold(host, level, level.shovel, Target(level, Phase.Covering));
        host.PointerUp();
        host.RunUntil(() => !level.stop, 15);
        AssertLasted(host, 5 * Gs + 4, start);
        Assert.Equal(0.5f, level.scale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), heap.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), level.trench[0].LocalScale);
        // A clip is used up only when its bed is finished, so there are still three after one
        // stroke and two after the second.
        Assert.Equal(3, level.indicatorClip.Count);
        Work(host, level);
        Assert.Equal(1f, level.scale);
        Assert.Equal(Vector3.Zero, heap.LocalScale);
        Assert.Equal(2, level.indicatorClip.Count);
        Assert.Equal(6, host.Log.Count(l => l.Text == FarmGardeningScript.DigLogLine));
    }
}
