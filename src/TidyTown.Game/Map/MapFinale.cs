using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The end of the game on the map: the final pop-up after the last level, and its OK control.</summary>
internal sealed class MapFinale(SelectionScript map)
{
    private readonly SelectionScript _map = map;

    /// <summary>The final pop-up grows in, with the fanfare, the burst and the music held back.</summary>
    public void Show()
    {
        SelectionScript.SetCameraStop(true);
        _map.settingButton.SetActive(false);
        _map.World.Tweens.Scale(_map.finalPopUp, 1f, GameManager.gameSpeed + 0.5f).OnComplete(() =>
        {
            SetMusicVolume(0);
            if (_map.endSound != null)
            {
                SoundManager.instance?.PlayEffect(_map.endSound);
            }

            _map.endPS?.Play();
            _map.Store.SetInt(StoredKeys.FinalPopUp, 1);
            _map.StartRoutine(ChangeMusic());
        });
    }

    /// <summary>The music comes back and the pop-up's OK control shows.</summary>
    public IEnumerator<Wait> ChangeMusic()
    {
        yield return Wait.Seconds(2);
        if (GameManager.musicState)
        {
            SetMusicVolume(GameManager.bgMusicVolume);
        }

        if (_map.finalPopUp.ChildCount > 0)
        {
            _map.finalPopUp.GetChild(0).SetActive(true);
        }
    }

    private void SetMusicVolume(float v)
    {
        if (_map.World.Find("BGMusic")?.Get<AudioSource>() is { } music)
        {
            music.Volume = v;
        }
    }

    /// <summary>The final pop-up's OK control.</summary>
    public void Close()
    {
        _map.World.Tweens.Scale(_map.finalPopUp, 0f, GameManager.gameSpeed + 0.5f).OnComplete(() =>
        {
            if (_map.finalPopUp.ChildCount > 0)
            {
                _map.finalPopUp.GetChild(0).SetActive(false);
            }

            SelectionScript.SetCameraStop(false);
            _map.settingButton.SetActive(true);
            _map.stop = false;
            _map.endPS?.Stop();
            _map.StartRoutine(_map.ActivateIndicator());
        });
    }
}
