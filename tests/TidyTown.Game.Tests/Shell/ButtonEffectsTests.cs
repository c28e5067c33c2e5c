/*
 * Checks what a button press sets off in UIEffectAndAdsScript: a click sound, a particle burst, a
 * lock on the buttons for some tags and a delayed cheer. Build puts together the sound service,
 * one button per tag and the effects component, and PlaySound then takes the index of the pressed
 * button. xUnit creates the class anew for each test, so every test has its own host and sound
 * list.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Shell;

public sealed class ButtonEffectsTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Launch("Sample");

    /// <summary>
    /// The order of the tags gives the index for PlaySound: the second tag becomes UIButtons[1], at
    /// X 2.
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
            // Scale 1.2 and rotation 15 differ from the resting values on purpose, so that a reset
            // by the freeze can be seen.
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

    private int Cheers(int from = 0) => _host.Sounds.Skip(from).Count(s => s.Clip == "cheer_1");

    [Fact]
    public void AnIgnoreButtonGivesClickAndBurstButNoCheerAndNoFreeze()
    {
        var fx = Build("Ignore", "Main Menu Button");
        fx.PlaySound(0);
        // A full second is well past the half-second delay of a cheer, so a count of zero means
        // that none is coming.
        _host.Seconds(1);
        Assert.Single(_host.Sounds, s => s.Clip.StartsWith("click_", StringComparison.Ordinal));
        Assert.Equal(1, fx.effectPS[0].PlayCount);
        Assert.Equal(new Vector3(0, 1, 0), fx.effectPS[0].Entity.Position);
        Assert.Equal(0, Cheers());
        Assert.All(fx.UIButtons, b => Assert.True(b.Get<Button>()!.Interactable));
    }

    /// <summary>
    /// Both tags lock all buttons and reset their scale to 1. They differ in the rest: "Main Menu
    /// Button" switches the animators off and keeps the rotation of 15, while "Selection Button"
    /// leaves them on and turns the rotation to 0.
    /// </summary>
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
            Assert.Equal(tag == "Main Menu Button", !b.Get<Animator>()!.Enabled);
            Assert.Equal(tag == "Selection Button" ? 0f : 15f, b.LocalRotation);
        });
    }

    /// <summary>
    /// Presses at 0 and 0.25 s are due to cheer at 0.5 and 0.75 s. The checks fall at 0.45, 0.55
    /// and 0.8 s and find 0, 1 and 2, so the second press neither cancels nor delays the first
    /// cheer.
    /// </summary>
    [Fact]
    public void TwoPressesWithinHalfASecondGiveTwoCheersHalfASecondAfterEach()
    {
        var fx = Build("Untagged", "Untagged");
        fx.PlaySound(0);
        _host.Seconds(0.25);
        fx.PlaySound(1);
        _host.Seconds(0.2);
        Assert.Equal(0, Cheers());
        _host.Seconds(0.1);
        Assert.Equal(1, Cheers());
        _host.Seconds(0.25);
        Assert.Equal(2, Cheers());
        Assert.False(_host.World.Input.MultiTouch);
    }

    public void Dispose() => _host.Dispose();
}
