/*
 * Plays the farm garden scene in a headless host with scripted pointer input and checks what the
 * level script, the sounds, the log and the stored settings show afterwards. Most tests begin with
 * Open, which hands back the running host and its level script, then use PlayTo to reach a phase.
 * PlayTo repeats Work, which asks PhaseOf which phase the level's flags stand for, drags the tool
 * from ToolOf to the point from Target and waits for the sequence to end. The last two tests skip
 * the play: one inspects the scene as loaded, the other boots altered copies of its content and
 * expects a load error. Each played test owns the host it gets from Open and disposes it at its
 * end.
 */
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
    /// The order is the order of play and the code counts on it: PlayTo compares phases with "less
    /// than", and the press test takes phase + 1 as the phase that follows.
    /// </summary>
    public enum Phase
    {
        Digging,
        Seeding,
        Covering,
        Watering,
        Growing,
    }

    private static float Gs => GameManager.gameSpeed;

    /// <summary>
    /// Single makes this fail unless the scene holds exactly one level script. The pop-up is closed
    /// after 1.05 s of play, so callers get a garden in which the first drag can start at once. The
    /// caller has to dispose the host.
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
    /// The shovel serves two phases, so useShovel alone does not decide: with digTrench it means
    /// digging, without it covering. Growing is what remains when no tool flag is set, so it has no
    /// flag of its own to wait for.
    /// </summary>
    private static Phase PhaseOf(FarmGardeningScript level) =>
        level.useShovel && level.digTrench ? Phase.Digging
        : level.pourSeed ? Phase.Seeding
        : level.useShovel ? Phase.Covering
        : level.useWaterCan ? Phase.Watering
        : Phase.Growing;

    /// <summary>
    /// A missing collider becomes an exception with the entity's path, so a broken scene is
    /// reported by object and not as an empty value further on.
    /// </summary>
    private static Bounds BoundsOf(Entity e) => LevelSteps.BoundsOf(e) ?? throw new InvalidOperationException($"\"{e.Path}\" has no collider.");

    /// <summary>
    /// Measured anew at each call, because a tool does not always lie at home: between two strokes
    /// the shovel waits beside the bed.
    /// </summary>
    private static Vector3 Grip(Entity tool) => new(BoundsOf(tool).Center, 0);

    /// <summary>
    /// The last arm also answers for Growing, where no tool has its turn. Callers that may be in
    /// that phase must rule it out themselves.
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

    private static void Drag(HeadlessHost host, Entity tool, Vector3 to) => host.DragWorld(Grip(tool), to, frames: 12);

    /// <summary>Drags the tool towards <paramref name="to"/> and holds it there; returns the frame in which
    /// it was dropped (the move that reached its target), or -1 when it is still held.</summary>
    private static long DragAndHold(HeadlessHost host, FarmGardeningScript level, Entity tool, Vector3 to)
    {
        // Both ends are fixed in screen coordinates before the press. Once the tool is held it
        // moves with the pointer, and a grip measured later would shift the path.
        var from = host.WorldToScreen(Grip(tool));
        var end = host.WorldToScreen(to);
        host.PointerDown(from);
        host.Frames(1);
        var dropped = -1L;
        // Starts at 1 and divides by a float, so the moves run from 1/12 of the way to exactly the
        // end point. One frame passes after each move, which lets the drop be dated to a single
        // frame.
        for (var i = 1; i <= 12; i++)
        {
            host.PointerMove(Vector2.Lerp(from, end, i / 12f));
            host.Frames(1);
            // Only the first frame without a held item is kept, while the remaining moves still
            // run. The press must have picked the tool up: with nothing selected, the first move
            // would already count as the drop. The pointer stays down, so the caller releases it.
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
        // Read once before the drop, because the sequence changes the flags it comes from. The
        // wait below needs the phase in which the drop was made.
        var phase = PhaseOf(level);
        Drag(host, ToolOf(level, phase), Target(level, phase));
        // Without this check a drop that missed would end the wait at once, since stop would still
        // be false, and the miss would only show up as a phase that never comes.
        Assert.True(level.stop, $"the {phase} drop did not start its sequence");
        // After the last pour stop stays true while the plants grow, so waiting for it alone would
        // run into the limit. The fall of useWaterCan marks the end there.
        host.RunUntil(() => !level.stop || (phase == Phase.Watering && !level.useWaterCan), 15);
    }

    /// <summary>
    /// Only goes forward, and does nothing when the phase is already reached or past. A whole game
    /// takes 6 digging, 3 seeding, 6 covering and 3 watering drops, 18 in all, so the guard of 30
    /// trips only when the level is stuck.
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
    /// Counts over the whole list of sounds, so expected numbers are running totals: the shovel
    /// sound stands at 6 after digging and at 12 after covering.
    /// </summary>
    private static int Count(HeadlessHost host, string clip) => host.Sounds.Count(s => s.Clip == clip);

    /// <summary>
    /// The working lists lose their first entry as each bed is finished, while the lists ending in
    /// R keep the full set. Equality includes the order, so the first bed is in hand again for the
    /// next phase. The count of 3 rules out two lists that are equal but short.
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
    /// Walks the full lists, because the working ones may already have lost finished beds.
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
        // An enabled Animator marks the tool whose turn it is. The checks after the later phases
        // follow this mark from shovel to bag, back to the shovel and on to the can.
        Assert.True(level.shovel.Require<Animator>().Enabled);
        Assert.False(level.seedBag.Require<Animator>().Enabled);
        Assert.False(level.waterCan.Require<Animator>().Enabled);

        // Digging: two strokes a bed; every trench and heap at full size, the shovel home, the bag's turn.
        PlayTo(host, level, Phase.Seeding);
        // Three beds of two strokes each. Only digging writes this line, so the total is still 6
        // when it is checked again after covering.
        Assert.Equal(6, host.Log.Count(l => l.Text == FarmGardeningScript.DigLogLine));
        Assert.Equal(6, Count(host, level.shovelSound!.Name));
        Assert.Equal(6, Count(host, level.throwSound!.Name));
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
        Assert.Equal(3, Count(host, level.seedSound!.Name));
        Assert.False(seeds.IsPlaying);
        AssertListsRefilled(level);
        Assert.False(level.digTrench);
        // Covering counts the other way from digging: scale starts a bed at 1, is 0.5 after the
        // first stroke and returns to 1 for the next bed, where digging goes from 0 over 0.5 back
        // to 0.
        Assert.Equal(1f, level.scale);
        Assert.Equal(level.seedBagPosition, level.seedBag.Position);
        Assert.Equal(0f, level.seedBag.LocalRotation);
        Assert.True(level.shovel.Require<Animator>().Enabled);

        // Covering: two strokes a bed; every trench and heap gone, the can's turn.
        PlayTo(host, level, Phase.Watering);
        AssertListsRefilled(level);
        AssertScales(level, Vector3.Zero, Vector3.Zero);
        // Unlike the bed lists this one is not refilled. Each covered bed uses up one clip, so
        // three beds leave it empty.
        Assert.Empty(level.indicatorClip);
        Assert.Equal(12, Count(host, level.shovelSound.Name));
        Assert.Equal(12, Count(host, level.throwSound.Name));
        Assert.Equal(6, host.Log.Count(l => l.Text == FarmGardeningScript.DigLogLine));
        Assert.Equal(level.shovelPosition, level.shovel.Position);
        Assert.True(level.waterCan.Require<Animator>().Enabled);
        Assert.False(level.stop);

        // Watering: one pour a bed with the can's own sound; then the can flies home and the rows grow.
        var pour = level.waterCan.Require<AudioSource>();
        PlayTo(host, level, Phase.Growing);
        // Filtered by source as well as clip, so the same clip played by another object would not
        // count.
        Assert.Equal(3, host.Sounds.Count(s => s.Source == level.waterCan.Name && s.Clip == pour.Clip!.Name));
        Assert.False(pour.IsPlaying);
        AssertListsRefilled(level);
        Assert.Equal(level.waterCanPosition, level.waterCan.Position);
        // Stays set during the growth, which is why Work has a second way to end its wait after
        // watering.
        Assert.True(level.stop);
        var grows = host.World.FrameCount;

        // The growth: three plants of seven growing steps; "LevelComplete" as soon as the last has grown.
        var plants = host.World.Find("Plants")!.Children.ToList();
        host.RunUntil(() => store.GetInt(StoredKeys.LevelComplete) == 1, 30);
        // That is 21 steps of game speed + 0.5 s, or 21 x game speed + 10.5 s, counted from the
        // frame in which the last watering drop was seen to be over.
        AssertLasted(host, 3 * 7 * (Gs + 0.5f), grows);
        Assert.Empty(level.plant);
        Assert.Equal(3, Count(host, level.growSound!.Name));
        Assert.Equal(3, level.growPS!.PlayCount);
        // Checked on the children of "Plants", taken before the growth, because the level's own
        // list is empty by now and would pass whatever the sizes were.
        Assert.All(plants, p =>
        {
            Assert.Equal(Vector3.One, p.LocalScale);
            Assert.All(p.Children, c => Assert.Equal(Vector3.One, c.LocalScale));
        });
        // Fixes the order of the ending: the level is stored as complete first, and the end sound
        // follows within about a second.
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
        // It was 1 when the garden was left, so the map has taken note of the finished level and
        // cleared the mark.
        Assert.Equal(0, store.GetInt(StoredKeys.LevelComplete));
        host.RunUntil(() => store.GetInt(StoredKeys.FinalPopUp) == 1, 5);
        // There is no level after the last one, so finishing it leaves the stored level at 10.
        Assert.Equal(10, store.GetInt(StoredKeys.CurrentLevel));
    }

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
        // The line is there while the pointer is still down: reaching the bed sets off the stroke,
        // not letting go. The timing therefore starts at the frame of the drop.
        Assert.True(host.Logged(FarmGardeningScript.DigLogLine));
        host.PointerUp();
        host.RunUntil(() => !level.stop, 15);
        AssertLasted(host, 6 * Gs + 4, start);
        Assert.Equal(0.5f, level.scale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), level.trench[0].LocalScale);
        // Digging raises the heap in height only, with width and depth at full size from the
        // start, while the trench opens evenly on all three axes.
        Assert.Equal(new Vector3(1, 0.5f, 1), heap.LocalScale);
        // Half a bed does not move the lists on. Bed and hint stay at index 0 until the second
        // stroke.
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
        // Seeding and digging have both emptied and refilled the lists, so covering begins at the
        // first bed again.
        Assert.Same(bed, level.trenchSoil[0]);
        start = DragAndHold(host, level, level.shovel, Target(level, Phase.Covering));
        host.PointerUp();
        host.RunUntil(() => !level.stop, 15);
        AssertLasted(host, 5 * Gs + 4, start);
        Assert.Equal(0.5f, level.scale);
        // Covering shrinks the heap on all three axes, not just in height as digging raised it.
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), heap.LocalScale);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), level.trench[0].LocalScale);
        // The clip is used up by the finished bed and not by the stroke: still 3 here, and 2 after
        // the second stroke.
        Assert.Equal(3, level.indicatorClip.Count);
        Work(host, level);
        Assert.Equal(1f, level.scale);
        Assert.Equal(Vector3.Zero, heap.LocalScale);
        Assert.Equal(2, level.indicatorClip.Count);
        Assert.Equal(6, host.Log.Count(l => l.Text == FarmGardeningScript.DigLogLine));
    }

    /// <summary>Where a tool is let go away from the bed in hand: a later bed, a bed's row while
    /// covering (the shovel takes soil from the heap), another bed's heap.</summary>
    public static TheoryData<Phase, int, bool> AwayFromTheBedInHand => new()
    {
        { Phase.Digging, 1, false },
        { Phase.Seeding, 2, false },
        { Phase.Covering, 0, false },
        { Phase.Covering, 1, true },
        { Phase.Watering, 1, false },
    };

    /// <summary>
    /// The bed number is an index into the full lists, and heap chooses between that bed's heap and
    /// its row. The row { Covering, 0, false } is the subtle one: it is the bed in hand, but
    /// covering accepts only its heap, so the drop must still be refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(AwayFromTheBedInHand))]
    public void AToolLetGoAwayFromTheBedInHandJumpsBackWithItsHintOnAndEveryIndicatorHidden(Phase phase, int bed, bool heap)
    {
        var (host, level) = Open();
        using var _ = host;
        PlayTo(host, level, phase);
        var tool = ToolOf(level, phase);
        // Gives the hint time to turn the tool. Only with a rotation other than zero beforehand
        // does the zero after the press prove that picking up straightens it.
        host.Seconds(0.2);
        Assert.NotEqual(0f, tool.LocalRotation);
        // The hints animate rotation only, so this position is steady and can be compared exactly
        // after the release.
        var rest = tool.Position;
        // ToList takes the sizes now. A query left open would read the current sizes when compared
        // at the end and could not show a change.
        var scales = level.trenchR.Concat(level.soilR).Select(e => e.LocalScale).ToList();
        var clicks = Count(host, "click_1");

        host.PointerDown(host.WorldToScreen(Grip(tool)));
        host.Frames(1);
        Assert.Same(tool, level.selectedItem);
        Assert.Equal(0f, tool.LocalRotation);
        Assert.False(tool.Require<Animator>().Enabled);
        Assert.Equal(clicks + 1, Count(host, "click_1"));
        Assert.All(tool.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Drag_Layer", r.SortingLayer));
        // Compares two rows of flags, one by position and one by visibility. With the first bed in
        // hand both must read true, false, false, so exactly the hint of that bed is on.
        Assert.Equal(level.indicatorsR.Select(i => i == level.indicators[0]), level.indicatorsR.Select(i => i.ActiveSelf));
        var hint = level.indicators[0].Require<Animator>();
        Assert.Equal(phase == Phase.Covering ? level.indicatorClip[0].Name : "FarmGardenBedGlow", hint.CurrentState);

        var away = heap ? level.soilR[bed].Position + new Vector3(0, 0.45f, 0) : level.trenchSoilR[bed].Position;
        DragAndHold(host, level, tool, away);
        host.Frames(5);
        // Five frames over the wrong place neither drop the tool nor send it back. Only the
        // release does.
        Assert.Same(tool, level.selectedItem);
        host.PointerUp();
        host.Frames(1);

        Assert.Null(level.selectedItem);
        Assert.False(level.stop);
        Assert.Equal(rest, tool.Position);
        Assert.True(tool.Require<Animator>().Enabled);
        Assert.All(level.indicatorsR, i => Assert.False(i.ActiveSelf));
        Assert.All(tool.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal("Default_Layer", r.SortingLayer));
        Assert.Equal(scales, level.trenchR.Concat(level.soilR).Select(e => e.LocalScale));
        Assert.Equal(3, level.trenchSoil.Count);
    }

    public static TheoryData<Phase> Phases => new() { Phase.Digging, Phase.Seeding, Phase.Covering, Phase.Watering, Phase.Growing };

    [Theory]
    [MemberData(nameof(Phases))]
    public void EachToolCanBePickedUpOnlyInItsOwnPhases(Phase phase)
    {
        var (host, level) = Open();
        using var _ = host;
        PlayTo(host, level, phase);
        if (phase == Phase.Growing)
        {
            host.Seconds(2);
        }

        host.Frames(1);
        foreach (var tool in new[] { level.shovel, level.seedBag, level.waterCan })
        {
            // ToolOf names the can for Growing too, so that phase is excluded first. Otherwise the
            // can would be expected to be free while the plants grow.
            var mine = phase != Phase.Growing && tool == ToolOf(level, phase);
            Assert.True(mine == tool.FindChild(FarmGardeningScript.TurnGlowName)!.ActiveSelf, $"the glow of {tool.Name} in {phase}");
            // Taken again for each tool, because every refusal adds one to the same running count.
            var (rest, refusals) = (tool.LocalPosition, Count(host, "wrong"));
            host.PointerDown(host.WorldToScreen(Grip(tool)));
            host.Frames(3);
            Assert.True(mine == (level.selectedItem == tool), $"{tool.Name} in {phase}");
            // Together with the line before, this shows that a refused press did not pick up some
            // other tool instead.
            Assert.Equal(mine, level.selectedItem != null);

            // A tool whose turn it is not shakes its head with the refusal sound, and comes back to rest.
            Assert.Equal(mine ? refusals : refusals + 1, Count(host, "wrong"));
            Assert.True(mine || tool.LocalPosition != rest, $"{tool.Name} did not shake in {phase}");
            Assert.False(tool.FindChild(FarmGardeningScript.TurnGlowName)!.ActiveSelf, $"{tool.Name} glows while pressed in {phase}");
            host.PointerUp();
            // The shake needs time to end before the resting place is compared and the next tool
            // is pressed.
            host.Seconds(0.5);
            if (!mine)
            {
                Assert.Equal(rest, tool.LocalPosition);
            }
        }
    }

    [Fact]
    public void ACoveredBedLooksDoneTheToolsLeaveNoShadowBehindAndTheWaitingPlantsStandAsSprouts()
    {
        var (host, level) = Open();
        using var _ = host;
        var shadows = new[] { level.shovelShadow!, level.seedBagShadow!, level.waterCanShadow! };
        Assert.All(shadows, s => Assert.True(s.ActiveSelf));
        // A copy, so beds[0] remains the first bed while the level's own list shrinks and is
        // refilled.
        var beds = level.trenchSoil.ToList();
        Assert.All(beds, b => Assert.False(b.FindChild(FarmGardeningScript.CoveredName)!.ActiveSelf));

        // The shovel on its way leaves the ground under its home bare.
        Drag(host, level.shovel, level.trenchSoil[0].Position);
        host.Frames(1);
        Assert.False(level.shovelShadow!.ActiveSelf);
        Assert.True(level.seedBagShadow!.ActiveSelf);
        host.RunUntil(() => !level.stop, 15);

        PlayTo(host, level, Phase.Covering);
        // Two strokes make up one bed, so after both calls the first bed is covered and the second
        // untouched.
        Work(host, level);
        Work(host, level);
        Assert.True(beds[0].FindChild(FarmGardeningScript.CoveredName)!.ActiveSelf, "the first bed, covered, looks as before");
        Assert.False(beds[1].FindChild(FarmGardeningScript.CoveredName)!.ActiveSelf);

        PlayTo(host, level, Phase.Growing);
        // Caught while the first plant is past half size and all three are still listed. Grown
        // plants leave the list, so a later moment would no longer show the two that wait.
        host.RunUntil(() => level.plant.Count == 3 && level.plant[0].LocalScale.X > 0.5f, 10);
        Assert.All(level.plant.Skip(1), p => Assert.Equal(FarmGardeningScript.SproutScale, p.LocalScale.X, 3));
        host.RunUntil(() => level.plant.Count == 0, 30);
        Assert.All(shadows, s => Assert.True(s.ActiveSelf));
        Assert.All(beds, b => Assert.True(b.FindChild(FarmGardeningScript.CoveredName)!.ActiveSelf));
    }

    public static TheoryData<Phase> ToolPhases => new() { Phase.Digging, Phase.Seeding, Phase.Covering, Phase.Watering };

    [Theory]
    [MemberData(nameof(ToolPhases))]
    public void PressesWhileAToolWorksFliesHomeOrThePlantsGrowPickNothing(Phase phase)
    {
        var (host, level) = Open();
        using var _ = host;

        // Up to the last drop of the phase, then that drop with presses on every tool throughout, up
        // to the next tool's turn (after watering: up to the last plant grown).
        PlayTo(host, level, phase);
        // Three beds with two strokes each for the shovel, one pour each for bag and can. The loop
        // starts at 1 and so leaves the last drop to the drag below it, which must not wait as
        // Work does.
        var drops = phase is Phase.Digging or Phase.Covering ? 6 : 3;
        for (var i = 1; i < drops; i++)
        {
            Work(host, level);
        }

        Drag(host, ToolOf(level, phase), Target(level, phase));
        var next = phase + 1;
        // Goes on until the next phase has come and its tool is free. Growing is the exception,
        // since stop stays set there: after watering the loop runs until the last plant has left
        // the list. Each pass takes at least 0.2 s, so 400 passes leave at least 80 s.
        for (var guard = 0; PhaseOf(level) != next || (level.stop && next != Phase.Growing) || (next == Phase.Growing && level.plant.Count > 0); guard++)
        {
            Assert.True(guard < 400, $"the {phase} phase never ended");
            foreach (var tool in new[] { level.shovel, level.seedBag, level.waterCan })
            {
                // The grip is measured per tap, so the tool that is working or flying is hit where
                // it is at that moment.
                host.Tap(host.WorldToScreen(Grip(tool)));
                Assert.Null(level.selectedItem);
            }

            host.Seconds(0.2);
        }

        // Only the watering case runs to the last grown plant, so only there is the level
        // complete.
        Assert.Equal(phase == Phase.Watering ? 1 : 0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
    }

    [Fact]
    public void TheSettingsPanelHoldsAStrokeWhereItIsAndItGoesOnOnceClosed()
    {
        var (host, level) = Open();
        using var _ = host;
        var start = DragAndHold(host, level, level.shovel, level.trenchSoil[0].Position);
        host.PointerUp();
        host.Seconds(1.6);
        host.TapObject(level.settingButton);
        Assert.True(GameManager.gamePaused);
        var shovelAt = level.shovel.Position;
        var trench = level.trench[0].LocalScale;
        // Far longer than the pause needs to show itself: a stroke that kept running would have
        // moved the shovel or the trench by the comparison below.
        host.Seconds(5);
        host.Tap(host.WorldToScreen(Grip(level.shovel)));
        Assert.Equal(shovelAt, level.shovel.Position);
        Assert.Equal(trench, level.trench[0].LocalScale);
        Assert.Null(level.selectedItem);

        host.TapObject(host.World.Find("SettingsPanel")!.FindChild("Panel/Cross")!);
        Assert.False(GameManager.gamePaused);
        host.RunUntil(() => !level.stop, 10);
        // The 5 s of pause and two more frames are added to the normal length of a dig stroke. The
        // pause must push the end back in full, neither swallowing time nor starting the stroke
        // over.
        AssertLasted(host, 6 * Gs + 4 + 5 + 2 * host.FrameSeconds, start);
        Assert.Equal(0.5f, level.scale);
        Assert.Equal(new Vector3(1, 0.5f, 1), level.soil[0].LocalScale);
    }

    /// <summary>
    /// Launches without Open, because it checks the scene as it stands before anything is played,
    /// with the pop-up not yet closed by the test.
    /// </summary>
    [Fact]
    public void TheGardenHoldsWhatItsStepsRelyOn()
    {
        using var host = GameHost.Launch(Scene);
        host.Frames(1);
        var level = host.World.FindAll<FarmGardeningScript>().Single();

        // One bed, trench, heap, indicator and covering state per bed, and one plant per bed.
        Assert.Equal(3, level.trenchSoil.Count);
        Assert.All(new[] { level.trench.Count, level.soil.Count, level.indicators.Count, level.indicatorClip.Count, level.plant.Count },
            n => Assert.Equal(level.trenchSoil.Count, n));
        for (var i = 0; i < level.indicators.Count; i++)
        {
            // Clip and indicator are paired by index, so the order of the two lists matters as
            // well as their length.
            Assert.True(level.indicators[i].Require<Animator>().HasState(level.indicatorClip[i].Name));
            Assert.False(level.indicators[i].ActiveSelf);
        }

        // The objects are recognised by name, and the blade and its clump belong to the shovel.
        Assert.Equal(("shovel", "SeedBag", "waterCan"), (level.shovel.Name, level.seedBag.Name, level.waterCan.Name));
        Assert.Same(level.shovel, level.shovelCollider.Parent);
        Assert.Same(level.shovel, level.soilOnShovel.Parent);
        Assert.Equal(0f, level.soilOnShovel.LocalScale.X);
        Assert.NotNull(level.waterCan.Get<AudioSource>()?.Clip);
        Assert.NotNull(level.shovelSound);

        // Trenches start flat, heaps without height, plants below full size with their sprout first.
        Assert.All(level.trench, t => Assert.Equal(Vector3.Zero, t.LocalScale));
        Assert.All(level.soil, h => Assert.Equal(0f, h.LocalScale.Y));
        Assert.All(level.plant, p =>
        {
            Assert.True(p.ChildCount >= FarmGardeningScript.PlantParts);
            Assert.True(p.LocalScale.X < 1);
            // Skips the first child, the sprout, which may already have its full size. The six
            // parts after it must have room to grow.
            Assert.All(p.Children.Skip(1).Take(6), c => Assert.True(c.LocalScale.X < 1, c.Path));
        });

        // The tools' hints only turn them.
        foreach (var tool in new[] { level.shovel, level.seedBag, level.waterCan })
        {
            var anim = tool.Require<Animator>();
            Assert.False(anim.Enabled);
            Assert.All(anim.Clips.SelectMany(c => c.Tracks), t => Assert.Equal(AnimProperty.Rotation, t.Property));
        }

        // Inside the picture; the tools apart, and what goes down on a bed (the blade, the bag, the can)
        // clear of every bed at rest; each heap on its own bed, clear of the next.
        var view = new Bounds(new Vector2(-5 * GameManager.cameraAspect, -5), new Vector2(5 * GameManager.cameraAspect, 5));
        var tools = new[] { level.shovel, level.seedBag, level.waterCan }.Select(BoundsOf).ToList();
        var beds = level.trenchSoil.Select(BoundsOf).ToList();
        Assert.All(tools.Concat(beds), b => Assert.True(view.Contains(b.Min) && view.Contains(b.Max), b.ToString()));
        // Each tool is compared only with those after it, which covers every pair once and never a
        // tool with itself.
        for (var i = 0; i < tools.Count; i++)
        {
            Assert.All(tools.Skip(i + 1), b => Assert.False(tools[i].Intersects(b)));
        }

        var goDown = new[] { level.shovelCollider, level.seedBag, level.waterCan }.Select(BoundsOf);
        Assert.All(goDown, t => Assert.DoesNotContain(beds, b => b.Intersects(t)));

        for (var i = 0; i < beds.Count; i++)
        {
            Assert.All(beds.Skip(i + 1), b => Assert.False(beds[i].Intersects(b)));
            // A heap starts with no height, so it is set to full size before its bounds are
            // measured.
            level.soil[i].LocalScale = Vector3.One;
            var heap = BoundsOf(level.soil[i]);
            // Across, the heap must lie strictly inside its bed. In height touching the bed is
            // enough, so it may rise above the edge.
            Assert.True(heap.Min.X > beds[i].Min.X && heap.Max.X < beds[i].Max.X && beds[i].Intersects(heap), $"heap {i} lies off its bed");
        }
    }

    /// <summary>Faults in the garden's content that would crash it halfway stop it loading instead.</summary>
    public static TheoryData<string, string, string> BrokenContent => new()
    {
        { "indicatorClip [FarmGardenPointHeap, FarmGardenPointHeap, FarmGardenPointHeap]", "indicatorClip [FarmGardenPointHeap, FarmGardenPointHeap]", "indicatorClip" },
        { "indicatorClip [FarmGardenPointHeap, FarmGardenPointHeap, FarmGardenPointHeap]", "indicatorClip [FarmGardenPointHeap, SortArrowBounce, FarmGardenPointHeap]", "indicatorClip" },
        { "plant [@Plants/*]", "plant [@Plants/Sunflower, @Plants/Tomato/Stem, @Plants/Corn]", "plant" },
        { "soil [@Heaps/*]", "soil [@Heaps/Bed1, @Heaps/Bed2]", "soil" },
        { "    shovelCollider @Tools/shovel/Blade\n", "", "shovelCollider" },
    };

    /// <summary>
    /// Each row changes one piece of the scene text and names the field that must be blamed. The
    /// third row still lists three plants, one of them only a stem, so a check of the count alone
    /// would let it through.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenContent))]
    public void ContentThatWouldFailHalfwayIsALoadErrorNamingTheField(string line, string replacement, string field)
    {
        var real = ContentCatalog.Locate();
        var text = File.ReadAllText(Path.Combine(real, "scenes", "farm_garden.scene"));
        // Replace returns the text unchanged when it finds nothing. This check makes a reworded
        // scene file fail here, with the missing line, and not as a load error that never came.
        Assert.Contains(line, text, StringComparison.Ordinal);
        // The random part keeps the rows of this theory, and runs side by side, out of each
        // other's folders.
        var root = Path.Combine(Path.GetTempPath(), "tidytown-farm-garden-" + Guid.NewGuid().ToString("N"));
        var scenes = Path.Combine(root, "scenes");
        Directory.CreateDirectory(scenes);
        // The unchanged content is linked and not copied. The scenes folder is a real one, because
        // the altered scene is written into it and must not land in the real content.
        foreach (var folder in new[] { "art", "sounds", "music", "clips" })
        {
            Directory.CreateSymbolicLink(Path.Combine(root, folder), Path.Combine(real, folder));
        }

        Directory.CreateSymbolicLink(Path.Combine(scenes, "templates"), Path.Combine(real, "scenes", "templates"));
        File.WriteAllText(Path.Combine(scenes, "farm_garden.scene"), text.Replace(line, replacement, StringComparison.Ordinal));

        var ex = Assert.Throws<SceneLoadException>(() =>
            HeadlessHost.Create(new HeadlessOptions { ContentRoot = root }, w => TidyTownGame.Boot(w, Scene)));
        // Exactly one error is allowed, so a single fault must not set off follow-up messages
        // about other fields.
        var error = Assert.Single(ex.Errors);
        Assert.Equal(field, error.Field);
        Assert.Equal("Main Camera", error.ObjectPath);
        // A recursive delete removes the links themselves and does not go into the folders they
        // point to, so the real content stays.
        Directory.Delete(root, recursive: true);
    }
}
