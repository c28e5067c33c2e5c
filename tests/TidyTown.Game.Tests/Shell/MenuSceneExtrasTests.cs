/*
 * Drives the shipped main menu scene headlessly, mostly by tapping objects looked up by their
 * path, and checks what is active, drawn, heard and logged. Tests of the buttons and panels first
 * call FinishIntro, because the buttons cannot be pressed before the intro ends; the traffic tests
 * skip it and work with the spawner on the main camera. The host's sounds and log grow for as long
 * as it lives, so tests compare against a count taken earlier or expect an exact total. Panels
 * stop the menu by setting the time scale to 0, and closing them must set it back to 1.
 */
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Ads;

namespace TidyTown.Game.Tests.Shell;

/// <summary>The main menu as shipped: its settings panel, the buttons' press feedback, the ad-consent
/// question reached from the privacy panel, and the traffic on the road.</summary>
public sealed class MenuSceneExtrasTests : IDisposable
{
    /// <summary>
    /// The controls that must hide, return and freeze together. ExitPrompt, which is not a button,
    /// is checked on its own.
    /// </summary>
    private static readonly string[] MenuButtons = ["Canvas/Play", "Canvas/Rate", "Canvas/Privacy", "Canvas/Settings", "Canvas/Exit"];

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, every InlineData row included,
    /// so this initialiser boots a fresh menu each time and no state passes from one case to
    /// another.
    /// </summary>
    private readonly HeadlessHost _host = HeadlessHost.Create(new HeadlessOptions(), w => TidyTownGame.Boot(w, "1. Main Menu Scene"));

    private World World => _host.World;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Inactive objects are found too, which the checks for hidden panels rely on. A missing path
    /// fails with its name instead of a null reference further on.
    /// </summary>
    private Entity Find(string path) => World.FindPath(path) ?? throw new InvalidOperationException($"no object \"{path}\"");

    /// <summary>Runs the intro until the play button can be pressed.</summary>
    private void FinishIntro()
    {
        var play = Find("Canvas/Play").Require<Button>();
        // The limit lies well above the intro's length, which ends within 4 s.
        _host.RunUntil(() => play.Interactable, maxSeconds: 6);
        _host.Frames(2);
    }

    /// <summary>
    /// Looks only at sounds recorded from the given index on: with 4 sounds before a tap, the
    /// search starts at the fifth. Any of the three click clips counts, so the test does not depend
    /// on which one is played.
    /// </summary>
    private bool ClickSoundSince(int index) =>
        _host.Sounds.Skip(index).Any(s => s.Clip is "click_1" or "click_2" or "click_3");

    [Fact]
    public void Settings_button_pauses_the_menu_behind_the_panel_and_its_close_control_brings_every_control_back()
    {
        FinishIntro();
        var sounds = _host.Sounds.Count;
        _host.TapObject(Find("Canvas/Settings"));

        var panel = Find("Canvas/SettingsPanel");
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.True(ClickSoundSince(sounds), "the settings button clicks");
        foreach (var path in MenuButtons)
        {
            Assert.False(Find(path).ActiveSelf, $"{path} stays visible over the panel");
        }

        Assert.False(Find("Canvas/SettingsPanel/Panel/Home").ActiveInHierarchy, "the menu's panel has no way home");

        // The quit prompt is out of reach while the panel is open.
        _host.KeyDown(Key.Escape);
        _host.Frames(2);
        _host.KeyUp(Key.Escape);
        Assert.False(Find("Canvas/ExitPopBg").ActiveSelf);

        _host.TapObject(Find("Canvas/SettingsPanel/Panel/Cross"));
        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, World.Time.TimeScale);
        foreach (var path in MenuButtons)
        {
            Assert.True(Find(path).ActiveSelf, $"{path} did not come back");
            // A button can be visible and still refuse presses, so both states are checked.
            Assert.True(Find(path).Require<Button>().Interactable, $"{path} came back frozen");
        }

