/*
 * Runs the map scene headless on saves prepared in a temporary folder and checks which levels are
 * open, what they look like and what is stored afterwards. Tests that need several visits launch a
 * host, dispose it and launch another on the same folder, so only what reached the settings file
 * carries over. Saves are seeded either through the settings store before boot or by writing
 * settings.txt by hand before launch. A second class covers the tap on a locked level, which must
 * animate and sound but store nothing.
 */
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;

namespace TidyTown.Game.Tests.Map;

/// <summary>Progress on the map survives whatever happens around an unlock: a trip cut short, an edited
/// save, and the look of the level that has just opened.</summary>
public sealed class MapProgressTests
{
    private const string Map = "2. Selection Scene";

    /// <summary>
    /// The caller owns the host and the folder. Settings are seeded before boot because the map
    /// reads them as it starts, and one frame is run so that its state can be inspected. Passing no
    /// progress leaves the folder's save as it is, which is how a second visit is made.
    /// </summary>
    private static HeadlessHost Open(string data, Action<SettingsStore>? progress = null)
    {
        var host = GameHost.Launch(Map, dataFolder: data, beforeBoot: w => progress?.Invoke(w.Settings));
        host.Frames(1);
        return host;
    }

    /// <summary>
    /// Levels are numbered from 1 in the save, while the map's lists count from 0: current 3 means
    /// that indexes 0 to 2 are open. ScollingDone is set so that the first visit's tour does not
    /// delay the test.
    /// </summary>
    private static void Progress(SettingsStore s, int current, int complete, int played)
    {
        s.SetInt(StoredKeys.CurrentLevel, current);
        s.SetInt(StoredKeys.LevelComplete, complete);
        s.SetInt(StoredKeys.LevelPlayed, played);
        s.SetInt(StoredKeys.ScollingDone, 1);
    }

    private static SelectionScript MapOf(HeadlessHost host) => host.World.FindAll<SelectionScript>().Single();

    /// <summary>
    /// Takes the list index, not the level number, so level 3 is checked with 2. The lock mark is
    /// the button's first child, and the order of the children matters here.
    /// </summary>
    private static void AssertUnlockedLook(SelectionScript map, int level)
    {
        var button = map.levels[level];
        Assert.Equal(Rgba.White, button.Require<SpriteRenderer>().Colour);
        Assert.False(button.GetChild(0).ActiveSelf, "the lock mark is gone");
        Assert.True(map.unlockedlevels[level]);
    }

    /// <summary>The levels that carry the finished mark.</summary>
    private static int[] Finished(SelectionScript map) =>
        [.. Enumerable.Range(0, map.levels.Count).Where(i => map.levels[i].FindChild("FinishedMark") is { ActiveSelf: true })];

    [Fact]
    public void AtTheEndOfAnUnlockTheNewLevelLooksUnlockedBeforeAndAfterAReload()
    {
        var data = GameHost.TempFolder();
        // Level 2 is the current one and has just been played and completed, so opening the map
        // starts the trip to level 3.
        using (var host = Open(data, s => Progress(s, current: 2, complete: 1, played: 2)))
        {
            var map = MapOf(host);
            Assert.False(map.settingButton.ActiveSelf, "no way home during the trip");
            // Finished marks trail the current level by one: with current 2 only index 0 is
            // marked, and with current 3 indexes 0 and 1 are.
            Assert.Equal([0], Finished(map));
            host.RunUntil(() => host.World.Settings.GetInt(StoredKeys.CurrentLevel) == 3, 25);
            // The wait ends as soon as the new level is stored; one more frame lets the map settle
            // before its look is checked.
            host.Frames(1);
            AssertUnlockedLook(map, 2);
            Assert.True(map.settingButton.ActiveSelf);
            Assert.Equal([0, 1], Finished(map));
        }

        // The first host is disposed by now, so this look is rebuilt from the save alone, with no
        // trip to set it up.
        using (var again = Open(data))
        {
            AssertUnlockedLook(MapOf(again), 2);
            Assert.Equal([0, 1], Finished(MapOf(again)));
        }
    }

    [Fact]
    public void ATripCutShortIsFinishedOnTheNextVisitAndNothingUnlocksTwice()
    {
        var data = GameHost.TempFolder();
        using (var host = Open(data, s => Progress(s, current: 2, complete: 1, played: 2)))
        {
            host.Seconds(1.6);
            Assert.True(MapOf(host).moveBoat, "the boat is on its way when the window closes");
            // LevelComplete is already cleared in mid-trip, so the next visit cannot learn of the
            // unlock from it. UnlockPending has to carry that over, and must be back at 0 once the
            // unlock is done.
            Assert.Equal(0, host.World.Settings.GetInt(StoredKeys.LevelComplete));
        }

        using (var resumed = Open(data))
        {
            resumed.RunUntil(() => resumed.World.Settings.GetInt(StoredKeys.CurrentLevel) == 3, 25);
            resumed.Seconds(1);
            Assert.Equal(0, resumed.World.Settings.GetInt(StoredKeys.UnlockPending));
        }

        // A third visit shows that the finished unlock is not replayed: no trip is under way and
        // the level stays at 3 instead of going on to 4.
        using (var later = Open(data))
        {
            later.Seconds(4);
            Assert.False(MapOf(later).moveBoat);
            Assert.Equal(3, later.World.Settings.GetInt(StoredKeys.CurrentLevel));
        }
    }

