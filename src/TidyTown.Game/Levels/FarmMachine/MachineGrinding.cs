using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The farm machine's last phase: the grinding lever, pulled once the plastic is in, starts the
/// grinding; flakes fall, the mould fills, the machine winds down and the level is done.</summary>
internal sealed class MachineGrinding(FarmMachineScript level)
{
    private readonly FarmMachineScript _level = level;

    /// <summary>The grinding lever starts the grinding, once.</summary>
    public void PullGrindingLever()
    {
        if (!_level.pullLever || !LevelSteps.IsHit(_level.grindingLever, _level.location))
        {
            return;
        }

        _level.LeverStep();
        if (!_level.grinderOn)
        {
            _level.grinderOn = true;
            _level.grindingLever.SetActive(false);
            _level.grindingLeverDown.SetActive(true);
            _level.pullLever = false;
            _level.StartRoutine(GrindItems());
        }
    }

    /// <summary>The grinding: flakes and the grinding sound, the mould filling, then the machine winds
    /// down and the level is done.</summary>
    private IEnumerator<Wait> GrindItems()
    {
        yield return Wait.Seconds(1);
        _level.moldPS?.Play();
        if (_level.grainSound != null)
        {
            SoundManager.instance?.PlayLoop(_level.grainSound);
        }

        yield return Wait.Seconds(1);
        yield return Wait.For(_level.World.Tweens.ScaleY(_level.plasticMold, 1f, GameManager.gameSpeed + 1.5f));

        _level.moldPS?.Stop();
        SoundManager.instance?.StopLoop();
        LevelSteps.StopParticles(_level.exhaustPipe);
        _level.moveGear = false;
        MachineMotion.StopGear(_level.gear1);
        MachineMotion.StopGear(_level.gear2);
        _level.machineSound.Stop();
        MachineMotion.SetPumping(_level.pump, false);
        MachineMotion.SetPumping(_level.pump1, false);
        _level.Celebrate(_level.plasticMold.Position);
        _level.FinishLevel(1f);
    }
}
