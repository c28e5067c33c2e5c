using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The truck level's driving phase: the pedal and the arrows drive the truck along the street and the
/// camera follows; reaching the live parking area in its lane parks the truck (the bin there may be
/// picked), passing it outside the lane fails the level.</summary>
internal sealed class TruckDriving(TruckMinigameScript level)
{
    private readonly TruckMinigameScript _level = level;
    private Sprite? _pedalUp;
    private float _laneWanted;

    public void Drive()
    {
        var input = _level.World.Input;
        _level.dirY = input.GetAxis(TruckMinigameScript.VerticalAxis);
        if (GameOptions.TapToDrop)
        {
            // An arrow tapped once keeps asking for its lane until the truck is in it (or the other
            // arrow is tapped): nothing needs holding.
            if (_level.dirY != 0)
            {
                _laneWanted = _level.dirY;
            }
            else if ((_laneWanted > 0 && _level.truckPosition.Y >= _level.maxY) || (_laneWanted < 0 && _level.truckPosition.Y <= _level.minY))
            {
                _laneWanted = 0;
            }

            _level.dirY = _laneWanted;

            // The pedal as a toggle: one press drives, the next stops; letting go changes nothing.
            if (input.GetButtonDown(TruckMinigameScript.RaceButton))
            {
                _level.raceDown = !_level.raceDown;
            }

            ShowPedalDown(_level.raceDown);

            if (_level.raceDown)
            {
                Accelerate();
            }
            else
            {
                Coast();
            }
        }
        else if (input.GetButtonDown(TruckMinigameScript.RaceButton))
        {
            _level.raceDown = true;
            Accelerate();
        }
        else if (input.GetButtonUp(TruckMinigameScript.RaceButton))
        {
            _level.raceDown = false;
            Coast();
        }
        else if (_level.raceDown)
        {
            Accelerate();
        }
        else
        {
            Coast();
        }

        if (_level.truck.Get<AudioSource>() is { } engine)
        {
            engine.Pitch = _level.pitch;
        }

        Tyres.Turn(_level.truck, _level.velocity);
        var step = _level.speed * _level.Time.DeltaTime;
        _level.truckPosition = MathX.MoveTowards(_level.truckPosition, new Vector3(_level.maxX, _level.truckPosition.Y, 0), step);
        _level.truck.Position = _level.truckPosition;
        if (_level.truck.Position.X >= _level.Entity.Position.X)
        {
            _level.cameraPosition = MathX.MoveTowards(_level.cameraPosition, new Vector3(_level.cMaxX, _level.cameraPosition.Y, -10), step);
            _level.Entity.Position = _level.cameraPosition;
        }

        CheckParking();
    }

    private void Accelerate()
    {
        _level.World.Log.Info("RaceUp");
        if (_level.speed < _level.maxTruckSpeed)
        {
            _level.speed += 0.1f * _level.World.Time.Pace;
        }

        if (_level.pitch < _level.maxTruckPitch)
        {
            _level.pitch += 0.1f;
        }

        _level.velocity = MathF.Max(_level.velocity - 10f * _level.World.Time.Pace, _level.MinVelocity);
        Tyres.Turn(_level.truck, _level.velocity, 10f);
    }

    private void Coast()
    {
        _level.World.Log.Info("RaceDown");
        // Per-frame steps scaled by the level's pace, so a slower game keeps the truck's timing whole.
        _level.speed = _level.speed > 0 ? MathF.Max(_level.speed - 0.1f * _level.World.Time.Pace, 0) : 0;
        _level.pitch = _level.pitch > 1 ? _level.pitch - 0.1f : 1;
        _level.velocity = _level.velocity < 0 ? MathF.Min(_level.velocity + 10f * _level.World.Time.Pace, 0) : 0;
        Tyres.Turn(_level.truck, _level.velocity, -10f);
    }

    private void CheckParking()
    {
        if (_level.parkingArea.Count == 0)
        {
            return;
        }

        var area = _level.parkingArea[0];
        var laneY = area.Tag switch
        {
            TruckMinigameScript.UpTag => _level.maxY,
            TruckMinigameScript.DownTag => _level.minY,
            _ => (float?)null,
        };
        if (laneY is not { } y)
        {
            return;
        }

        var x = _level.truck.Position.X;
        var areaX = area.Position.X;
        if (x >= areaX && _level.truck.Position.Y == y)
        {
            Park();
        }
        else if (x >= areaX + TruckMinigameScript.FailDistance)
        {
            Fail();
        }
    }

    private void Park()
    {
        _level.parkingArea[0].SetActive(false);
        _level.gameStart = false;
        StopTruck();
        LevelController.PlayEffect(_level.parkSound);
        _level.pickTrash = true;
        LevelSteps.EnableAnimator(_level.arrayOfGarbage[0], true);
        _level.stop = false;
    }

    private void Fail()
    {
        _level.gameStart = false;
        _level.parkingArea[0].SetActive(false);
        StopTruck();
        LevelController.PlayEffect(_level.wrongSound);
        ShowControls(false);
        _level.settingButton.SetActive(false);
        _level.failedPopUp.SetActive(true);
    }

    /// <summary>Engine back to idle and wheels still; the <see cref="TruckMinigameScript.pitch"/> field keeps its value.</summary>
    private void StopTruck()
    {
        if (GameOptions.TapToDrop)
        {
            // A toggled pedal comes up when the truck stops, and a tapped arrow is forgotten: the next
            // drive needs new presses.
            _level.raceDown = false;
            _laneWanted = 0;
            ShowPedalDown(false);
        }

        if (_level.truck.Get<AudioSource>() is { } engine)
        {
            engine.Pitch = 1;
        }

        _level.speed = 0;
        _level.velocity = 0;
        Tyres.Turn(_level.truck, 0);
    }

    /// <summary>The pedal's look follows a toggled pedal: pressed while the truck drives.</summary>
    private void ShowPedalDown(bool down)
    {
        if (_level.raceButton.Get<HoldControl>() is { PressedSprite: { } pressed } && _level.raceButton.Get<UiImage>() is { } image)
        {
            _pedalUp ??= image.Sprite;
            image.Sprite = down ? pressed : _pedalUp;
        }
    }

    public void ShowControls(bool on)
    {
        _level.raceButton.SetActive(on);
        _level.upArrowButton.SetActive(on);
        _level.downArrowButton.SetActive(on);
    }
}
