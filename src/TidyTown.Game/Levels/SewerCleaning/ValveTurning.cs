using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The sewer's valves, in the closing phase and again in the opening one: a tap turns a valve a
/// full turn, clockwise to close and back to open; its tunnel's water stops or runs again and the valve
/// leaves the lists. A tap on a valve while another turns, or on one already turned in this phase, is
/// refused with a shake and a sound.</summary>
internal sealed class ValveTurning(SewerCleaning level)
{
    private readonly SewerCleaning _level = level;

    /// <summary>The valve turning now, if any.</summary>
    private Entity? _turning;

    /// <summary>Every valve of the level, turned or not.</summary>
    private List<Entity> AllValves => _level.valveR.Count > 0 ? _level.valveR : _level.valve;

    /// <summary>While a valve turns nothing else can be done, but a tap on a valve is answered.</summary>
    public void AnswerTapWhileTurning(Vector3 at)
    {
        if (_turning == null || !_level.tapValve)
        {
            return;
        }

        var i = LevelSteps.FirstHit(AllValves, at);
        if (i >= 0)
        {
            Refuse(AllValves[i]);
        }
    }

    /// <summary>A tap at the touch point: a valve still to turn starts turning; one turned already is
    /// refused. False when the tap is on no valve (or valves take no taps now).</summary>
    public bool Tap()
    {
        var valve = _level.valve;
        if (valve.Count == 0 || !_level.tapValve)
        {
            return false;
        }

        var i = LevelSteps.FirstHit(valve, _level.location);
        if (i < 0)
        {
            var done = LevelSteps.FirstHit(AllValves, _level.location);
            if (done >= 0)
            {
                Refuse(AllValves[done]);
                return true;
            }

            return false;
        }

        _level.stop = true;
        _level.valveIndicator[i].SetActive(false);
        LevelController.PlayEffect(_level.valveSound);
        _level.StartRoutine(Turn(i, _level.closeValve));
        return true;
    }

    private void Refuse(Entity v)
    {
        if (v != _turning)
        {
            LevelSteps.Shake(v, 0.12f);
        }

        LevelController.PlayEffect(_level.refuseSound);
    }

    private IEnumerator<Wait> Turn(int i, bool closing)
    {
        var turning = _level.valve[i];
        _turning = turning;
        yield return Wait.For(_level.World.Tweens.RotateBy(turning, closing ? -360f : 360f, SewerCleaning.ValveTurnSeconds));
        _turning = null;
        if (turning.Get<SpriteRenderer>() is { } wheel && (closing ? _level.closedValveSprite : _level.openValveSprite) is { } look)
        {
            wheel.Sprite = look;
        }

        if (closing)
        {
            Closed(i);
        }
        else
        {
            Opened(i);
        }
    }

    /// <summary>The water of the tunnel stops; once every valve is shut the rubbish can be collected.</summary>
    private void Closed(int i)
    {
        var l = _level;
        var water = l.tunnelWater[i];
        LevelSteps.RemoveAtAll(i, l.valveIndicator, l.valve, l.tunnelWater);
        LevelSteps.StopParticles(water);
        water.Get<AudioSource>()?.Stop();
        if (l.valve.Count > 0)
        {
            LevelSteps.SetActiveAll(l.valveIndicator, true);
        }
        else
        {
            LevelSteps.SetIdle(l.arrayOfGarbage, true);
            l.collectGarbage = true;
            l.tapValve = false;
            l.closeValve = false;
        }

        l.stop = false;
    }

    /// <summary>The water of the tunnel runs again; the last valve open finishes the level and locks it.</summary>
    private void Opened(int i)
    {
        var l = _level;
        var water = l.tunnelWater[i];
        LevelSteps.RemoveAtAll(i, l.valveIndicator, l.valve, l.tunnelWater);
        LevelSteps.PlayParticles(water);
        water.Get<AudioSource>()?.Play();
        if (l.valve.Count > 0)
        {
            LevelSteps.SetActiveAll(l.valveIndicator, true);
            l.stop = false;
        }
        else
        {
            l.tapValve = false;
            l.FinishLevel(1f);
        }
    }
}
