using System.Globalization;
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The map's boat trip: after a level first finished, the boat sails on to the next one, the camera
/// follows, and the level there unlocks (its cover fades, then sound, burst and the new count).</summary>
internal sealed class BoatTrip(SelectionScript map)
{
    private readonly SelectionScript _map = map;

    /// <summary>The boat sets off a second from now for level number <paramref name="nextLevel"/>.</summary>
    public IEnumerator<Wait> Start(int nextLevel)
    {
        yield return Wait.Seconds(1);
        _map.CalculatePosition();
        _map.pitch = _map.boat.Get<AudioSource>()?.Pitch ?? 1f;
        _map.boatSpeed = 0;
        _map.velocity = 0;
        _map.index = nextLevel - 1;
        _map.moveBoat = true;
    }

    /// <summary>One frame of the trip: the boat and the camera move on; at the level the unlock starts.</summary>
    public void Step()
    {
        var levelX = _map.levels[_map.index].Position.X;
        var target = new Vector3(levelX - 1.5f, _map.boat.Position.Y, 0);
        var d = Vector3.Distance(_map.boat.Position with { Z = 0 }, target);
        var audio = _map.boat.Get<AudioSource>();
        if (d == 0)
        {
            _map.moveBoat = false;
            SoundManager.instance?.StopLoop();
            if (audio != null)
            {
                audio.Pitch = 1;
            }

            _map.boatSpeed = 0;
            _map.boatPosition = _map.boat.Position;
            SetTyres(0, 0);
            _map.Store.SetFloat(StoredKeys.CameraX, _map.Cam.Position.X);
            _map.World.Log.Info("Camera X saved: " + _map.Cam.Position.X.ToString(CultureInfo.InvariantCulture));
            _map.UnlockLevel();
            return;
        }

        // The boat speeds up on every frame of the trip, up to its top speed and no further: tenths
        // summed in single precision fall just short of it, and one more would overshoot.
        if (_map.boatSpeed < _map.maxSpeed)
        {
            _map.boatSpeed = MathF.Min(_map.boatSpeed + 0.1f, _map.maxSpeed);
        }

        if (_map.pitch < _map.maxAudioPitch)
        {
            _map.pitch = MathF.Min(_map.pitch + 0.1f, _map.maxAudioPitch);
        }

        _map.velocity -= 5f;
        SetTyres(_map.velocity, -10f);
        if (audio != null)
        {
            audio.Pitch = _map.pitch;
        }

        var step = _map.boatSpeed * _map.Time.DeltaTime;
        _map.boat.Position = MathX.MoveTowards(new Vector3(_map.boatPosition.X, _map.boatPosition.Y, 0), new Vector3(levelX - 1.5f, _map.boatPosition.Y, 0), step);
        var camX = _map.Cam.Position.X;
        if (camX >= _map.minimum_CameraX && camX < _map.maximum_CameraX)
        {
            _map.Cam.Position = MathX.MoveTowards(_map.cameraPosition, new Vector3(levelX, _map.cameraPosition.Y, -10), step);
            _map.cameraPosition = _map.Cam.Position with { Z = -10 };
        }

        _map.boatPosition = _map.boat.Position;
    }

    private void SetTyres(float angularVelocity, float torqueImpulse) => Tyres.Turn(_map.boat, angularVelocity, torqueImpulse);

    /// <summary>Unlocks the level after "CurrentLevel": its cover fades, then sound, burst and the new count.</summary>
    public void Unlock()
    {
        _map.World.Log.Info("Unlock");
        var c = _map.StoredLevel(StoredKeys.CurrentLevel);
        var next = c + 1;
        if (c >= _map.levelsObject.Count || _map.levelsObject[c].ChildCount == 0 || _map.levelsObject[c].GetChild(0).Get<SpriteRenderer>() is not { } cover)
        {
            _map.Store.SetInt(StoredKeys.UnlockPending, 0);
            _map.settingButton.SetActive(true);
            _map.Ready();
            return;
        }

        _map.World.Tweens.Alpha(cover, 0f, GameManager.gameSpeed).OnComplete(() =>
        {
            if (_map.levelUnlockSound != null)
            {
                SoundManager.instance?.PlayEffect(_map.levelUnlockSound);
            }

            if (_map.levelUnlockPS != null)
            {
                _map.levelUnlockPS.Entity.Position = _map.levels[next - 1].Position;
                _map.levelUnlockPS.Play();
            }

            _map.Store.SetInt(StoredKeys.CurrentLevel, next);
            _map.Store.SetInt(StoredKeys.UnlockPending, 0);

            // The new level looks unlocked at once (its lock mark off), as it will on the next visit.
            _map.UpdateLevel();
            _map.settingButton.SetActive(true);
            _map.unlockedlevels[next - 1] = true;
            _map.MarkFinished(next);
            SelectionScript.SetCameraStop(false);
            _map.StartRoutine(_map.ActivateIndicator());
            _map.stop = false;
        });
    }
}
