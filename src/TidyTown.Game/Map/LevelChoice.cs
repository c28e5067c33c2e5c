/*
 * Turns a pointer press on the map into a refusal or a level start. SelectionScript calls Press on
 * pointer down while the game is not paused, and the state it works on lives in that map object.
 * An accepted press sets stop, which makes later presses return early, then stores the choice and
 * hands over to the map's NextScene routine.
 */
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Choosing a level on the map: a press on an unlocked level takes the player there; a locked one shakes.</summary>
internal sealed class LevelChoice(SelectionScript map)
{
    private readonly SelectionScript _map = map;

    /// <summary>A press on the map: chooses an unlocked level under the finger.</summary>
    public void Press()
    {
        // Set before the checks below, so location changes even for a press that is then ignored.
        _map.location = _map.myCamera.ScreenToWorld(_map.World.Input.PointerPosition) with { Z = 0 };
        // A press on the interface (a button, a panel) is the interface's, whatever lies under it.
        if (_map.stop || _map.levels.Count == 0 || _map.World.Ui.PointerOverWidget)
        {
            return;
        }

        // The first match in list order wins: where two levels overlap, the lower index takes the
        // press.
        for (var i = 0; i < _map.levels.Count; i++)
        {
            if (_map.levels[i].Get<Collider>() is not { } col || !col.Bounds.Contains(_map.location))
            {
                continue;
            }

            if (!_map.unlockedlevels[i])
            {
                LevelSteps.Refuse(_map.levels[i], 16f);
                if (_map.levels[i].ChildCount > 0)
                {
                    LevelSteps.Pop(_map.levels[i].GetChild(0), 1.6f);
                }

                if (i < _map.levelsObject.Count)
                {
                    LevelSteps.Shake(_map.levelsObject[i], 0.2f);
                }

                if (_map.lockedSound != null)
                {
                    SoundManager.instance?.PlayEffect(_map.lockedSound);
                }

                return;
            }

            _map.stop = true;
            SelectionScript.SetCameraStop(true);
            if (_map.settingButton.Get<Button>() is { } settings)
            {
                settings.Interactable = false;
            }

            if (_map.selectionAudioClip != null)
            {
                SoundManager.instance?.PlayEffect(_map.selectionAudioClip);
            }

            if (_map.cheerUpSounds.Count > 0)
            {
                SoundManager.instance?.PlayEffect(_map.cheerUpSounds[_map.World.Random.NextInt(0, _map.cheerUpSounds.Count)]);
            }

            if (_map.selectionEffectPS.Count > 0)
            {
                var ps = _map.selectionEffectPS[_map.World.Random.NextInt(0, _map.selectionEffectPS.Count)];
                ps.Entity.Position = _map.levels[i].Position;
                ps.Play();
            }

            // Must come before StartRoutine, or it would end the scene change too. It also ends a
            // waiting ActivateIndicator, which would show the indicator again.
            _map.StopAllRoutines();
            _map.indicator.SetActive(false);
            // LevelIndex counts from 0 and LevelPlayed from 1: the third level stores 2 and 3.
            _map.Store.SetInt(StoredKeys.LevelIndex, i);
            _map.Store.SetInt(StoredKeys.LevelPlayed, i + 1);
            // NextScene reads sceneNumber when it is called, so this comes first; -1 marks a level
            // without a scene number.
            _map.sceneNumber = i < _map.sceneNumberOfEachLevel.Count ? _map.sceneNumberOfEachLevel[i] : -1;
            _map.StartRoutine(_map.NextScene());
            return;
        }
    }
}
