using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>On the menu: waits for the play button to grow in and presses it.</summary>
[Plays(typeof(MainMenuScript))]
public sealed class MenuPlayer : ScenePlayer
{
    public override IEnumerable<Wait> Play()
    {
        var menu = World.FindAll<MainMenuScript>().Single();
        return PressWhenReady(menu.playButton, 30);
    }
}