    /// <summary>A level started without the map (as --scene does) and finished: the next map visit treats
    /// it as the map's own choice. The save names another level as played, from some earlier run.</summary>
    [Theory]
    [InlineData("3. Home Cleaning Scene", 1, 2)]
    [InlineData("4. Street Cleaning Scene", 2, 3)]
    [InlineData("3. Home Cleaning Scene", 3, 3)]
    public void ALevelStartedWithoutTheMapAndFinishedUnlocksTheNextOneOnTheNextVisit(string scene, int current, int unlocked)
    {
        // Finishing the current level opens one more, so 1 becomes 2 and 2 becomes 3. The last row
        // replays level 1 with three levels open, which must leave the count at 3.
        var data = GameHost.TempFolder();
        using (var level = GameHost.Launch(scene, online: false, dataFolder: data, beforeBoot: w => Progress(w.Settings, current, complete: 0, played: 7)))
        {
            level.Frames(1);
            level.PlayUntil(new Autoplayer(level.World), () => level.World.ActiveSceneName != scene);
            Assert.Equal(1, level.World.Settings.GetInt(StoredKeys.LevelComplete));
        }

        using var map = Open(data);
        map.Seconds(12);
        Assert.Equal(unlocked, map.World.Settings.GetInt(StoredKeys.CurrentLevel));
        // The stored number and the map's own flags have to agree, so the open flags are counted
        // as well.
        Assert.Equal(unlocked, MapOf(map).unlockedlevels.Count(u => u));

        // The map loads this scene for the level that LevelOf names.
        Assert.Equal(LoadingScene.SceneNames.ToList().IndexOf(scene), MapOf(map).sceneNumberOfEachLevel[LoadingScene.LevelOf(scene)!.Value - 1]);
    }

    /// <summary>
    /// Values are kept as text because they go into the settings file as they stand, past the typed
    /// setters of the store.
    /// </summary>
    public static TheoryData<string, string> HostileValues => new()
    {
        { StoredKeys.CurrentLevel, "-5" },
        { StoredKeys.CurrentLevel, "99" },
        { StoredKeys.LevelComplete, "7" },
        { StoredKeys.LevelComplete, "-3" },
        { StoredKeys.LevelPlayed, "-1" },
        { StoredKeys.LevelPlayed, "40" },
        { StoredKeys.CameraX, "NaN" },
        { StoredKeys.CameraX, "Infinity" },
        { StoredKeys.CameraX, "-1e30" },
    };

    [Theory]
    [MemberData(nameof(HostileValues))]
    public void NoStoredValueLocksTheMapLevelOneCanStillBeChosen(string key, string value)
    {
        var data = GameHost.TempFolder();
        Directory.CreateDirectory(data);
        var type = key == StoredKeys.CameraX ? "f" : "i";
        // Each line holds a type tag, a key and a value separated by tabs; CameraX is the float,
        // the other keys are ints. In the LevelPlayed rows the key appears twice, first with 1 and
        // then with the row's value.
        File.WriteAllText(Path.Combine(data, "settings.txt"), $"# TidyTown settings v1\ni\tScollingDone\t1\ni\tLevelPlayed\t1\n{type}\t{key}\t{value}\n");
        using var host = Open(data);
        host.Seconds(6);
        var map = MapOf(host);
        Assert.True(float.IsFinite(map.Entity.Position.X), "the camera stays on the map");
        Assert.True(map.unlockedlevels[0]);
        Assert.False(map.stop, "the map takes taps");
        // An open flag alone would not prove that the map is usable, so level 1 is really tapped
        // and its scene has to load.
        host.TapObject(map.levels[0]);
        host.RunUntil(() => host.World.ActiveSceneName == "3. Home Cleaning Scene", 12);
    }

    public static TheoryData<string> HostileFiles => new() { "garbage", "empty", "huge", "duplicate keys", "wrong types", "no header" };

