using System.Globalization;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The one road between scenes: a caller names the target by number, the loading screen fills
/// its bar in about a second under the banner, darkens and loads the target.</summary>
public sealed class LoadingScene : Component
{
    public const string LoadingSceneName = "LoadingScene";

    /// <summary>The string table's key of the progress text ("Loading: {0}%").</summary>
    public const string ProgressKey = "loading.progress";

    private int _shownPercent = -1;
    private int _shownVersion = -1;

    /// <summary>Scene numbers and the scenes they name.</summary>
    public static readonly IReadOnlyList<string> SceneNames =
    [
        "1. Main Menu Scene",
        "2. Selection Scene",
        "3. Home Cleaning Scene",
        "4. Street Cleaning Scene",
        "5. Garden Cleaning Scene",
        "6. Canal Cleaning Scene",
        "7. MiniGame 1 Scene",
        "8. Factory Recycle Scene",
        "9. Bottle Making Scene",
        "10. MiniGame 2 Scene",
        "11. Farm Machine Scene",
        "12. Farm Garden Scene",
    ];

    /// <summary>The number (from 1) of the level a scene plays, as the map numbers its levels (scene 2 is
    /// level 1); null for the menu, the map and any scene that is not a level.</summary>
    public static int? LevelOf(string sceneName)
    {
        for (var n = 2; n < SceneNames.Count; n++)
        {
            if (SceneNames[n] == sceneName)
            {
                return n - 1;
            }
        }

        return null;
    }

    /// <summary>The scene number to load after the loading screen.</summary>
    public static int SceneNumber;

    public UiImage LoadingBar = null!;
    public UiText percentageText = null!;
    public float LoadingTime;
    public float resultant;
    public bool barFilled;
    public bool banner;

    /// <summary>Remembers the target and starts loading the loading screen, replacing every loaded scene.</summary>
    public static void LoadScene(World world, int sceneNumber)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneNumber = sceneNumber;

        // Whatever froze the scene being left, the loader runs in running time, unpaused.
        MarkLeavingAndRun(world);
        world.LoadSceneAsync(LoadingSceneName);
    }

    private static void MarkLeavingAndRun(World world)
    {
        SceneExit.MarkLeaving(world);
        world.Time.TimeScale = 1;
        GameManager.gamePaused = false;
    }

    protected override void OnStart()
    {
        World.Time.TimeScale = 1;
        GameManager.gamePaused = false;
        LoadingBar.FillAmount = 0;
        barFilled = false;

        // The bar moves in tenths: their texts are made now, not while the bar fills.
        for (var tenth = 0; tenth <= 10; tenth++)
        {
            World.Strings.Format(ProgressKey, tenth * 10);
        }

        LoadingTime = 1;
        if (World.Device.IsNetworkReachable)
        {
            banner = true;
            MobAdsNetwork.instance?.showBanner();
        }
    }

    protected override void OnUpdate()
    {
        if (LoadingBar.FillAmount < 1f)
        {
            resultant += LoadingTime * Time.DeltaTime;
            LoadingBar.FillAmount = MathX.RoundToTenth(resultant);
        }
        else if (!barFilled)
        {
            barFilled = true;
            if (ScreenFader.instance != null)
            {
                ScreenFader.instance.FadingDirection = 1;
            }

            goToNextScene();
        }

        ShowPercentage((int)MathF.Round(LoadingBar.FillAmount * 100f, MidpointRounding.AwayFromZero));
    }

    /// <summary>The progress in the player's language, written again only when the number or the
    /// language changes.</summary>
    private void ShowPercentage(int percent)
    {
        if (percent == _shownPercent && World.Strings.Version == _shownVersion)
        {
            return;
        }

        (_shownPercent, _shownVersion) = (percent, World.Strings.Version);
        percentageText.Text = World.Strings.Format(ProgressKey, percent);
    }

    private void goToNextScene()
    {
        World.Log.Info(".....................Loading The Desired Scene.....................");
        if (banner)
        {
            banner = false;
            MobAdsNetwork.instance?.HideBanner();
        }

        if (SceneNumber < 0 || SceneNumber >= SceneNames.Count)
        {
            return;
        }

        var name = SceneNames[SceneNumber];
        if (!World.Content.HasScene(name))
        {
            // A level that is not in this build yet: say so and take the player back to the map rather
            // than leaving them on a dark loading screen.
            var map = SceneNames[1];
            GameSession.Of(World).MissingScene = name;
            World.Log.Warning($"Scene {SceneNumber} (\"{name}\") is not part of this build yet; going back to \"{map}\".");
            if (World.Content.HasScene(map))
            {
                World.LoadScene(map);
            }

            return;
        }

        World.LoadScene(name);
    }

    internal static void ResetForLaunch()
    {
        SceneNumber = 0;
    }
}
