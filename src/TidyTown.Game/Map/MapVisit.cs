namespace TidyTown.Game;

/// <summary>What a visit to the map opens with, from the stored progress: the first-visit tour, the
/// boat's trip to a newly finished level's successor (also when a trip was cut short), the final pop-up
/// after the last level, or the map ready for a choice.</summary>
internal sealed class MapVisit(SelectionScript map)
{
    private readonly SelectionScript _map = map;

    public void Begin()
    {
        // Read as the nearest sound value: anything above 1 as 1, below 0 as 0.
        var complete = Math.Clamp(_map.Store.GetInt(StoredKeys.LevelComplete), 0, 1);
        var tripCutShort = complete != 1 && _map.Store.GetInt(StoredKeys.UnlockPending) == 1;
        if (complete == 1 || tripCutShort)
        {
            _map.Store.SetInt(StoredKeys.LevelComplete, 0);
            var p = _map.StoredLevel(StoredKeys.LevelPlayed);
            var c = _map.StoredLevel(StoredKeys.CurrentLevel);
            if (p != c || c == _map.N)
            {
                _map.Store.SetInt(StoredKeys.UnlockPending, 0);
            }

            if (c == _map.N && p != c)
            {
                _map.Ready();
            }
            else if (c == _map.N && _map.Store.GetInt(StoredKeys.FinalPopUp) == 0)
            {
                _map.FinalPopUp();
            }
            else if (c == _map.N)
            {
                _map.settingButton.SetActive(true);
                _map.Ready();
            }
            else if (p == c)
            {
                // Remembered until the unlock is done; the settings button (and its way home) stays
                // hidden through the trip, as during the tour.
                _map.Store.SetInt(StoredKeys.UnlockPending, 1);
                _map.settingButton.SetActive(false);
                SelectionScript.SetCameraStop(true);
                _map.StartRoutine(_map.StartMovingBoat(p + 1));
            }
            else
            {
                _map.Ready();
            }
        }
        else if (complete == 0)
        {
            if (_map.Store.GetInt(StoredKeys.ScollingDone) == 1)
            {
                _map.stop = false;
                _map.settingButton.SetActive(true);
                _map.StartRoutine(_map.ActivateIndicator());
            }
            else
            {
                _map.stop = false;
            }
        }

        if (_map.Store.GetInt(StoredKeys.ScollingDone) == 0)
        {
            _map.Store.SetInt(StoredKeys.ScollingDone, 1);
            _map.settingButton.SetActive(false);
            SelectionScript.SetCameraStop(true);
            _map.stop = true;
            _map.CallLater(nameof(SelectionScript.SeeLevels), 1f);
        }
    }
}