        Assert.True(Find("ExitPrompt").ActiveSelf);
    }

    [Fact]
    public void Play_freezes_every_menu_button_and_shrinks_away_with_its_pulse_stopped()
    {
        FinishIntro();
        var play = Find("Canvas/Play");
        Assert.True(play.Require<Animator>().Enabled, "the intro leaves the play button pulsing");
        var sounds = _host.Sounds.Count;

        _host.TapObject(play);
        foreach (var path in MenuButtons)
        {
            Assert.False(Find(path).Require<Button>().Interactable, $"{path} can still be pressed after Play");
        }

        Assert.False(play.Require<Animator>().Enabled);
        Assert.False(Find("Canvas/Rate").Require<Animator>().Enabled);
        Assert.True(ClickSoundSince(sounds), "Play clicks");

        // Only Play shrinks: Rate, whose animator has been stopped as well, must still be at full
        // size once Play is down to nothing.
        _host.RunUntil(() => play.LocalScale.X <= 0.001f, maxSeconds: 1);
        Assert.Equal(1f, Find("Canvas/Rate").LocalScale.X, 3);
        _host.Seconds(0.3);
        // The cheer is looked for among the sounds since the tap, and any clip of that family will
        // do.
        Assert.Contains(_host.Sounds.Skip(sounds), s => s.Clip.StartsWith("cheer_", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Yes")]
    [InlineData("No")]
    public void Ad_choices_asks_the_consent_question_over_a_frozen_menu_and_either_answer_brings_the_menu_back(string answer)
    {
        FinishIntro();
        _host.TapObject(Find("Canvas/Privacy"));
        _host.TapObject(Find("Canvas/PrivacyPolicy/AdChoices"));

        var prompt = Find("Canvas/ConsentPrompt");
        Assert.True(prompt.ActiveInHierarchy);
        Assert.False(Find("Canvas/PrivacyPolicy").ActiveSelf, "the privacy panel closes behind the question");
        // Controls still answer while time stands still: the taps on LearnMore and on the answer
        // below are made at time scale 0.
        Assert.Equal(0f, World.Time.TimeScale);
        foreach (var path in MenuButtons)
        {
            Assert.False(Find(path).ActiveSelf, $"{path} stays visible over the question");
        }

        _host.TapObject(Find("Canvas/ConsentPrompt/Panel/LearnMore"));
        // The privacy page ships inside the game and opens from there.
        Assert.Contains(_host.Device.Opened, u => u.IsFile && u.LocalPath.EndsWith("privacy.html", StringComparison.Ordinal) && File.Exists(u.LocalPath));
        Assert.True(prompt.ActiveInHierarchy, "learning more leaves the question open");

        // The theory's argument completes the path, so "Yes" taps Canvas/ConsentPrompt/Panel/Yes.
        _host.TapObject(Find("Canvas/ConsentPrompt/Panel/" + answer));
        Assert.False(prompt.ActiveInHierarchy);
        Assert.Equal(1f, World.Time.TimeScale);
        foreach (var path in MenuButtons)
        {
            Assert.True(Find(path).ActiveSelf, $"{path} did not come back");
        }

        Assert.True(Find("ExitPrompt").ActiveSelf);
        _host.KeyDown(Key.Escape);
        _host.Frames(2);
        _host.KeyUp(Key.Escape);
        Assert.True(Find("Canvas/ExitPopBg").ActiveSelf, "the back key works again after the answer");

        // The answer is not kept: the only keys written are the two the menu writes at its start.
        Assert.All(World.Settings.Writes, w => Assert.Contains(w.Key, new[] { StoredKeys.AdsPopUp, StoredKeys.ConsentSet }));
    }

    /// <summary>Every panel of the menu, opened by its own control, dims the whole window, the ad banner
    /// included: the dimming layer is drawn over the banner and a tap on the banner no longer reaches it.</summary>
    [Theory]
    [InlineData("Canvas/Privacy")]
    [InlineData("Canvas/Settings")]
    [InlineData("Canvas/Exit")]
    [InlineData("Canvas/Privacy", "Canvas/PrivacyPolicy/AdChoices")]
    public void Every_menu_panel_dims_the_whole_window_with_the_ad_banner(params string[] controls)
    {
        FinishIntro();
        var net = TidyAdNetwork.Of(_host.World)!;
        _host.RunUntil(() => net.BannerView.ActiveInHierarchy, maxSeconds: 5);
        _host.Frames(1);
        // Measured before any panel opens, so that both taps land on the same spot and only the
        // panel can make the difference.
        var banner = World.Ui.ScreenRectOf(net.BannerStrip.Entity) ?? throw new InvalidOperationException("no banner drawn");
        var tapped = TapsOnTheBanner(banner);
        // The function returns a running total, not the result of one tap. This first tap proves
        // that the banner can be hit; the total must still be 1 after the second tap, made with
        // the panel open.
        Assert.Equal(1, tapped());

        // Tapped in order, since a later control may exist only inside the panel opened by the one
        // before, as AdChoices does in the privacy panel.
        foreach (var control in controls)
        {
            _host.TapObject(Find(control));
        }

        _host.Frames(1);
        // The items are in drawing order, so whatever comes after the banner strip lies over it.
        // The strip is recognised by its sprite and by covering the measured banner area.
        var draws = World.Frame.Ui.Items.ToArray();
        var stripAt = Array.FindIndex(draws, d => d.Sprite == net.BannerStrip.Sprite && Covers(Rect(d), banner));
        Assert.True(stripAt >= 0, "the banner is not drawn any more");
        var window = new PixelRect(0, 0, _host.Screen.X, _host.Screen.Y);
        // One single item must meet all the conditions: drawn after the strip, named "dim", at
        // least half opaque and as large as the window. Several smaller layers that cover the
        // window between them would not pass.
        Assert.True(draws.Skip(stripAt + 1).Any(d => d.Sprite?.Name == "dim" && d.Colour.A >= 0.5f && Covers(Rect(d), window)),
            "no dimming layer over the whole window is drawn over the banner");
        Assert.Equal(1, tapped());
    }

    /// <summary>Taps the middle of the banner and says how many times the banner has opened its ad so far.</summary>
    private Func<int> TapsOnTheBanner(PixelRect banner) => () =>
    {
        _host.Tap(banner.Center);
        _host.Frames(2);
        return _host.Log.Count(l => l.Text == "HandleAdOpened event received");
    };

    /// <summary>
    /// Turns a centre and size into a corner and size: centre (100, 50) with size (40, 20) gives
    /// the corner (80, 40).
    /// </summary>
    private static PixelRect Rect(UiDraw d) => new(d.Center.X - d.Size.X / 2, d.Center.Y - d.Size.Y / 2, d.Size.X, d.Size.Y);

    /// <summary>
    /// Each edge may fall short by half a pixel, which absorbs rounding: an outer rectangle
    /// starting at 0.4 still covers an inner one starting at 0, one starting at 0.6 does not.
    /// </summary>
    private static bool Covers(PixelRect outer, PixelRect inner) =>
        outer.X <= inner.X + 0.5f && outer.Y <= inner.Y + 0.5f &&
        outer.X + outer.Width >= inner.X + inner.Width - 0.5f && outer.Y + outer.Height >= inner.Y + inner.Height - 0.5f;

    [Fact]
    public void Exit_button_opens_the_quit_prompt()
    {
        FinishIntro();
        _host.TapObject(Find("Canvas/Exit"));
        Assert.True(Find("Canvas/ExitPopBg").ActiveSelf);
        Assert.Equal(0f, World.Time.TimeScale);
        Assert.False(Find("Canvas/Play").ActiveSelf);
        _host.TapObject(Find("Canvas/ExitPopBg/No"));
        Assert.True(Find("Canvas/Play").ActiveSelf);
        Assert.Equal(1f, World.Time.TimeScale);
    }

    [Theory]
    [InlineData("Traffic/CarRed", 1)]
    [InlineData("Traffic/CarBlue", -1)]
    [InlineData("Traffic/BusYellow", 1)]
    public void Every_vehicle_starts_outside_the_picture_rolls_behind_the_truck_and_is_removed_only_after_leaving_it(string template, int direction)
    {
        var spawner = World.MainCamera!.Entity.Require<VehicleAnimation>();
        // Replaced before the test runs its first frame, so the one vehicle that appears is a copy
        // of this template. The direction is 1 for driving right and -1 for driving left.
        spawner.vehiclesToInstantiate = [Find(template)];
        _host.Frames(2);

        var car = Assert.Single(spawner.vehicle);
        Assert.True(car.ActiveInHierarchy);
        // The picture is taken to reach from -halfWidth to halfWidth, which holds for a camera
        // centred on x = 0.
        var halfWidth = World.MainCamera!.HalfWidth(_host.Screen);
        var start = Find(template).Require<SpriteRenderer>().Bounds;
        Assert.True(direction > 0 ? start.Max.X < -halfWidth : start.Min.X > halfWidth, $"{template} starts inside the picture");
        // Multiplying by the direction makes forward travel positive both ways: a template at 10
        // and a car at 9.95 driving left give 0.05.
        Assert.InRange((car.Position.X - Find(template).Position.X) * direction, 0f, 0.1f);
        var body = car.Require<SpriteRenderer>();
        Assert.True(car.Require<AudioSource>().IsPlaying, "the engine sounds while driving");

        var truck = Find("Truck").Require<SpriteRenderer>();
        // The order numbers compared below decide what is in front only within one sorting layer,
        // so the layers must match first.
        Assert.Equal(truck.SortingLayer, body.SortingLayer);
        var wheels = car.Children.Where(c => c.Tag == "tyre").ToList();
        Assert.Equal(2, wheels.Count);
        foreach (var r in car.Children.Select(c => c.Require<SpriteRenderer>()).Append(body))
        {
            Assert.True(r.Order < truck.Order, $"{r.Entity.Path} is drawn over the truck");
        }

        // The wheels roll the way the vehicle drives: clockwise to the right.
        var before = wheels[0].LocalRotation;
        _host.Frames(6);
        // Brings the difference into -180 to 180, so that passing 0 does not look like almost a
        // full turn: from 10 to 350 degrees gives (340 + 540) % 360 - 180 = -20. Clockwise is
        // negative, so a vehicle driving right needs a turn below -1.
        var turned = (wheels[0].LocalRotation - before + 540f) % 360f - 180f;
        Assert.True(turned * direction < -1f, $"{template}'s wheel turned by {turned} degrees");

        // Drives on until it is removed at its end point, out of sight by then.
        var last = body.Bounds;
        // At 60 frames a second this allows 20 s.
        for (var frame = 0; frame < 20 * 60 && !car.IsDestroyed; frame++)
        {
            // Read before each frame, because the frame may destroy the car. After the loop it
            // holds the place the car had one frame before it was removed.
            last = body.Bounds;
            Assert.Equal(0, _host.Log.Count(l => l.Text == "Destroyed"));
            _host.Frames(1);
        }

        Assert.True(car.IsDestroyed, $"{template} was not removed within 20 s");
        Assert.Single(_host.Log, l => l.Text == "Destroyed");
        // The whole body must be past the far edge: its left side when driving right, its right
        // side when driving left.
        Assert.True(direction > 0 ? last.Min.X > halfWidth : last.Max.X < -halfWidth, $"{template} vanished inside the picture");
        Assert.DoesNotContain(car, spawner.vehicle);
    }

    [Fact]
    public void Traffic_keeps_coming_and_each_vehicle_leaves_in_the_order_it_came()
    {
        var spawner = World.MainCamera!.Entity.Require<VehicleAnimation>();
        _host.Frames(2);
        // A copy, because the spawner's own list changes as vehicles come and go while this one
        // keeps every arrival in order.
        var seen = new List<Entity>(spawner.vehicle);
        Assert.Single(seen);
        var removed = new List<Entity>();
        for (var frame = 0; frame < 45 * 60; frame++)
        {
            _host.Frames(1);
            seen.AddRange(spawner.vehicle.Where(v => !seen.Contains(v)));
            removed.AddRange(seen.Where(v => v.IsDestroyed && !removed.Contains(v)));
            // Checked in every frame: the spawner's list holds exactly the vehicles still alive,
            // in order of arrival.
            Assert.Equal(seen.Where(v => !v.IsDestroyed), spawner.vehicle);
        }

        // A range, so that the 45 s run does not depend on an exact number of arrivals.
        Assert.InRange(seen.Count, 5, 9);
        Assert.True(removed.Count >= 3, $"only {removed.Count} vehicles left the road");
        // Those removed must be the first ones seen: after arrivals A, B, C, D and three removals,
        // only A, B, C passes.
        Assert.Equal(seen.Take(removed.Count), removed);
        Assert.Equal(removed.Count, _host.Log.Count(l => l.Text == "Destroyed"));
    }
}
