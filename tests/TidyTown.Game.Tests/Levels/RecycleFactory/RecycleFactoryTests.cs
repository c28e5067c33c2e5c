/*
 * Drives one level of the game headlessly and checks what a player would see, hear and unlock.
 * Open launches the scene and hands back the host, which steps frames and injects the pointer,
 * together with the level object whose public state the tests read. The helpers follow the order
 * the level enforces: SwitchOn, then Feed for every plastic piece, then PullLever; a step taken
 * too early is ignored. Time passes only when a test steps the host, so waits are game seconds or
 * frames. Each test opens its own host and disposes it at the end.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The recycling factory played through its real scene with scripted taps and drags: switch
/// on, every piece into the hatch, the lever, the three products, the machine stop and the map.</summary>
public sealed class RecycleFactoryTests
{
    /// <summary>
    /// Serves both to launch the level and, in the autoplayer run, to notice that the active scene
    /// has changed.
    /// </summary>
    private const string Scene = "8. Factory Recycle Scene";

    // The picture the level forces: 10 units high at an aspect of 1.7708334.
    private const float ViewHalfWidth = 5f * 1.7708334f;
    /// <summary>
    /// With the width above, the picture spans about -8.85 to 8.85 across and -5 to 5 up, centred
    /// on the origin.
    /// </summary>
    private const float ViewHalfHeight = 5f;

    /// <summary>
    /// One step of the host in seconds; timing checks allow two of these, about 0.033 s, because
    /// events are only seen at frame ends.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Launches the scene and steps one frame so that the level can be found. Stored progress has
    /// to be written through the callback, which runs before boot. By default the tutorial is
    /// dismissed, so the level is ready for its on button; pass false to see the untouched opening.
    /// The caller disposes the host.
    /// </summary>
    private static (HeadlessHost Host, RecycleFactory Level) Open(bool closeTutorial = true, Action<SettingsStore>? progress = null)
    {
        var host = GameHost.Launch(Scene, beforeBoot: progress == null ? null : w => progress(w.Settings));
        host.Frames(1);
        var level = host.World.FindAll<RecycleFactory>().Single();
        if (closeTutorial)
        {
            // The pop-up opens after 1 s, so 1.05 s leaves a small margin before its button is
            // tapped.
            host.Seconds(1.05);
            host.TapObject(host.World.Find("Go")!);
        }

        return (host, level);
    }

    private static Entity Sink(HeadlessHost host) => host.World.FindPath("Machine/Sink")!;

    private static Vector3 Centre(Entity e) => InputScript.CentreOf(e.Require<Collider>().Entity);

    /// <summary>
    /// Counts recorded sounds by clip name, so two clips sharing a name would be counted together.
    /// </summary>
    private static int Played(HeadlessHost host, AudioClip? clip) => host.Sounds.Count(s => s.Clip == clip!.Name);

    /// <summary>
    /// Works only once for a level: switching on clears level.onButton, so a second call would fail
    /// on the null instead of tapping.
    /// </summary>
    private static void SwitchOn(HeadlessHost host, RecycleFactory level) => host.TapWorld(level.onButton!.Position);

    private static void PullLever(HeadlessHost host, RecycleFactory level) => host.TapWorld(Centre(level.grindingLever));

    /// <summary>Carries a piece onto the hatch and lets it rise above it, until it drops in.</summary>
    private static void Feed(HeadlessHost host, RecycleFactory level, Entity piece)
    {
        // The twelve-frame drag ends on the hatch, which takes the piece as it arrives.
        host.DragWorld(piece.Position, level.machineHatch.Position, frames: 12);
        // A piece normally leaves the plastic list when it starts to drop. The last one is
        // different: the list is refilled at that moment and would contain it again, so putPlastic
        // turning false ends the wait instead. On return the piece is still falling, not yet
        // destroyed.
        host.RunUntil(() => !level.plastic.Contains(piece) || !level.putPlastic, 2);
    }

    private static void FeedAll(HeadlessHost host, RecycleFactory level)
    {
        // Copies the list first, because each feeding removes a piece from the one the level
        // holds.
        foreach (var piece in level.plastic.ToList())
        {
            Feed(host, level, piece);
        }
    }

    private static bool Inside(Bounds outer, Vector2 point) => outer.Contains(point);

    /// <summary>
    /// The whole path in one run, from stored map progress to the next unlock, so every stage is
    /// reached only through the input of the one before it.
    /// </summary>
    [Fact]
    public void APlayerFinishesTheFactoryFromTheFirstFrameAndTheMapUnlocksTheNextLevel()
    {
        // Chosen on the map as the highest unlocked level (the sixth, scene 7).
        var (host, level) = Open(closeTutorial: false, progress: s =>
        {
            // Level numbers count from one here: 6 is the level being played, and finishing it
            // should raise this value to 7.
            s.SetInt(StoredKeys.CurrentLevel, 6);
            s.SetInt(StoredKeys.LevelPlayed, 6);
            s.SetInt(StoredKeys.ScollingDone, 1);
        });
        using var _ = host;
        var store = host.World.Settings;
        Assert.Equal(GameManager.cameraAspect, host.World.MainCamera!.Aspect);

        // The tutorial opens after 1 s and freezes the game; its button starts the level.
        host.Seconds(0.9);
        // One frame plus 0.9 s is about 0.92 s, still short of the 1 s delay; the next 0.15 s
        // brings it to about 1.07 s, past it.
        Assert.False(level.popUp.ActiveSelf);
        host.Seconds(0.15);
        Assert.True(level.popUp.ActiveSelf);
        // A time scale of zero is the freeze; the level goes on once the button is tapped.
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        host.TapObject(host.World.Find("Go")!);
        Assert.True(level.settingButton.ActiveSelf);
        Assert.False(level.stop);
        // A copy of the opening order: on button, hatch, lever. The level drops a highlight from
        // its own list once it is used, so indexes into level.indicators shift while those into
        // this copy stay put.
        var hints = level.indicators.ToList();
        Assert.True(hints[0].ActiveSelf, "the on button's highlight shows first");

        // Switching on: the machine runs and the plastic starts to idle.
        var machineSound = level.machine.Require<AudioSource>();
        SwitchOn(host, level);
        Assert.Null(level.onButton);
        Assert.True(level.putPlastic);
        Assert.True(machineSound.IsPlaying);
        Assert.True(level.machine.Require<Animator>().Enabled);
        Assert.Equal(1, Played(host, level.switchSound));
        Assert.False(hints[0].ActiveSelf);
        // The used highlight has left the list, so the hatch's is now at index 0 of
        // level.indicators.
        Assert.Equal(hints.Skip(1), level.indicators);
        Assert.All(level.plastic, p => Assert.True(p.Require<Animator>().Enabled));
        Assert.All(level.machineLights, l => Assert.True(l.ActiveSelf));

        // Every piece goes in and is taken by the sink; nothing else moves yet.
        var pieces = level.plastic.ToList();
        Assert.True(pieces.Count >= 6);
        // Positions before feeding, compared exactly further down to show that feeding alone moves
        // no product.
        var productStarts = new[] { level.plasticMold, level.plasticMold1, level.plasticMold2 }.Select(p => p.Position).ToList();
        foreach (var piece in pieces)
        {
            Feed(host, level, piece);
            // Feed returns while the piece is still in the air, so the sink's destruction needs a
            // wait of its own.
            host.RunUntil(() => piece.IsDestroyed, 2);
        }

        // One log line for each piece shows that the sink took each exactly once.
        Assert.Equal(pieces.Count, host.Log.Count(l => l.Text == DestroyObject.DestroyedLine));
        Assert.False(level.belt.Require<Animator>().Enabled);
        Assert.Equal(productStarts, new[] { level.plasticMold, level.plasticMold1, level.plasticMold2 }.Select(p => p.Position));
        Assert.True(level.pullLever);
        Assert.True(hints[2].ActiveSelf, "the lever's highlight shows once the last piece is in");
        Assert.Equal(pieces.Count, Played(host, level.trashSound));

        // The lever starts the grinder; the belt brings the products out into the box.
        PullLever(host, level);
        Assert.Equal(1, Played(host, level.leverSound));
        Assert.True(level.grindingLever.Require<SpriteRenderer>().FlipY);
        Assert.True(level.pump.Require<Animator>().Enabled);
        Assert.True(level.pump.Require<AudioSource>().IsPlaying);
        Assert.All(level.needles, n => Assert.True(n.Require<Animator>().Enabled));
        Assert.False(hints[2].ActiveSelf);
        // Touches stay locked while the machine works through the products.
        Assert.True(level.stop);

        // The button becomes usable only near the end of the run, so this one wait covers the
        // belt, all three products and the reward.
        host.RunUntil(() => level.nextButton.Require<Button>().Interactable, 8);
        var box = host.World.FindPath("Bin")!.Require<SpriteRenderer>().Bounds;
        foreach (var product in new[] { level.plasticMold, level.plasticMold1, level.plasticMold2 })
        {
            var p = product.Position;
            // Strictly between the box's sides, but up to 0.5 above its rim, since a product may
            // rest on top of the others.
            Assert.True(p.X > box.Min.X && p.X < box.Max.X && p.Y > box.Min.Y && p.Y < box.Max.Y + 0.5f, $"\"{product.Path}\" ended at {p}, not in the box {box}");
        }

        // The burst of the finished run went off where the first product lies: in the box, in view.
        var burst = level.completePS!.Entity.Position;
        Assert.True(level.completePS.PlayCount > 0);
        Assert.True(Inside(box, new Vector2(burst.X, burst.Y)), $"the burst went off at {burst}");
        Assert.InRange(burst.X, -ViewHalfWidth, ViewHalfWidth);
        Assert.InRange(burst.Y, -ViewHalfHeight, ViewHalfHeight);
        Assert.Equal(1, Played(host, level.completeSound));
        Assert.Equal(1, Played(host, level.endSound));
        // Any clip whose name starts with this prefix will do; which one is played is not pinned
        // down.
        Assert.Contains(host.Sounds, s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
        Assert.False(machineSound.IsPlaying);
        Assert.False(level.pump.Require<AudioSource>().IsPlaying);
        Assert.False(level.machine.Require<Animator>().Enabled);
        Assert.All(level.needles, n => Assert.False(n.Require<Animator>().Enabled));
        Assert.All(level.machineLights, l => Assert.False(l.ActiveSelf));
        Assert.Equal(1, store.GetInt(StoredKeys.LevelComplete));

        // The next button leads to the map, where the boat sails on and the seventh level unlocks.
        host.Frames(1);
        host.TapObject(level.nextButton);
        host.RunUntil(() => host.World.ActiveSceneName == "2. Selection Scene", 8);
        host.Frames(1);
        // The unlock comes some time after the map has loaded, so the stored level is polled for
        // up to 20 s.
        host.RunUntil(() => store.GetInt(StoredKeys.CurrentLevel) == 7, 20);
        var map = host.World.FindAll<SelectionScript>().Single();
        // The array counts from zero, so index 6 is the seventh level.
        Assert.True(map.unlockedlevels[6]);
    }

    /// <summary>
    /// Measures the run frame by frame from the lever pull. With d the time one product takes,
    /// product i starts at 1 + i * d and falls at 1 + (i + 1) * d; the belt sound stops at 1 + 3d,
    /// the burst follows at 2 + 3d and the reward at 3 + 3d. If d were 1.5, the starts would be 1,
    /// 2.5 and 4 s and the reward would come at 7.5 s.
    /// </summary>
    [Fact]
    public void TheProductsLeaveStrictlyInTurnAndAPieceStillFallingWhenTheLeverIsPulledChangesNothing()
    {
        var (host, level) = Open();
        using var _ = host;
        SwitchOn(host, level);
        FeedAll(host, level);
        // Fed pieces gather in plasticR in feeding order, so its last entry is the one still
        // falling.
        var last = level.plasticR[^1];
        Assert.False(last.IsDestroyed);

        // The lever is pulled while the last piece is still on its way to the sink.
        host.PointerDown(host.WorldToScreen(Centre(level.grindingLever)));
        // The press is handled during this frame, which makes the time read just below the zero
        // point for all later measurements.
        host.Frames(1);
        host.PointerUp();
        var pulled = host.World.Time.GameTime;
        Assert.True(level.grinderOn);
        Assert.False(last.IsDestroyed);

        var products = new[] { level.plasticMold, level.plasticMold1, level.plasticMold2 };
        var starts = products.Select(p => p.Position).ToArray();
        // Null means not seen yet; the ??= assignments in the loop then keep only the first moment
        // of each event.
        var moved = new double?[3];
        var fell = new double?[3];
        double? loopOn = null, loopOff = null, stopped = null, rewarded = null, sunk = null;
        var loop = SoundManager.instance!.loopSource;
        var at = new Dictionary<double, Vector3[]>();
        for (var guard = 0; rewarded == null; guard++)
        {
            // 480 frames are eight seconds, so a run that stalls fails here instead of looping
            // forever.
            Assert.True(guard < 60 * 8, "the run ends with the reward");
            host.Frames(1);
            var t = host.World.Time.GameTime - pulled;
            for (var i = 0; i < 3; i++)
            {
                moved[i] ??= products[i].Position != starts[i] ? t : null;
                // A product receives a physics body only when it leaves the belt, so the body's
                // appearance marks the start of its fall.
                fell[i] ??= products[i].Get<Body>() != null ? t : null;
            }

            sunk ??= last.IsDestroyed ? t : null;
            loopOn ??= loop.IsPlaying && loop.Clip?.Name == level.conveyerSound!.Name ? t : null;
            // Silence counts as the end only after the belt sound has been heard; otherwise the
            // first quiet frame would be taken for it.
            loopOff ??= loopOn != null && !loop.IsPlaying ? t : null;
            stopped ??= level.completePS!.PlayCount > 0 ? t : null;
            rewarded ??= Played(host, level.endSound) > 0 ? t : null;
            // Copies the positions of this frame, because the waiting products can be checked only
            // once their start times are known.
            at[t] = [.. products.Select(p => p.Position)];
        }

        // The time for one product: the game speed setting plus a half second.
        var d = GameManager.gameSpeed + 0.5;
        Assert.True(sunk < 1, $"the last piece reached the sink {sunk} s after the lever");
        Assert.Equal(1, loopOn!.Value, 2 * Frame);
        Assert.Equal(1 + 3 * d, loopOff!.Value, 2 * Frame);
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(1 + i * d, moved[i]!.Value, 2 * Frame);
            // Product i falls at the very moment product i + 1 starts, which is what makes the
            // turns strict.
            Assert.Equal(1 + (i + 1) * d, fell[i]!.Value, 2 * Frame);
        }

        // While one product rides the belt the others wait where they were.
        foreach (var (t, positions) in at)
        {
            for (var i = 0; i < 3; i++)
            {
                // Before its own start a product must sit exactly where it began, with no
                // tolerance.
                if (t < moved[i])
                {
                    Assert.Equal(starts[i], positions[i]);
                }
            }
        }

        Assert.Equal(2 + 3 * d, stopped!.Value, 2 * Frame);
        Assert.Equal(3 + 3 * d, rewarded.Value, 2 * Frame);
        Assert.False(level.belt.Require<Animator>().Enabled);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));

        // Plastic reaching the sink after the run starts nothing again.
        var stray = host.World.CreateEntity("Stray");
        // Plastic tag, machine layer and a collider are together what the sink needs to take an
        // object.
        stray.Tag = RecycleFactory.PlasticTag;
        stray.Layer = host.World.Layers.Require(RecycleFactory.MachineLayer);
        stray.Add<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        stray.Position = Sink(host).Position;
        var rest = products.Select(p => p.Position).ToList();
        // Long enough for the sink to take the stray and for a restarted belt, which begins 1 s
        // after its trigger, to show itself.
        host.Seconds(3.5);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(1, Played(host, level.endSound));
        Assert.Equal(1, Played(host, level.completeSound));
        Assert.Equal(1, host.Sounds.Count(s => s.Clip == level.conveyerSound!.Name));
        // The products now have bodies and may still settle slightly, hence 0.05 rather than exact
        // equality.
        Assert.All(products.Zip(rest), x => Assert.True(Vector3.Distance(x.First.Position, x.Second) < 0.05f, $"\"{x.First.Path}\" moved again"));
    }

    /// <summary>
    /// Pressing a piece before the machine runs selects nothing; the same press after switching on
    /// does. In between, a second tap on the button must leave sounds and highlights alone.
    /// </summary>
    [Fact]
    public void ThePlasticWaitsForTheOnButtonWhichWorksOnce()
    {
        var (host, level) = Open();
        using var _ = host;
        var piece = level.plastic[0];
        Assert.All(level.plastic, p => Assert.False(p.Require<Animator>().Enabled));
        host.PointerDown(host.WorldToScreen(piece.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        Assert.False(level.stop);
        host.PointerUp();
        host.Frames(1);

        SwitchOn(host, level);
        // Found by its path, because the level's own reference is null once the button has been
        // used.
        var button = host.World.FindPath("Machine/OnButton")!;
        var queue = level.indicators.ToList();
        host.TapWorld(button.Position);
        Assert.Equal(1, Played(host, level.switchSound));
        Assert.Equal(queue, level.indicators);
        Assert.All(queue, h => Assert.False(h.ActiveSelf));

        host.PointerDown(host.WorldToScreen(piece.Position));
        host.Frames(1);
        Assert.Same(piece, level.selectedItem);
        host.PointerUp();
        host.Frames(1);
    }

    /// <summary>
    /// Tries the lever with nothing fed, then with one piece missing, then twice when all are in;
    /// only the first of the last two pulls may count.
    /// </summary>
    [Fact]
    public void TheLeverWaitsForTheLastPieceAndWorksOnce()
    {
        var (host, level) = Open();
        using var _ = host;
        SwitchOn(host, level);
        PullLever(host, level);
        foreach (var piece in level.plastic.Take(level.plastic.Count - 1).ToList())
        {
            Feed(host, level, piece);
        }

        PullLever(host, level);
        // Zero here covers both early pulls, the one before feeding and the one just made.
        Assert.Equal(0, Played(host, level.leverSound));
        Assert.False(level.grinderOn);
        Assert.False(level.grindingLever.Require<SpriteRenderer>().FlipY);
        Assert.False(level.pump.Require<Animator>().Enabled);
        Assert.False(level.stop);

        // Only one piece is left, so index 0 is the last one.
        Feed(host, level, level.plastic[0]);
        PullLever(host, level);
        PullLever(host, level);
        Assert.Equal(1, Played(host, level.leverSound));
        Assert.False(level.pullLever);
        // The belt sound starts 1 s after the lever, so waiting 1.1 s lets a wrongly accepted
        // second pull show up as a second start.
        host.Seconds(1.1);
        Assert.Equal(1, host.Sounds.Count(s => s.Clip == level.conveyerSound!.Name));
    }

    /// <summary>
    /// An unsuccessful drag must undo everything the pick-up changed: position, sorting layer,
    /// highlight, idles and selection. The hatch's highlight is not used up by it and lights again.
    /// </summary>
    [Fact]
    public void APieceLetGoAwayFromTheHatchJumpsBackAndTheNextPickLightsTheHatchAgain()
    {
        var (host, level) = Open();
        using var _ = host;
        SwitchOn(host, level);
        // Index 0 is the hatch's highlight here, because switching on has already removed the
        // button's.
        var hatchHint = level.indicators[0];
        var piece = level.plastic[2];
        var start = piece.Position;
        host.PointerDown(host.WorldToScreen(start));
        host.Frames(1);
        Assert.Same(piece, level.selectedItem);
        Assert.True(hatchHint.ActiveSelf);
        Assert.Equal(1, Played(host, level.tapSound));
        // Picking up one piece pauses the idle animation of all of them, the held one included, so
        // it cannot pull against the pointer.
        Assert.All(level.plastic, p => Assert.False(p.Require<Animator>().Enabled));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DragSortingLayer, r.SortingLayer));

        host.PointerMove(host.WorldToScreen(new Vector3(2, 2, 0)));
        host.Frames(3);
        Assert.Equal(new Vector3(2, 2, 0), piece.Position);
        host.PointerUp();
        host.Frames(1);
        Assert.Equal(start, piece.Position);
        Assert.False(hatchHint.ActiveSelf);
        Assert.Null(level.selectedItem);
        Assert.False(level.stop);
        Assert.All(level.plastic, p => Assert.True(p.Require<Animator>().Enabled));
        Assert.All(piece.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DefaultSortingLayer, r.SortingLayer));

        host.PointerDown(host.WorldToScreen(level.plastic[0].Position));
        host.Frames(1);
        Assert.True(hatchHint.ActiveSelf);
    }

    /// <summary>
    /// Follows one piece through its stages: taken on touching the hatch, raised, then released as
    /// a falling body, with the sound measured from the release.
    /// </summary>
    [Fact]
    public void APieceOnTheHatchRisesAboveItThenDropsInAndSoundsHalfASecondLater()
    {
        var (host, level) = Open();
        using var _ = host;
        SwitchOn(host, level);
        var piece = level.plastic[0];
        var hatch = level.machineHatch;
        // The button is kept down, which shows that reaching the hatch is enough and no release is
        // needed.
        host.DragWorld(piece.Position, hatch.Position, frames: 12, release: false);

        // Taken in the move that reached the hatch: no longer held, the hint off, touches locked.
        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        Assert.False(level.indicators[0].ActiveSelf);
        host.PointerUp();
        host.Frames(1);
        // While it rises the piece still counts as plastic to be fed; it leaves the list only at
        // the top.
        Assert.Contains(piece, level.plastic);

        var machineLayer = host.World.Layers.Require(RecycleFactory.MachineLayer);
        // The change of layer happens at the top of the rise, and is also what lets the sink meet
        // the piece from then on.
        host.RunUntil(() => piece.Layer == machineLayer, 1);
        var top = host.World.Time.GameTime;
        // 1.5 above the hatch (which shakes a little with the running machine).
        Assert.True(Vector3.Distance(hatch.Position + new Vector3(0, 1.5f, 0), piece.Position) < 0.06f, $"the piece rose to {piece.Position}");
        Assert.NotNull(piece.Get<Body>());
        Assert.Null(piece.Parent);
        Assert.DoesNotContain(piece, level.plastic);
        var sprite = piece.Require<SpriteRenderer>();
        Assert.Equal(LevelController.DefaultSortingLayer, sprite.SortingLayer);
        // One order below the hatch, and drawn only outside masks, so the piece vanishes behind
        // the hatch as it falls.
        Assert.Equal(hatch.Require<SpriteRenderer>().Order - 1, sprite.Order);
        Assert.Equal(MaskInteraction.VisibleOutsideMask, sprite.MaskInteraction);
        Assert.False(level.stop);
        Assert.All(level.plastic, p => Assert.True(p.Require<Animator>().Enabled));
        Assert.Equal(0, Played(host, level.trashSound));

        host.RunUntil(() => Played(host, level.trashSound) > 0, 1);
        Assert.Equal(0.5, host.World.Time.GameTime - top, 2 * Frame);
    }

    /// <summary>
    /// The log line comes for every tag, while destruction and removal from the list depend on the
    /// plastic tag alone.
    /// </summary>
    [Theory]
    [InlineData(RecycleFactory.PlasticTag, true)]
    [InlineData("Untagged", false)]
    [InlineData("glass", false)]
    public void EveryColliderEnteringTheSinkIsLoggedButOnlyPlasticIsDestroyed(string tag, bool destroyed)
    {
        var (host, level) = Open();
        using var _ = host;
        SwitchOn(host, level);
        var thing = host.World.CreateEntity("Thing");
        thing.Tag = tag;
        thing.Layer = host.World.Layers.Require(RecycleFactory.MachineLayer);
        thing.Add<BoxCollider>().Size = new Vector2(0.5f, 0.5f);
        // Put into the list by hand, so that its removal, or its staying, can be seen.
        level.plastic.Add(thing);
        thing.Position = Sink(host).Position;
        host.Frames(3);

        Assert.Equal(1, host.Log.Count(l => l.Text == DestroyObject.DestroyedLine));
        Assert.Equal(destroyed, thing.IsDestroyed);
        Assert.Equal(!destroyed, level.plastic.Contains(thing));

        // Before the lever, the sink never starts the belt.
        host.Seconds(2);
        Assert.False(level.belt.Require<Animator>().Enabled);
        // The first product's starting place in the scene; it would differ had the belt carried
        // it.
        Assert.Equal(new Vector3(0.3f, -1.23f, 0), level.plasticMold.Position);
    }

    /// <summary>
    /// A held piece has not been moved to the machine layer, so the sink passes it by even when
    /// they overlap. Letting go there is an ordinary miss, and the piece can still be fed
    /// afterwards.
    /// </summary>
    [Fact]
    public void APieceHeldOverTheSinkStaysInTheHandAndTheLastOneStillArmsTheLever()
    {
        var (host, level) = Open();
        using var _ = host;
        SwitchOn(host, level);
        foreach (var piece in level.plastic.Take(level.plastic.Count - 1).ToList())
        {
            Feed(host, level, piece);
        }

        var lastPiece = level.plastic.Single();
        var start = lastPiece.Position;
        host.DragWorld(start, Sink(host).Position, frames: 12, release: false);
        host.Seconds(0.5);
        Assert.Same(lastPiece, level.selectedItem);
        Assert.False(lastPiece.IsDestroyed);
        // Confirms that the two really overlap; without this the piece's survival would prove
        // nothing.
        Assert.True(lastPiece.Require<Collider>().Bounds.Intersects(Sink(host).Require<Collider>().Bounds));
        host.PointerUp();
        host.Frames(2);
        Assert.Equal(start, lastPiece.Position);

        Feed(host, level, lastPiece);
        Assert.True(level.pullLever);
        host.RunUntil(() => lastPiece.IsDestroyed, 2);
    }

    /// <summary>
    /// After the last piece the level refills its plastic list with the fed ones, so membership in
    /// the list alone must not make a piece pickable.
    /// </summary>
    [Fact]
    public void FedPiecesCannotBePickedAgainAfterTheListIsRefilled()
    {
        var (host, level) = Open();
        using var _ = host;
        SwitchOn(host, level);
        var starts = level.plastic.Select(p => p.Position).ToList();
        FeedAll(host, level);
        Assert.Equal(level.plasticR, level.plastic);
        Assert.False(level.putPlastic);

        var falling = level.plasticR[^1];
        // Tries each original place and then the falling piece's position, which is read once
        // before the loop starts and does not follow the fall.
        foreach (var point in starts.Append(falling.Position))
        {
            host.PointerDown(host.WorldToScreen(point));
            host.Frames(1);
            Assert.Null(level.selectedItem);
            host.PointerUp();
            host.Frames(1);
        }

        host.RunUntil(() => falling.IsDestroyed, 2);
        // Being destroyed also takes the piece out of the refilled list.
        Assert.DoesNotContain(falling, level.plastic);
    }

    /// <summary>
    /// Checks the layout the other runs depend on. The tutorial is left alone, so only one frame
    /// has passed and everything still stands where the scene put it.
    /// </summary>
    [Fact]
    public void TheSinkMeetsOnlyTheMachineLayerAndTheFloorIsLaidOutInsideThePicture()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        var layers = host.World.Layers;
        var sink = Sink(host);
        Assert.Equal(layers.Require(RecycleFactory.MachineLayer), sink.Layer);
        Assert.True(sink.Require<Collider>().IsTrigger);
        foreach (var name in layers.Names)
        {
            // Must hold in both directions: the machine layer collides with the sink, and every
            // other layer, by name, does not.
            Assert.Equal(name == RecycleFactory.MachineLayer, layers.Collide(sink.Layer, layers.Require(name)));
        }

        // The sink lies below the hatch, where a dropped piece falls straight into it.
        var hatch = level.machineHatch.Require<Collider>().Bounds;
        var sinkBounds = sink.Require<Collider>().Bounds;
        // Y grows upwards, so the sink's top edge lies under the hatch's bottom edge; the next
        // check puts the hatch's centre within the sink's width.
        Assert.True(sinkBounds.Max.Y < hatch.Min.Y);
        Assert.InRange(level.machineHatch.Position.X, sinkBounds.Min.X, sinkBounds.Max.X);

        // The plastic lies apart, inside the picture, each piece with its idle; the products are not plastic.
        var pieces = level.plastic;
        for (var i = 0; i < pieces.Count; i++)
        {
            var a = pieces[i].Require<Collider>().Bounds;
            Assert.True(a.Min.X >= -ViewHalfWidth && a.Max.X <= ViewHalfWidth && a.Min.Y >= -ViewHalfHeight && a.Max.Y <= ViewHalfHeight,
                $"\"{pieces[i].Path}\" lies outside the picture: {a}");
            Assert.False(pieces[i].Require<Animator>().Enabled);
            Assert.True(pieces[i].Require<SpriteRenderer>().Bounds.Contains(a.Center));
            // Starting at i + 1 compares each pair once and never a piece with itself.
            for (var j = i + 1; j < pieces.Count; j++)
            {
                Assert.False(a.Intersects(pieces[j].Require<Collider>().Bounds), $"\"{pieces[i].Path}\" overlaps \"{pieces[j].Path}\"");
            }
        }

        // The products wait hidden behind the machine.
        var machine = level.machine.Require<SpriteRenderer>();
        foreach (var product in new[] { level.plasticMold, level.plasticMold1, level.plasticMold2 })
        {
            Assert.NotEqual(RecycleFactory.PlasticTag, product.Tag);
            var b = product.Require<SpriteRenderer>().Bounds;
            // Both corners inside the machine's bounds mean the whole sprite is covered, and the
            // lower order below puts it behind.
            Assert.True(machine.Bounds.Contains(b.Min) && machine.Bounds.Contains(b.Max), $"\"{product.Path}\" shows beside the machine");
            Assert.True(product.Require<SpriteRenderer>().Order < machine.Order);
        }

        // Each highlight sits on what it points at: the on button, the hatch, the lever's knob.
        var targets = new[] { Centre(level.onButton!), level.machineHatch.Position, Centre(level.grindingLever) };
        for (var i = 0; i < 3; i++)
        {
            // The glow is the highlight's first child, and its bounds are what must cover the
            // target of the same index.
            var glow = level.indicators[i].GetChild(0).Require<SpriteRenderer>().Bounds;
            Assert.True(glow.Contains(targets[i]), $"highlight {i} at {glow} misses {targets[i]}");
        }
    }

    [Fact]
    public void TheAutoplayerPlaysTheFactoryThroughToTheNextButton()
    {
        var (host, level) = Open(closeTutorial: false);
        using var _ = host;
        var player = new Autoplayer(host.World);
        // Also stops when the player reports being stuck, so the reason is asserted first, before
        // the check that the level was left.
        var left = host.RunWith(player, () => host.World.ActiveSceneName != Scene || player.Stuck != null, 60 * 40);
        Assert.Null(player.Stuck);
        Assert.True(left, "the player leaves the level through its next button");

        Assert.IsType<RecycleFactoryPlayer>(player.Current);
        Assert.Equal(1, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        Assert.All(level.plasticR, p => Assert.True(p.IsDestroyed));
    }
}
