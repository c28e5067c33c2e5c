using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm machine's first phase: the three small levers, pulled in order, start the engine and its
/// smoke, then the pumps, then the gears; then the plastic may be fed.</summary>
internal sealed class MachineLevers(FarmMachineScript level)
{
    private readonly FarmMachineScript _level = level;

    /// <summary>The first lever starts the engine and its smoke.</summary>
    public void PullLever1()
    {
        if (!_level.pullLever1 || !LevelSteps.IsHit(_level.smallLever1, _level.location))
        {
            return;
        }

        _level.stop = true;
        _level.LeverStep();
        _level.smallLever1!.SetActive(false);
        _level.smallLever1Down.SetActive(true);
        LevelController.PlayEffect(_level.machineStartSound);
        _level.machineSound.Play();
        LevelSteps.PlayParticles(_level.exhaustPipe);
        _level.smallLever1 = null;
        _level.pullLever1 = false;
        _level.pullLever2 = true;
        _level.Hints.ShowFirst();
        _level.stop = false;
    }

    /// <summary>The second lever starts the pumps.</summary>
    public void PullLever2()
    {
        if (!_level.pullLever2 || !LevelSteps.IsHit(_level.smallLever2, _level.location))
        {
            return;
        }

        _level.stop = true;
        _level.LeverStep();
        _level.smallLever2!.SetActive(false);
        _level.smallLever2Down.SetActive(true);
        MachineMotion.SetPumping(_level.pump, true);
        MachineMotion.SetPumping(_level.pump1, true);
        _level.smallLever2 = null;
        _level.Hints.ShowFirst();
        _level.pullLever2 = false;
        _level.pullLever3 = true;
        _level.stop = false;
    }

    /// <summary>The third lever starts the gears; the plastic may be fed now.</summary>
    public void PullLever3()
    {
        if (!_level.pullLever3 || !LevelSteps.IsHit(_level.smallLever3, _level.location))
        {
            return;
        }

        // No hint here: the plastic's own hint animations start instead.
        _level.stop = true;
        _level.LeverStep();
        _level.smallLever3!.SetActive(false);
        _level.smallLever3Down.SetActive(true);
        _level.moveGear = true;
        _level.smallLever3 = null;
        LevelSteps.SetIdle(_level.plastic, true);
        _level.pullLever3 = false;
        _level.putPlastic = true;
        _level.stop = false;
    }
}
