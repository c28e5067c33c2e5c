using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>On the map: waits until the map takes taps (tour, boat trip and unlock over) and plays the
/// newest unlocked level; after the last level it closes the final pop-up and is done.</summary>
[Plays(typeof(SelectionScript))]
public sealed class MapPlayer : ScenePlayer
{
    /// <summary>Set when the next level to play is not in this build.</summary>
    public string? Missing { get; private set; }

    /// <summary>Set once the player has pressed the final pop-up's OK and the pop-up has gone.</summary>
    public bool ClosedTheFinalPopUp { get; private set; }

    public override IEnumerable<Wait> Play()
    {
        var map = World.FindAll<SelectionScript>().Single();

        // The map has not started yet when its player does (its first frame sets up the tour or the
        // trip): look at it from its second frame on.
        yield return WaitSeconds(1 / 60.0);
        yield return Until(() => (!map.stop && !map.moveBoat) || FinalShowing(map), 60);
        if (FinalShowing(map))
        {
            // Its OK control shows once the fanfare has played; pressing it shrinks the pop-up away.
            yield return Wait.For(PressWhenReady(map.finalPopUp.GetChild(0), 30));
            yield return Until(() => FinalClosed(map), 10);
            ClosedTheFinalPopUp = true;
            yield break;
        }

        yield return WaitSeconds(0.5);
        var newest = 0;
        for (var i = 0; i < map.unlockedlevels.Count; i++)
        {
            if (map.unlockedlevels[i])
            {
                newest = i;
            }
        }

        var scene = newest < map.sceneNumberOfEachLevel.Count ? map.sceneNumberOfEachLevel[newest] : -1;
        if (scene < 0 || scene >= LoadingScene.SceneNames.Count || !World.Content.HasScene(LoadingScene.SceneNames[scene]))
        {
            // Nothing to play there yet: a player would stop here too.
            Missing = $"level {newest + 1} is not in this build";
            yield break;
        }

        // A tap the map did not take (it was still busy) is tried again, as a player taps again.
        for (var attempt = 0; attempt < 3 && !map.stop; attempt++)
        {
            yield return Wait.For(TapObject(map.levels[newest]));

            yield return WaitSeconds(1);
        }
    }

    private static bool FinalShowing(SelectionScript map) => map.finalPopUp.ActiveInHierarchy && map.finalPopUp.LocalScale.X > 0;

    /// <summary>The final pop-up has shrunk away and the map takes taps again.</summary>
    internal static bool FinalClosed(SelectionScript map) =>
        map.finalPopUp.LocalScale.X <= 0 && !map.finalPopUp.GetChild(0).ActiveSelf && !map.stop;
}
