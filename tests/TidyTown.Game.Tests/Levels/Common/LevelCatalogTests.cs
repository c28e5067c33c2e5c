/*
 * Runs LevelCatalog.Problems on the real checkout, where it must find nothing, and on copies
 * extended by an invented Beach level. The theory adds every part of that level except the one
 * named by leftOut, then looks for a message that starts with the given text. Because the copies
 * start from the shipped game, the "nothing" case needs that game to agree already, and the counts
 * in the expected texts change when a level is shipped.
 */
namespace TidyTown.Game.Tests.Levels;

/// <summary>A level is one folder: its scene in the loading table and on the map, a scene file named after
/// the folder, the controller and its player in src/TidyTown.Game/Levels/&lt;Level&gt;, its tests in
/// tests/TidyTown.Game.Tests/Levels/&lt;Level&gt;. These agree, and a level added by half is named with
/// what it lacks.</summary>
public sealed class LevelCatalogTests
{
    [Fact]
    public void EveryLevelOfTheGameIsOneFolderThatTheSceneTableTheSceneFilesTheMapAndThePlayersAgreeOn()
    {
        var problems = LevelCatalog.Read().Problems();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>An eleventh level, "13. Beach Scene" run by BeachScript in Levels/Beach, added whole and then
    /// with one part left out.</summary>
    [Theory]
    [InlineData("nothing", null)]
    [InlineData("map entry", "scene 12 (\"13. Beach Scene\") is in LoadingScene.SceneNames but on no level of the map")]
    [InlineData("landmark", "the map has 11 level marks, 10 landmarks and 11 scene numbers")]
    [InlineData("scene table entry", "level 11 of the map loads scene 12, which LoadingScene.SceneNames does not name")]
    [InlineData("scene file", "no scene file in content/scenes declares scene \"13. Beach Scene\"")]
    [InlineData("controller in the scene", "beach.scene has no level controller on its Main Camera")]
    [InlineData("scene file name", "seaside.scene runs BeachScript from Levels/Beach: name it beach.scene")]
    [InlineData("controller folder", "BeachScript (the controller of \"13. Beach Scene\") is not in a folder of src/TidyTown.Game/Levels")]
    [InlineData("player", "BeachScript has no player: add Levels/Beach/BeachPlayer.cs marked [Plays(typeof(BeachScript))]")]
    [InlineData("player beside its level", "BeachPlayer, the player of BeachScript, is not in Levels/Beach")]
    [InlineData("tests", "Beach has no tests: add tests/TidyTown.Game.Tests/Levels/Beach/")]
    [InlineData("source folder's level", "tests/TidyTown.Game.Tests/Levels/Beach is no level's folder in src/TidyTown.Game/Levels")]
    [InlineData("scene of its controller", "BeachScript is a level controller that no level on the map runs")]
    public void ALevelAddedByHalfIsNamedWithWhatItLacks(string leftOut, string? problem)
    {
        var real = LevelCatalog.Read();
        // The collections are copied so that they can be edited without touching the catalogue
        // that was read.
        var table = real.SceneTable.ToList();
        var scenes = real.Scenes.ToDictionary();
        var numbers = real.MapSceneNumbers.ToList();
        var declared = real.DeclaredIn.ToDictionary();
        var players = real.Players.ToDictionary();
        var sources = real.SourceFolders.ToHashSet();
        var tests = real.TestFolders.ToHashSet();
        var controllers = real.Controllers.ToHashSet();
        controllers.Add("BeachScript");
        // Both counts start with the new level included; the branches below take it back out where
        // the case calls for it.
        int levels = real.MapLevels + 1, landmarks = real.MapLandmarks + 1;

        if (leftOut != "scene table entry")
        {
            table.Add("13. Beach Scene");
        }

        if (leftOut != "map entry")
        {
            // The old table length is the index that the new entry gets, 12 in the expected texts.
            // When the table entry is left out, 12 lies one past the end, which is what that case
            // reports.
            numbers.Add(real.SceneTable.Count);
        }
        else
        {
            // Without a new number the marks and landmarks go down too, so the three counts still
            // match and the missing number is what gets reported.
            levels--;
            landmarks--;
        }

        landmarks -= leftOut == "landmark" ? 1 : 0;
        if (leftOut == "scene of its controller")
        {
            // Undoes the table entry, number and counts added above and adds no scene, while the
            // controller and its folders stay. That leaves a controller that nothing on the map
            // runs.
            table.RemoveAt(table.Count - 1);
            numbers.RemoveAt(numbers.Count - 1);
            levels--;
            landmarks--;
        }
        else if (leftOut != "scene file")
        {
            scenes["13. Beach Scene"] = (leftOut == "scene file name" ? "seaside" : "beach", leftOut == "controller in the scene" ? null : "BeachScript");
        }

        // These two cases build the same catalogue and expect different messages from it: the
        // controller has no folder, and so the Beach test folder belongs to no level.
        if (leftOut is not "controller folder" and not "source folder's level")
        {
            declared["BeachScript"] = "Beach";
            sources.Add("Beach");
        }

        if (leftOut != "player")
        {
            players["BeachScript"] = "BeachPlayer";
            // "Sorting" only has to differ from "Beach" for the player to count as misplaced.
            declared["BeachPlayer"] = leftOut == "player beside its level" ? "Sorting" : "Beach";
        }

        if (leftOut != "tests")
        {
            tests.Add("Beach");
        }

        var problems = new LevelCatalog(table, scenes, levels, landmarks, numbers, declared, players, sources, tests, controllers).Problems();
        if (problem == null)
        {
            Assert.True(problems.Count == 0, string.Join("\n", problems));
        }
        else
        {
            // One missing part can raise several messages, so it is enough that one of them starts
            // with the expected text.
            Assert.Contains(problems, p => p.StartsWith(problem, StringComparison.Ordinal));
        }
    }
}
