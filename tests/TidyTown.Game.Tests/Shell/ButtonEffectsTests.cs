/*
 * Checks what UIEffectAndAdsScript does when a button is pressed: a click sound, a particle burst,
 * a delayed cheer and the locking of buttons, depending on the pressed button's tag. The first
 * class builds a small world with Build, calls PlaySound with a button's index and reads back the
 * host's recorded sounds and the components' state. The second launches the real menu and taps
 * buttons that open panels, to see a burst finish while time stands still.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

public sealed class ButtonEffectsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case has its own host and sound
    /// record, ended by Dispose.
    /// </summary>
    private readonly HeadlessHost _host = GameHost.Launch("Sample");

    /// <summary>
    /// Makes one button per tag, in order, so a tag's position is the index to give PlaySound.
    /// Scale 1.2 and rotation 15 differ from the resting values on purpose: a reset to 1 or 0 can
    /// then be seen.
    /// </summary>
    private UIEffectAndAdsScript Build(params string[] tags)
    {
        var world = _host.World;
        var sm = world.CreateEntity("SoundManager");
        var service = sm.Add<SoundManager>();
        service.effectSource = sm.Add<AudioSource>();
        service.loopSource = sm.Add<AudioSource>();
        var fx = world.CreateEntity("Effects").Add<UIEffectAndAdsScript>();
        foreach (var (tag, i) in tags.Select((t, i) => (t, i)))
        {
            var b = world.CreateEntity("Button" + i);
            b.Tag = tag;
            b.Position = new Vector3(i * 2, 1, 0);
            b.LocalScale = new Vector3(1.2f);
            b.LocalRotation = 15;
            b.Add<Button>();
            b.Add<Animator>();
            fx.UIButtons.Add(b);
        }

        fx.audioClipList = [world.Content.GetSound("click_1")!, world.Content.GetSound("click_2")!];
        fx.cheerUpSounds = [world.Content.GetSound("cheer_1")!];
        var ps = world.CreateEntity("Burst").Add<ParticleSystem>();
        ps.Sprite = world.Content.GetSprite("particle_star");
        fx.effectPS = [ps];
        _host.Frames(1);
        return fx;
    }

    /// <summary>
    /// The record runs from the start of the host, so the count is cumulative: 2 means both cheers
    /// so far, not two new ones.
    /// </summary>
    private int Cheers(int from = 0) => _host.Sounds.Skip(from).Count(s => s.Clip == "cheer_1");

    [Fact]
    public void AnIgnoreButtonGivesClickAndBurstButNoCheerAndNoFreeze()
    {
        var fx = Build("Ignore", "Main Menu Button");
        fx.PlaySound(0);
        // A cheer comes half a second after its press, so a full second is long enough to show
        // that none is coming.
        _host.Seconds(1);
        Assert.Single(_host.Sounds, s => s.Clip.StartsWith("click_", StringComparison.Ordinal));
        Assert.Equal(1, fx.effectPS[0].PlayCount);
        // The burst moves to the pressed button; button 0 was placed at (0, 1, 0), while button 1
        // stands at (2, 1, 0).
        Assert.Equal(new Vector3(0, 1, 0), fx.effectPS[0].Entity.Position);
        Assert.Equal(0, Cheers());
        Assert.All(fx.UIButtons, b => Assert.True(b.Get<Button>()!.Interactable));
    }

    [Theory]
    [InlineData("Main Menu Button")]
    [InlineData("Selection Button")]
    public void FreezingTagsLockEveryButtonIncludingThePressedOne(string tag)
    {
        var fx = Build(tag, "Untagged");
        fx.PlaySound(0);
        Assert.All(fx.UIButtons, b =>
        {
            Assert.False(b.Get<Button>()!.Interactable);
            Assert.Equal(Vector3.One, b.LocalScale);
            // Both tags lock the buttons and set their scale to 1, but only "Main Menu Button"
            // switches the animators off and only "Selection Button" turns the rotation from 15 to
            // 0. The untagged second button gets the same treatment as the pressed one.
            Assert.Equal(tag == "Main Menu Button", !b.Get<Animator>()!.Enabled);
            Assert.Equal(tag == "Selection Button" ? 0f : 15f, b.LocalRotation);
        });
    }

    [Fact]
    public void TwoPressesWithinHalfASecondGiveTwoCheersHalfASecondAfterEach()
    {
        var fx = Build("Untagged", "Untagged");
        fx.PlaySound(0);
        _host.Seconds(0.25);
        fx.PlaySound(1);
        _host.Seconds(0.2);
        // Presses at 0 and 0.25 seconds make cheers due at 0.5 and 0.75. The checks fall at 0.45
        // (none), 0.55 (one) and 0.80 (both), so a second press must neither cancel nor delay the
        // first cheer.
        Assert.Equal(0, Cheers());
        _host.Seconds(0.1);
        Assert.Equal(1, Cheers());
        _host.Seconds(0.25);
        Assert.Equal(2, Cheers());
        Assert.False(_host.World.Input.MultiTouch);
    }

    public void Dispose() => _host.Dispose();
}

/// <summary>A menu button whose tap opens a panel stops the game's time: its burst still plays out
/// under the panel (it never hangs there frozen), and the panel stays open.</summary>
public sealed class BurstUnderPanelTests
{
    [Theory]
    [InlineData("Canvas/Settings", "Canvas/SettingsPanel")]
    [InlineData("Canvas/Exit", "Canvas/ExitPopBg")]
    public void The_burst_of_a_tap_that_opens_a_panel_plays_out_while_time_stands_still(string button, string panel)
    {
        using var host = GameHost.Launch("1. Main Menu Scene", online: false);
        var play = host.World.FindPath("Canvas/Play")!.Require<Button>();
        host.RunUntil(() => play.Interactable, maxSeconds: 6);
        var bursts = host.World.FindAll<UIEffectAndAdsScript>().Single().effectPS;
        host.TapObject(host.World.FindPath(button)!);
        Assert.True(host.World.FindPath(panel)!.ActiveInHierarchy, $"{panel} did not open");
        Assert.Equal(0f, host.World.Time.TimeScale);
        // Exactly one burst may be alive after the tap. It must run out within 4 seconds with the
        // time scale still at 0, so it cannot depend on scaled time.
        var burst = Assert.Single(bursts, b => b.AliveCount > 0);
        host.RunUntil(() => burst.AliveCount == 0, maxSeconds: 4);
        Assert.Equal(0f, host.World.Time.TimeScale);
        Assert.True(host.World.FindPath(panel)!.ActiveInHierarchy);
    }
}
