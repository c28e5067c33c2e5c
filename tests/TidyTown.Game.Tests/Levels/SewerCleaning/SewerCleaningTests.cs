/*
 * Drives a headless host step by step and, after each step, reads the level's flags and lists, the
 * sounds played and the stored settings. Open launches the scene and by default closes the
 * tutorial; Turn, Collect and CollectAll then carry a test through the phases, which must come in
 * order: all valves shut, all rubbish in, all valves open. A turned valve leaves level.valve and a
 * collected piece leaves level.arrayOfGarbage, so tests copy these lists before acting on them.
 * The helpers wait slightly longer than the turn or flight they start, because the level refuses
 * input in between. Two tests leave the playing to an Autoplayer.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The sewer level played through its real scene with scripted taps and drags: the valves shut
/// in any order, the rubbish fished out, the valves opened again, and the way back to the map.</summary>
public class SewerCleaningTests
{
    /// <summary>
    /// Used by SewerCleaningSceneTests as well. It must equal the name the world reports as its
    /// active scene, since the map test waits for that.
    /// </summary>
    public const string Scene = "6. Canal Cleaning Scene";

    /// <summary>
    /// The caller owns the returned host and has to dispose it. With closeTutorial false the level
    /// is handed over after one frame, before the pop-up has been dealt with.
    /// </summary>
    private static (HeadlessHost Host, SewerCleaning Level) Open(bool closeTutorial = true, bool online = true)
    {
        var host = GameHost.Launch(Scene, online: online);
        host.Frames(1);
        var level = host.World.FindAll<SewerCleaning>().Single();
        if (closeTutorial)
        {
            CloseTutorial(host, level);
        }

        return (host, level);
    }

    /// <summary>Waits for the tutorial and presses its button.</summary>
    private static void CloseTutorial(HeadlessHost host, SewerCleaning level)
    {
        // The pop-up does not show at once, so this waits up to two seconds for it. Single then
        // requires exactly one button inside it.
        host.RunUntil(() => level.popUp.ActiveSelf, 2);
        host.Frames(1);
        host.TapObject(level.popUp.GetInTree<Button>().Single().Entity);
        Assert.False(level.popUp.ActiveSelf);
    }

    /// <summary>The valve, water and highlight of one tunnel of the scene (by the tunnel's index in the
    /// lists as the scene sets them).</summary>
    private sealed record Tunnel(Entity Valve, Entity Water, Entity Hint)
    {
        /// <summary>
        /// Flowing and Dry are not opposites: with one of two emitters stopped both are false, so a
        /// tunnel that is half shut fails either check. Both would be true for water without
        /// emitters, which the scene tests rule out.
        /// </summary>
        public bool Flowing => Water.GetInTree<ParticleSystem>(includeInactive: true).All(p => p.IsPlaying);

        public bool Dry => Water.GetInTree<ParticleSystem>(includeInactive: true).All(p => !p.IsPlaying);

        public bool Sounding => Water.Require<AudioSource>().IsPlaying;
    }

    /// <summary>
    /// Call this while the lists are whole, before the first turn. The records keep the entities
    /// themselves, so tunnels[2] still means the same tunnel after the level has removed entries
    /// and shifted its own indexes.
    /// </summary>
    private static List<Tunnel> Tunnels(SewerCleaning level) =>
        [.. level.valve.Select((v, i) => new Tunnel(v, level.tunnelWater[i], level.valveIndicator[i]))];

    /// <summary>
    /// Matches by tag, and throws if no container takes the kind; the load check refuses such a
    /// scene.
    /// </summary>
    private static Entity ContainerFor(SewerCleaning level, Entity piece) => level.trashObject.First(c => c.Tag == piece.Tag);

    private static Bounds BoundsOf(Entity e) => e.Require<Collider>().Bounds;

    /// <summary>
    /// The host's list of sounds grows over the whole run, so this is a total since launch. Tests
    /// that care about one step compare it with a count taken just before.
    /// </summary>
    private static int SoundsOf(HeadlessHost host, AudioClip? clip) => host.Sounds.Count(s => s.Clip == clip!.Name);

    /// <summary>Taps a valve and lets its turn finish.</summary>
    private static void Turn(HeadlessHost host, Entity valve)
    {
        host.TapWorld(valve.Position);
        // The extra 0.05 seconds carries the clock past the end of the turn. Without it the next
        // valve tapped could still meet a turning one and be refused.
        host.Seconds(SewerCleaning.ValveTurnSeconds + 0.05);
    }

    /// <summary>Drags a piece onto its container and lets the flight finish.</summary>
    private static void Collect(HeadlessHost host, SewerCleaning level, Entity piece)
    {
        host.DragWorld(piece.Position, ContainerFor(level, piece).Position, frames: 12);
        // A flight is two tweens of gameSpeed seconds each: at 0.5 this waits 1.1 seconds. Reading
        // the static value here keeps the helper right when a test changes the speed.
        host.Seconds(2 * GameManager.gameSpeed + 0.1);
    }

    /// <summary>Presses on a piece and moves it towards its container until it is taken; the finger is
    /// still down.</summary>
    private static void DragUntilTaken(HeadlessHost host, SewerCleaning level, Entity piece)
    {
        // Both ends of the path are read before the press, because the piece moves with the finger
        // from then on.
        var start = piece.Position;
        var target = ContainerFor(level, piece).Position;
        host.PointerDown(host.WorldToScreen(start));
        host.Frames(1);
        // Without this check a press that hit nothing would leave selectedItem null, skip the loop
        // and pass the last assertion as if the piece had been taken.
        Assert.Same(piece, level.selectedItem);
        for (var i = 1; i <= 12 && level.selectedItem != null; i++)
        {
            // Goes a twelfth of the way each frame, so i = 6 is halfway. The finger never lifts
            // here, so selectedItem turning null means the container took the piece, often before
            // the last step.
            host.PointerMove(host.WorldToScreen(Vector3.Lerp(start, target, i / 12f)));
            host.Frames(1);
        }

        Assert.Null(level.selectedItem);
    }

    private static void CollectAll(HeadlessHost host, SewerCleaning level)
    {
        // A collected piece leaves the list, so index 0 is a new piece each time. The guard turns
        // a piece that never leaves into a failure instead of an endless loop.
        for (var guard = 0; level.arrayOfGarbage.Count > 0; guard++)
        {
            Assert.True(guard < 30, "every piece goes into its container");
            var piece = level.arrayOfGarbage[0];
            Collect(host, level, piece);
            Assert.False(piece.ActiveSelf, $"\"{piece.Path}\" did not go into its container");
        }
    }

    /// <summary>Every valve in the lists still belongs with the water and the highlight at its index.</summary>
    private static void AssertParallel(SewerCleaning level)
    {
        // The counts come first so that the loop cannot run past a shorter list. Entities of one
        // tunnel share a parent: after the middle valve has gone, index 1 must hold the third
        // tunnel's parts in all three lists.
        Assert.Equal(level.valve.Count, level.valveIndicator.Count);
        Assert.Equal(level.valve.Count, level.tunnelWater.Count);
        for (var i = 0; i < level.valve.Count; i++)
        {
            Assert.Same(level.valve[i].Parent, level.tunnelWater[i].Parent);
            Assert.Same(level.valve[i].Parent, level.valveIndicator[i].Parent);
        }
    }

    [Fact]
    public void TheWaterRunsFromTheStartAndClosingTheTutorialLightsTheValvesAndStartsItsSound()
    {
        var (host, level) = Open(closeTutorial: false);
        // Keeps the host alive until the end of the test and disposes it there, also when an
        // assertion fails.
        using var _ = host;
        var tunnels = Tunnels(level);
        Assert.True(tunnels.Count >= 3);
        Assert.True(level.stop);
        Assert.True(level.closeValve);
        Assert.False(level.tapValve);
        Assert.False(level.collectGarbage);
        Assert.All(tunnels, t => Assert.True(t.Flowing, $"\"{t.Water.Path}\" runs from the first frame"));
        Assert.All(tunnels, t => Assert.False(t.Sounding));
        Assert.All(tunnels, t => Assert.False(t.Hint.ActiveSelf));
        // The lists ending in R are filled when the tutorial closes. They keep the full set while
        // the working lists shrink.
        Assert.Empty(level.valveR);

        // A press before the tutorial closes records the point and turns nothing.
        var first = tunnels[0].Valve;
        host.TapWorld(first.Position);
        Assert.Equal(first.Position.X, level.location.X, 1);
        Assert.Equal(first.Position.Y, level.location.Y, 1);
        // By the end of this wait the pop-up is up and has stopped game time. The unchanged
        // rotation and the missing valve sound show that the early tap was not kept for later.
        host.Seconds(1.2);
        Assert.True(level.popUp.ActiveSelf);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.Equal(0f, first.LocalRotation);
        Assert.Equal(0, SoundsOf(host, level.valveSound));

        CloseTutorial(host, level);
        Assert.True(level.settingButton.ActiveSelf);
        Assert.Equal(1f, host.World.Time.TimeScale);
        Assert.False(level.stop);
        Assert.True(level.tapValve);
        Assert.All(tunnels, t => Assert.True(t.Hint.ActiveSelf));
        Assert.All(tunnels, t => Assert.True(t.Sounding));
        // Compares the entries in order, so each index still names the same tunnel in the copies.
        Assert.Equal(level.valve, level.valveR);
        Assert.Equal(level.valveIndicator, level.valveIndicatorR);
        Assert.Equal(level.tunnelWater, level.tunnelWaterR);
        Assert.All(level.arrayOfGarbage, p => Assert.False(p.Require<Animator>().Enabled));
    }

    /// <summary>
    /// The numbers index the list made by Tunnels, first for closing and then for opening. Closing
    /// 1 first moves the valve at index 2 down to index 1 in the level's lists, which would expose
    /// a removal at the wrong index.
    /// </summary>
    public static TheoryData<int[], int[]> ValveOrders => new()
    {
        { [0, 1, 2], [0, 1, 2] },
        { [2, 0, 1], [1, 2, 0] },
        { [1, 2, 0], [2, 1, 0] },
    };

    [Theory]
    [MemberData(nameof(ValveOrders))]
    public void ValvesTurnInAnyOrderAndEachStopsAndRestartsOnlyItsOwnTunnel(int[] closing, int[] opening)
    {
        var (host, level) = Open();
        using var _ = host;
        var tunnels = Tunnels(level);
        // Holds the tunnels expected to be shut. After each turn all tunnels are compared with it,
        // so a turn that touches a neighbour fails too: closing 2 first must leave 0 and 1
        // flowing, sounding and lit.
        var shut = new HashSet<Tunnel>();
        foreach (var k in closing)
        {
            var t = tunnels[k];
            host.TapWorld(t.Valve.Position);
            // The highlight goes out with the tap itself, not at the end of the turn.
            Assert.False(t.Hint.ActiveSelf);
            host.Seconds(SewerCleaning.ValveTurnSeconds + 0.05);
            shut.Add(t);
            Assert.DoesNotContain(t.Valve, level.valve);
            AssertParallel(level);
            Assert.All(tunnels, x => Assert.Equal(!shut.Contains(x), x.Flowing));
            Assert.All(tunnels, x => Assert.Equal(shut.Contains(x), x.Dry));
            Assert.All(tunnels, x => Assert.Equal(!shut.Contains(x), x.Sounding));
            Assert.All(tunnels, x => Assert.Equal(!shut.Contains(x), x.Hint.ActiveSelf));
        }

        // Every valve shut: the rubbish starts idling and can be picked; the valves rest.
        Assert.Empty(level.valve);
        // These flags mark the change of phase: collecting is on, valve taps are off, and
        // closeValve, which was true from launch, has dropped.
        Assert.True(level.collectGarbage);
        Assert.False(level.tapValve);
        Assert.False(level.closeValve);
        Assert.False(level.stop);
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));

        // The last piece in brings back the lists as they stood when the tutorial closed.
        CollectAll(host, level);
        Assert.Equal(tunnels.Select(t => t.Valve), level.valve);
        Assert.Equal(tunnels.Select(t => t.Water), level.tunnelWater);
        Assert.Equal(tunnels.Select(t => t.Hint), level.valveIndicator);
        Assert.All(tunnels, t => Assert.True(t.Hint.ActiveSelf));
        Assert.True(level.tapValve);

        foreach (var k in opening)
        {
            var t = tunnels[k];
            Turn(host, t.Valve);
            shut.Remove(t);
            AssertParallel(level);
            Assert.All(tunnels, x => Assert.Equal(!shut.Contains(x), x.Flowing));
            Assert.All(tunnels, x => Assert.Equal(!shut.Contains(x), x.Sounding));
            // While opening, the light is on for tunnels that are still shut, the reverse of the
            // closing round. In both rounds it marks a valve that still waits to be turned.
            Assert.All(tunnels, x => Assert.Equal(shut.Contains(x), x.Hint.ActiveSelf));
        }

        Assert.Empty(level.valve);
        // The level counts as complete as soon as the last valve has turned back.
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.25f)]
    [InlineData(1.2f)]
    public void AValveTurnTakesOneSecondAtAnyGameSpeedAndAFlightTwoGameSpeeds(float speed)
    {
        var (host, level) = Open();
        using var _ = host;
        // The speed is static and is set after the scene has opened, so the flights and the waits
        // in Collect below use it, while the valve turns must not change with it.
        GameManager.gameSpeed = speed;
        var valve = level.valve[0];

        // Closing turns clockwise: one full turn down from where the wheel stood.
        host.TapWorld(valve.Position);
        host.Seconds(0.5);
        // Halfway through the turn the wheel should be near -180 degrees; the wide range leaves
        // room for easing.
        Assert.InRange(valve.LocalRotation, -300f, -60f);
        host.Seconds(0.4);
        // At 0.9 seconds the valve is still in the list and the level still blocks input; at 1.05
        // both have changed. Together the two checks pin the turn to about one second.
        Assert.Contains(valve, level.valve);
        Assert.True(level.stop);
        host.Seconds(0.15);
        Assert.DoesNotContain(valve, level.valve);
        Assert.Equal(-360f, valve.LocalRotation, 3);
        Assert.False(level.stop);

        // Turn removes the valve from level.valve, so the loop has to run over a copy.
        foreach (var other in level.valve.ToList())
        {
            Turn(host, other);
        }

        // The flight is two tweens of the game speed each, from the move that took the piece.
        var piece = level.arrayOfGarbage[0];
        DragUntilTaken(host, level, piece);
        host.PointerUp();
        // Brackets the landing: at speed 0.25 the piece is still there after 0.4 seconds and gone
        // after 0.55, at speed 1.2 the times are 2.3 and 2.45.
        host.Seconds(2 * speed - 0.1);
        Assert.True(piece.ActiveSelf);
        host.Seconds(0.15);
        Assert.False(piece.ActiveSelf);

        // Opening turns the other way, back to where the wheel started, in the same second.
        CollectAll(host, level);
        host.TapWorld(valve.Position);
        host.Seconds(0.5);
        // This turn runs from -360 up to 0, so its middle is again near -180 and the same range
        // holds.
        Assert.InRange(valve.LocalRotation, -300f, -60f);
        host.Seconds(0.4);
        Assert.Contains(valve, level.valve);
        host.Seconds(0.15);
        Assert.DoesNotContain(valve, level.valve);
        Assert.Equal(0f, valve.LocalRotation, 3);
    }

    /// <summary>
    /// Rotations of 0 and -360 degrees look the same, so the sprite's name is what tells an open
    /// wheel from a shut one.
    /// </summary>
    private static string WheelOf(Tunnel t) => t.Valve.Require<SpriteRenderer>().Sprite!.Name;

    [Fact]
    public void AValveTapWhileAnotherValveTurnsIsRefusedWithAShakeAndASoundAndAPieceInFlightBlocksTaps()
    {
        var (host, level) = Open();
        using var _ = host;
        var tunnels = Tunnels(level);
        Assert.All(tunnels, t => Assert.Equal("sewer_valve_open", WheelOf(t)));
        host.TapWorld(tunnels[0].Valve.Position);
        host.Seconds(0.3);
        // The resting place is read before the refused press, so that the shake can be seen as a
        // change and its end as a return to exactly this point.
        var rest = tunnels[1].Valve.LocalPosition;
        var refusals = SoundsOf(host, level.refuseSound);
        // Pressing without lifting lets three frames pass in which the shake can be caught in
        // motion.
        host.PointerDown(host.WorldToScreen(tunnels[1].Valve.Position));
        host.Frames(3);
        Assert.NotEqual(rest, tunnels[1].Valve.LocalPosition);
        host.PointerUp();
        Assert.Equal(refusals + 1, SoundsOf(host, level.refuseSound));
        Assert.Equal(0f, tunnels[1].Valve.LocalRotation);
        Assert.True(tunnels[1].Hint.ActiveSelf);
        // One valve sound so far, from the first valve: the refused press adds only its own sound.
        Assert.Equal(1, SoundsOf(host, level.valveSound));
        // With the 0.3 seconds before it, this outlasts both the first valve's turn and the second
        // one's shake.
        host.Seconds(1);
        Assert.Equal(rest, tunnels[1].Valve.LocalPosition);
        Assert.DoesNotContain(tunnels[0].Valve, level.valve);
        Assert.Contains(tunnels[1].Valve, level.valve);
        Assert.Equal(0f, tunnels[1].Valve.LocalRotation);
        Assert.True(tunnels[1].Flowing);
        Assert.Equal(("sewer_valve_closed", "sewer_valve_open"), (WheelOf(tunnels[0]), WheelOf(tunnels[1])));

        // A shut valve is refused too while the others still wait, and stays shut.
        host.TapWorld(tunnels[0].Valve.Position);
        host.Seconds(0.5);
        Assert.Equal(refusals + 2, SoundsOf(host, level.refuseSound));
        Assert.Equal(1, SoundsOf(host, level.valveSound));
        // The refused wheel has stayed at the end of its closing turn.
        Assert.Equal(-360f, tunnels[0].Valve.LocalRotation, 3);

        Turn(host, tunnels[1].Valve);
        Turn(host, tunnels[2].Valve);

        // While a piece flies no other piece can be picked; while the last one flies no valve turns.
        while (level.arrayOfGarbage.Count > 3)
        {
            Collect(host, level, level.arrayOfGarbage[0]);
        }

        // Three pieces are left on purpose: one to fly, one to be pressed meanwhile, and a last
        // one whose landing changes the phase.
        var flying = level.arrayOfGarbage[0];
        var other = level.arrayOfGarbage[1];
        DragUntilTaken(host, level, flying);
        host.PointerUp();
        host.Frames(1);
        Assert.True(level.stop);
        host.PointerDown(host.WorldToScreen(other.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        host.PointerUp();
        host.Seconds(2 * GameManager.gameSpeed + 0.1);
        Assert.False(flying.ActiveSelf);
        // The piece ignored a moment ago can be collected now, so the block ended with the flight.
        Collect(host, level, other);
        Assert.False(other.ActiveSelf);
        Assert.False(level.tapValve);

        var last = level.arrayOfGarbage.Single();
        DragUntilTaken(host, level, last);
        host.PointerUp();
        host.Frames(1);
        // The last piece stays in the list until it lands, so the valves must not come back while
        // it is in the air.
        Assert.Contains(last, level.arrayOfGarbage);
        var sounds = SoundsOf(host, level.valveSound);
        host.TapWorld(tunnels[0].Valve.Position);
        Assert.Equal(sounds, SoundsOf(host, level.valveSound));
        host.Seconds(2 * GameManager.gameSpeed + 0.1);
        Assert.Empty(level.arrayOfGarbage);
        Assert.Equal(-360f, tunnels[0].Valve.LocalRotation, 3);
        // The landing has restored all three valves, and the tap made during the flight has turned
        // none of them.
        Assert.Equal(3, level.valve.Count);
        Assert.False(level.stop);
    }

    [Fact]
    public void RubbishCannotBePickedWhileClosingAndValvesAreDeadWhileCollecting()
    {
        var (host, level) = Open();
        using var _ = host;
        var piece = level.arrayOfGarbage[0];
        // Presses a piece in the closing phase: nothing is selected, no sound plays and the level
        // is not blocked.
        host.PointerDown(host.WorldToScreen(piece.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        Assert.False(level.stop);
        Assert.Equal(0, SoundsOf(host, level.tapSound));
        host.PointerUp();
        host.Frames(1);

        foreach (var valve in level.valve.ToList())
        {
            Turn(host, valve);
        }

        // level.valve is empty by now, so the shut valve has to be taken from the copy.
        var shut = level.valveR[0];
        var sounds = SoundsOf(host, level.valveSound);
        host.TapWorld(shut.Position);
        // Longer than a whole turn, so a turn started by the tap would show in the rotation.
        host.Seconds(1.1);
        Assert.Equal(sounds, SoundsOf(host, level.valveSound));
        Assert.Equal(-360f, shut.LocalRotation, 3);
        Assert.False(level.stop);

        host.PointerDown(host.WorldToScreen(piece.Position));
        host.Frames(1);
        Assert.Same(piece, level.selectedItem);
        Assert.Equal(1, SoundsOf(host, level.tapSound));
        // Picking up one piece stops the idling of them all, and each must stand at full scale
        // rather than in a pose from the middle of its clip.
        Assert.All(level.arrayOfGarbage, p => Assert.False(p.Require<Animator>().Enabled));
        Assert.All(level.arrayOfGarbage, p => Assert.Equal(Vector3.One, p.LocalScale));
        host.PointerUp();
        host.Frames(1);
    }

    /// <summary>
    /// The second value says whether the piece is a stone, which decides between the bucket sound
    /// and the trash sound on landing.
    /// </summary>
    public static TheoryData<string, bool> Landings => new()
    {
        { "Rubbish/LedgeStone", true },
        { "Rubbish/Brick", true },
        { "Rubbish/TinCan", false },
        { "Rubbish/PlasticBag", false },
        { "Rubbish/GlassJar", false },
    };

    [Theory]
    [MemberData(nameof(Landings))]
    public void APieceFliesIntoItsContainerAndLandsWithTheSoundOfItsKind(string path, bool stone)
    {
        var (host, level) = Open();
        using var _ = host;
        foreach (var valve in level.valve.ToList())
        {
            Turn(host, valve);
        }

        var piece = host.World.FindPath(path)!;
        var container = ContainerFor(level, piece);
        // indicators runs parallel to trashObject, so the container's index finds its highlight.
        var hint = level.indicators[level.trashObject.IndexOf(container)];
        var burst = container.GetInTree<ParticleSystem>().Single();
        // Holds the table against the scene: a row with the wrong flag fails here and not later at
        // the sounds.
        Assert.Equal(stone, container.Tag == SewerCleaning.StonesTag);

        host.PointerDown(host.WorldToScreen(piece.Position));
        host.Frames(1);
        Assert.True(hint.ActiveSelf);
        Assert.All(level.indicators.Where(i => i != hint), i => Assert.False(i.ActiveSelf));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Drag_Layer", r.SortingLayer));
        // This lets go without moving, so that DragUntilTaken can begin with a press of its own.
        host.PointerUp();
        host.Frames(1);

        // Taken in the move that reaches the container, before the finger lifts.
        DragUntilTaken(host, level, piece);
        Assert.False(hint.ActiveSelf);
        Assert.True(level.stop);
        host.PointerUp();
        host.Frames(1);
        Assert.True(piece.ActiveSelf);

        // Stops in the first frame in which the piece is gone. The frame count read next is
        // therefore the landing frame, and the sounds can be filtered down to those played in it.
        host.RunUntil(() => !piece.ActiveSelf, 2 * GameManager.gameSpeed + 0.2);
        var frame = host.World.FrameCount;
        var landed = host.Sounds.Where(s => s.Frame == frame).Select(s => s.Clip).ToList();
        Assert.Contains((stone ? level.bucketSound : level.trashSound)!.Name, landed);
        Assert.DoesNotContain((stone ? level.trashSound : level.bucketSound)!.Name, landed);
        Assert.NotEqual(level.bucketSound!.Name, level.trashSound!.Name);
        Assert.True(burst.PlayCount > 0);
        Assert.DoesNotContain(piece, level.arrayOfGarbage);
        // The piece ends on its container's X and Y with Z at 0, at half its size.
        Assert.Equal(new Vector3(container.Position.X, container.Position.Y, 0), piece.Position);
        Assert.Equal(0.5f, piece.LocalScale.X, 3);
        // Dragging had lifted the piece to Drag_Layer; after landing all its sprites are in
        // Default_Layer, one order below the container's.
        var order = container.Require<SpriteRenderer>().Order - 1;
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r =>
        {
            Assert.Equal("Default_Layer", r.SortingLayer);
            Assert.Equal(order, r.Order);
        });
        Assert.False(level.stop);
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));
    }

    /// <summary>
    /// The places where the finger lets go in the test below. OpenFloor is the default branch
    /// there, so a new value needs its own case.
    /// </summary>
    public enum Miss
    {
        WrongContainer,
        BesideItsContainer,
        OpenFloor,
    }

    [Theory]
    [InlineData("Rubbish/GlassJar", Miss.WrongContainer)]
    [InlineData("Rubbish/MossyStone", Miss.WrongContainer)]
    [InlineData("Rubbish/TinCan", Miss.BesideItsContainer)]
    [InlineData("Rubbish/LedgeStone", Miss.BesideItsContainer)]
    [InlineData("Rubbish/PlasticBottle", Miss.OpenFloor)]
    public void APieceThatMissesFollowsTheFingerAndOnReleaseJumpsBackWithItsHighlightsOff(string path, Miss miss)
    {
        var (host, level) = Open();
        using var _ = host;
        foreach (var valve in level.valve.ToList())
        {
            Turn(host, valve);
        }

        var piece = host.World.FindPath(path)!;
        var start = piece.Position;
        var own = ContainerFor(level, piece);
        // 1 if the piece starts right of its container, -1 if left. In line with it this is 0 and
        // the target would be the container itself, so a piece used for BesideItsContainer must
        // start off to one side.
        var side = MathF.Sign(start.X - own.Position.X);
        // For BesideItsContainer the distance is both half widths plus 0.15: a container 2 wide
        // and a piece 1 wide give 1 + 0.5 + 0.15 = 1.65 units between the centres.
        var target = miss switch
        {
            // The nearest container of another kind.
            Miss.WrongContainer => level.trashObject.Where(c => c.Tag != piece.Tag).MinBy(c => Vector3.Distance(c.Position, start))!.Position,
            // Just clear of its own container, on the side the piece comes from: the colliders do not meet.
            Miss.BesideItsContainer => own.Position + new Vector3(side * (BoundsOf(own).Width / 2 + BoundsOf(piece).Width / 2 + 0.15f), 0, 0),
            _ => new Vector3(-8f, 3.5f, 0),
        };
        // The finger stays down, so the state during the drag can be checked before the release.
        host.DragWorld(start, target, frames: 12, release: false);
        Assert.Same(piece, level.selectedItem);
        Assert.Equal(target.X, piece.Position.X, 2);
        Assert.Equal(target.Y, piece.Position.Y, 2);
        // A piece without a Ripple child counts as having it off here and on after the release, so
        // both checks pass for it.
        Assert.False(piece.FindChild("Ripple")?.ActiveSelf ?? false);
        Assert.Contains(level.indicators, i => i.ActiveSelf);

        host.PointerUp();
        host.Frames(1);
        Assert.Null(level.selectedItem);
        // The remembered position must match exactly, while the piece itself may be up to 0.12
        // units away, its animator being enabled again by now.
        Assert.Equal(start, level.previousPosition);
        Assert.True(Vector3.Distance(start, piece.Position) < 0.12f, $"\"{piece.Path}\" stayed at {piece.Position}");
        Assert.Contains(piece, level.arrayOfGarbage);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(level.arrayOfGarbage, p => Assert.True(p.Require<Animator>().Enabled));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Default_Layer", r.SortingLayer));
        Assert.True(piece.FindChild("Ripple")?.ActiveSelf ?? true);
        Assert.False(level.stop);
    }

    [Fact]
    public void TheLastValveOpenStoresTheLevelAtOnceTheRewardFollowsASecondLaterAndNothingActsAgain()
    {
        var (host, level) = Open();
        using var _ = host;
        foreach (var valve in level.valve.ToList())
        {
            Turn(host, valve);
        }

        CollectAll(host, level);
        // The sound and the particles for finished collecting come with the last piece, before any
        // valve is opened.
        Assert.Contains(host.Sounds, s => s.Clip == level.completeSound!.Name);
        Assert.True(level.completePS!.PlayCount > 0);
        Assert.Equal(Vector3.Zero, level.completePS.Entity.Position);
        // Chosen while the restored list is full. The loop below turns all but this one, so its
        // tap is the one that ends the level.
        var last = level.valve[^1];
        foreach (var valve in level.valve.Take(level.valve.Count - 1).ToList())
        {
            Turn(host, valve);
        }

        // With one valve still shut nothing may be stored yet.
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        host.TapWorld(last.Position);
        // Stops in the very frame in which the last valve leaves the list, so the delay before the
        // reward is measured from there.
        host.RunUntil(() => level.valve.Count == 0, 1.2);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.False(level.tapValve);
        Assert.False(level.collectGarbage);
        // The level stays blocked from here on, and no later step of this test releases it.
        Assert.True(level.stop);
        Assert.All(level.tunnelWaterR, w => Assert.True(w.Require<AudioSource>().IsPlaying));
        Assert.DoesNotContain(host.Sounds, s => s.Clip == level.endSound!.Name);
        Assert.All(level.valveR, v => Assert.Equal("sewer_valve_open", v.Require<SpriteRenderer>().Sprite!.Name));

        // The end sound is absent after 0.9 seconds and present after 1.05, which puts the reward
        // about one second behind the stored result.
        host.Seconds(0.9);
        Assert.DoesNotContain(host.Sounds, s => s.Clip == level.endSound!.Name);
        host.Seconds(0.15);
        Assert.Contains(host.Sounds, s => s.Clip == level.endSound!.Name);
        Assert.Contains(host.Sounds, s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.True(level.endPS!.IsPlaying);

        // Nothing reacts any more.
        var valveSounds = SoundsOf(host, level.valveSound);
        host.TapWorld(last.Position);
        // Waits longer than a turn, so a valve that still reacted would have moved or sounded.
        host.Seconds(1.1);
        Assert.Equal(valveSounds, SoundsOf(host, level.valveSound));
        Assert.Equal(0f, last.LocalRotation, 3);
        Assert.True(level.stop);

        // The next button is not usable together with the reward; it gets up to two more seconds.
        host.RunUntil(() => level.nextButton.Require<Button>().Interactable, 2);
        Assert.True(level.nextButton.ActiveSelf);
        Assert.True(level.nextButton.Require<Animator>().Enabled);
    }

    /// <summary>The level's player, in windows of other shapes too: every valve shut before a piece is
    /// taken, each piece taken once and into its own container, every tunnel running again at the end,
    /// and the next button back to the map.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(2560, 1080)]
    public void ThePlayerFinishesTheLevelByTapsAndDragsAndTheNextButtonLeadsToTheMap(int width, int height)
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        // The window takes its new shape after the scene has opened and before the player acts, so
        // the level has to cope with the change while running.
        host.Raw.WindowWidth = width;
        host.Raw.WindowHeight = height;
        var player = new Autoplayer(host.World);
        var tunnels = Tunnels(level);
        // Copied before play, as the level's list empties while the player works.
        var pieces = level.arrayOfGarbage.ToList();
        // Pairs each piece with the particle burst of its own container; pieces of one kind share
        // a burst.
        var into = pieces.ToDictionary(p => p, p => ContainerFor(level, p).GetInTree<ParticleSystem>().Single());

        host.PlayUntil(player, () => level.collectGarbage, 20);
        Assert.All(tunnels, t => Assert.True(t.Dry, $"\"{t.Water.Path}\" still runs"));
        // The list is unchanged, so no piece was taken while valves were still being shut.
        Assert.Equal(pieces, level.arrayOfGarbage);

        // Each piece lands in its own container: its burst goes off in the frame the piece goes in.
        foreach (var piece in pieces)
        {
            var burst = into[piece];
            // Read anew for each piece because a shared burst has already played for earlier ones.
            // The comparison relies on the player taking the pieces in list order.
            var before = burst.PlayCount;
            host.PlayUntil(player, () => !piece.ActiveSelf, 20);
            Assert.True(burst.PlayCount > before, $"\"{piece.Path}\" did not go into its container");
        }

        // One pick-up sound for each piece means that none was dropped and picked up again.
        Assert.Equal(pieces.Count, SoundsOf(host, level.tapSound));
        host.PlayUntil(player, () => host.World.Settings.GetInt(StoredKeys.LevelComplete) == 1, 20);
        Assert.All(level.trashObject, c => Assert.True(c.ActiveSelf));
        Assert.All(tunnels, t => Assert.True(t.Flowing && t.Sounding, $"\"{t.Water.Path}\" does not run again"));
        // Each valve sounds once when closing and once when opening, so three tunnels give 6.
        Assert.Equal(2 * tunnels.Count, SoundsOf(host, level.valveSound));

        // The button's scene number is an index into LoadingScene.SceneNames, which the next wait
        // uses to recognise the map.
        Assert.Equal(1, level.nextButton.Require<GoToNextSceneScript>().sceneNumber);
        host.PlayUntil(player, () => host.World.ActiveSceneName == LoadingScene.SceneNames[1], 20);
        // The click count shows that the scene changed through the button and not by itself.
        Assert.True(level.nextButton.Require<Button>().ClickCount > 0);
    }

    [Fact]
    public void LevelFourOnTheMapOpensTheSewerAndFinishingItUnlocksLevelFive()
    {
        // The stored progress is written before the boot, so the map finds it when it starts.
        using var host = GameHost.Launch("2. Selection Scene", online: false, beforeBoot: w =>
        {
            w.Settings.SetInt(StoredKeys.CurrentLevel, 4);
            w.Settings.SetInt(StoredKeys.ScollingDone, 1);
            w.Settings.SetFloat(StoredKeys.CameraX, -7.6f);
        });
        host.Frames(1);
        var map = host.World.FindAll<SelectionScript>().Single();
        // The map is tapped only after its stop flag has cleared.
        host.RunUntil(() => !map.stop, 4);
        // The levels are counted from zero: index 3 is level four, and index 4 below is level
        // five.
        host.TapWorld(map.levels[3].Position);
        Assert.Equal(4, host.World.Settings.GetInt(StoredKeys.LevelPlayed));
        host.RunUntil(() => host.World.ActiveSceneName == Scene, 8);
        host.Frames(1);
        Assert.Null(GameSession.Of(host.World).MissingScene);

        host.PlayUntil(new Autoplayer(host.World), () => host.World.ActiveSceneName == "2. Selection Scene", 120);
        host.Frames(1);

        // The map has been loaded again, so its script must be looked up anew; the earlier one
        // belongs to the scene that was left.
        map = host.World.FindAll<SelectionScript>().Single();
        host.RunUntil(() => host.World.Settings.GetInt(StoredKeys.CurrentLevel) == 5, 20);
        Assert.True(map.unlockedlevels[4]);
        // The last valve had set this to 1. It is back at 0 after the unlock, so the same win does
        // not count a second time.
        Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
    }
}
