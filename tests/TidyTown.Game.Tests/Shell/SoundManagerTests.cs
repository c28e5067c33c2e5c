/*
 * Launches the game headless and checks, through the host's record of played sounds, that one-shot
 * effects overlap while the manager's loop source holds a single voice.
 */
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

public class SoundManagerTests
{
    [Fact]
    public void TwoEffectsInOneFrameBothSoundAndLoopsReplaceEachOther()
    {
        using var host = GameHost.Launch();
        host.Frames(2);
        var sm = SoundManager.instance!;
        Assert.Equal("SoundManager", sm.Entity.Name);
        var clip = host.World.Content.GetSound("pop")!;
        var before = host.Sounds.Count;
        sm.PlayEffect(clip);
        sm.PlayEffect(clip);
        host.Frames(1);
        Assert.Equal(2, host.Sounds.Skip(before).Count(s => s.Clip == "pop" && s.OneShot));

        sm.StopLoop();
        Assert.False(sm.loopSource.IsPlaying);
        var engine = host.World.Content.GetSound("truck_engine")!;
        sm.PlayLoop(engine);
        // Asking again for the loop that is already playing must not stack a second voice, which
        // the count below checks.
        sm.PlayLoop(engine);
        host.Frames(1);
        Assert.True(sm.loopSource.IsPlaying);
        Assert.Single(host.World.Audio.VoicesOf(sm.loopSource));
        sm.StopLoop();
        Assert.Null(sm.loopSource.Clip);
        Assert.False(sm.loopSource.IsPlaying);
    }
}