    [Theory]
    [MemberData(nameof(HostileFiles))]
    public void AHostileSaveFileStillOpensTheMapAndLevelOneCanBeChosen(string kind)
    {
        var data = GameHost.TempFolder();
        Directory.CreateDirectory(data);
        var file = Path.Combine(data, "settings.txt");
        switch (kind)
        {
            case "garbage":
                File.WriteAllBytes(file, [0, 0xff, 0xfe, 9, 10, 0x7b, 0, 13, 10, 0x80]);
                break;
            case "empty":
                File.WriteAllText(file, "");
                break;
            // 400,000 well-formed entries under keys the map does not use: the load has to cope
            // with the size and still fall back to defaults for the map's own keys.
            case "huge":
                using (var w = new StreamWriter(file))
                {
                    w.Write("# TidyTown settings v1\n");
                    for (var i = 0; i < 400_000; i++)
                    {
                        w.Write("i\tJunk" + i + "\t" + i + "\n");
                    }
                }

                break;
            // The test does not settle which of the two CurrentLevel lines wins, only that the map
            // opens with level 1 free.
            case "duplicate keys":
                File.WriteAllText(file, "# TidyTown settings v1\ni\tCurrentLevel\t3\ni\tCurrentLevel\t-9\ni\tScollingDone\t1\n");
                break;
            // Each known key carries another type's tag: an int key as a float, the float key as
            // an int and an int key as a string.
            case "wrong types":
                File.WriteAllText(file, "# TidyTown settings v1\nf\tCurrentLevel\t2.5\ni\tCameraX\t7\ns\tScollingDone\tyes\n");
                break;
            case "no header":
                File.WriteAllText(file, "i\tCurrentLevel\t2\n");
                break;
        }

        using var host = Open(data);
        host.Seconds(14);
        var map = MapOf(host);
        // Only the duplicate-keys file stores ScollingDone as the int 1, so after the others the
        // first visit's tour may play. Taps count only once stop is false, hence the long wait.
        host.RunUntil(() => !map.stop, 15);
        Assert.True(map.unlockedlevels[0]);
        host.TapObject(map.levels[0]);
        host.RunUntil(() => host.World.ActiveSceneName == "3. Home Cleaning Scene", 12);
    }

    [Theory]
    [InlineData(15, 15, 1)]
    [InlineData(15, 15, 0)]
    [InlineData(-4, 3, 1)]
    public void ASaveWithLevelsOutsideTheMapOpensItWithoutError(int current, int played, int complete)
    {
        // The rows put the stored levels above and below the map's range, with and without a
        // finished level waiting. None may leave the boat travelling after five seconds or log an
        // error.
        using var host = Open(GameHost.TempFolder(), s => Progress(s, current, complete, played));
        host.Seconds(5);
        var map = MapOf(host);
        Assert.False(map.moveBoat);
        Assert.DoesNotContain(host.Log, l => l.Level == LogLevel.Error);
        if (current > map.levels.Count)
        {
            // A current level past the end parks the boat at the last level's stop, 1.5 units left
            // of its button. The row with -4 skips this check.
            Assert.Equal(map.levels[^1].Position.X - 1.5f, map.boat.Position.X, 3);
        }
    }
}

/// <summary>
/// Covers the refusal of a locked level, from the press through the animation to the return to
/// rest.
/// </summary>
public sealed class MapRefusalTests
{
    [Fact]
    public void TappingALockedLevelShakesItsButtonLockAndLandmarkWithASoundAndChangesNothingElse()
    {
        using var host = GameHost.Launch("2. Selection Scene", beforeBoot: w => w.Settings.SetInt(StoredKeys.ScollingDone, 1));
        host.Seconds(0.5);
        var map = host.World.FindAll<SelectionScript>().Single();
        var locked = map.levels[1];
        var lockMark = locked.GetChild(0);
        var landmark = map.levelsObject[1];
        var (lockScale, landmarkAt) = (lockMark.LocalScale, landmark.LocalPosition);
        Assert.False(map.unlockedlevels[1]);
        // Baselines are taken just before the press, so that only the sounds and settings writes
        // it causes are counted.
        var writes = host.World.Settings.Writes.Count;
        var sounds = host.Sounds.Count;
        host.PointerDown(host.WorldToScreen(locked.Position));
        // The pointer is still down here: the refusal starts on the press, not on the release, and
        // four frames catch it in mid-shake.
        host.Frames(4);
        Assert.NotEqual(0f, locked.LocalRotation);
        Assert.True(lockMark.LocalScale.X > lockScale.X, "the lock swells");
        Assert.NotEqual(landmarkAt.X, landmark.LocalPosition.X);
        host.PointerUp();
        host.Seconds(0.5);
        // The shake must end exactly where it began, or repeated taps would leave the button, lock
        // and landmark a little further off each time.
        Assert.Equal(0f, locked.LocalRotation, 3);
        Assert.Equal(lockScale, lockMark.LocalScale);
        Assert.Equal(landmarkAt, landmark.LocalPosition);
        Assert.Contains(host.Sounds.Skip(sounds), s => s.Clip == "wrong");
        Assert.Equal("2. Selection Scene", host.World.ActiveSceneName);
        Assert.Equal(writes, host.World.Settings.Writes.Count);
        Assert.False(map.stop);
    }
}
