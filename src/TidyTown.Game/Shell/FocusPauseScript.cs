using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>When the window loses the focus in a level (the player turns to another window or minimizes
/// this one), the level's settings button is pressed for them: the level pauses as the settings panel
/// pauses it, and stays paused, with the panel open, until the player closes it. Nothing happens outside
/// the levels (the menu and the map have no play to hold), where the settings button is not showing (a
/// tutorial, a failed level: frozen already), when the panel is open, once the scene is being left, or
/// when the player chose to keep playing unfocused (<see cref="StoredKeys.OptionKeepPlayingUnfocused"/>).
/// One lives for the whole run.</summary>
public sealed class FocusPauseScript : Component
{
    /// <summary>Whether losing the focus pauses a level (the stored choice; on unless the player turned it off).</summary>
    public static bool PausesWhenUnfocused(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.Settings.GetInt(StoredKeys.OptionKeepPlayingUnfocused) != 1;
    }

    /// <summary>Stores the choice (what the options panel sets).</summary>
    public static void SetPausesWhenUnfocused(World world, bool pause)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.Settings.SetInt(StoredKeys.OptionKeepPlayingUnfocused, pause ? 0 : 1);
    }

    protected override void OnUpdate()
    {
        if (!World.Input.FocusLost || SceneExit.IsLeaving(World) || !PausesWhenUnfocused(World))
        {
            return;
        }

        if (World.FindAll<LevelController>().Count > 0 && World.FindAll<SettingScript>().FirstOrDefault() is { settingPopUpEnabled: false })
        {
            BackKeyScript.SettingsButton(World)?.Click();
        }
    }
}
