/*
 * Checks when components are created, started, updated and destroyed, how scenes replace each
 * other, and what Clone copies. Probe notes each callback it receives, so the order of events can
 * be compared as a list. The host steps one frame at a time, because much of what is checked is
 * which frame a change takes effect in. RefHolder and GuiCover are small components that give the
 * clone and first-picture tests something to observe.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Scene;

public class LifecycleTests
{
    [Fact]
    public void CreatedThenStartedBeforeTheFirstUpdate()
    {
        using var t = new TestWorld();
        var p = t.Add("p").Add<Probe>();
        // Creation happens inside Add, before any frame; start waits for the first frame.
        Assert.Equal(["create"], p.Events);
        t.Host.Frames(2);
        Assert.Equal(["create", "start", "update", "update"], p.Events);
    }

    [Fact]
    public void DestroyDuringUpdatesIsDeferredToTheEndOfTheFrame()
    {
        using var t = new TestWorld();
        var victim = t.Add("victim").Add<Probe>();
        var killer = t.Add("killer").Add<Probe>();
        // Both flags begin with the value that fails the test, so it cannot pass if the callback
        // never runs.
        var seenAliveAfterDestroy = false;
        var foundAfterDestroy = true;
        killer.OnEachUpdate = _ =>
        {
            t.World.Destroy(victim.Entity);
            // During the frame the object is only marked: code that already holds it can go on
            // using it and its components, while Find no longer returns it.
            seenAliveAfterDestroy = !victim.Entity.IsDestroyed && victim.Entity.Get<Probe>() == victim;
            foundAfterDestroy = t.World.Find("victim") != null;
        };
        t.Host.Frames(1);
        Assert.True(seenAliveAfterDestroy);
        Assert.False(foundAfterDestroy, "an object marked for destruction is no longer found");
        Assert.True(victim.Entity.IsDestroyed);
        Assert.Null(t.World.Find("victim"));
        Assert.Equal(1, victim.Events.Count(e => e == "destroyed"));
        // The killer calls Destroy again in each of these frames, so destroying an object that is
        // already gone has to be harmless.
        t.Host.Frames(2);
        Assert.Equal(1, victim.Events.Count(e => e == "update"));
    }

    [Fact]
    public void InactiveObjectsAreNotFoundAndNotUpdated()
    {
        using var t = new TestWorld();
        var e = t.Add("hidden");
        var p = e.Add<Probe>();
        // Hidden before its first frame, so an update could only be noted after it is switched on
        // again.
        e.SetActive(false);
        t.Host.Frames(2);
        Assert.Null(t.World.Find("hidden"));
        Assert.DoesNotContain("update", p.Events);
        e.SetActive(true);
        t.Host.Frames(1);
        Assert.Contains("update", p.Events);
    }

    [Fact]
    public void KeptObjectsSurviveASceneChangeAndOthersDoNot()
    {
        using var t = new TestWorld("scene \"Test\"\nobject Local\n", ("other", "scene \"Other\"\nobject There\n"));
        var kept = t.Add("Kept");
        // Only this object is marked to be kept; Local is left to go with its scene.
        t.World.KeepAcrossScenes(kept);
        t.World.LoadScene("Other");
        t.Host.Frames(1);
        Assert.Equal("Other", t.World.ActiveSceneName);
        Assert.NotNull(t.World.Find("Kept"));
        Assert.NotNull(t.World.Find("There"));
        Assert.Null(t.World.Find("Local"));
    }

    [Fact]
    public void AsyncLoadFinishesOnALaterFrame()
    {
        using var t = new TestWorld("scene \"Test\"\nobject Local\n", ("other", "scene \"Other\"\nobject There\n"));
        var op = t.World.LoadSceneAsync("Other");
        Assert.False(op.IsDone);
        t.Host.Frames(1);
        // One frame is not enough: the old scene stays active through it, and the switch shows
        // after the second.
        Assert.False(op.IsDone);
        Assert.Equal("Test", t.World.ActiveSceneName);
        t.Host.Frames(1);
        Assert.True(op.IsDone);
        Assert.Equal("Other", t.World.ActiveSceneName);
    }

    [Fact]
    public void ANewSceneIsStartedBeforeItsFirstPicture()
    {
        using var t = new TestWorld("scene \"Test\"\nobject Local\n", ("other", "scene \"Other\"\nobject Fader\n  + GuiCover\n  + Probe\n"));
        t.World.LoadScene("Other");
        t.Host.Frames(1);
        Assert.Equal("Other", t.World.ActiveSceneName);
        Assert.Equal(1, t.World.Frame.Gui.Count);
        // There is no update in the list, although the cover was already drawn: the new scene is
        // created, started and drawn in the frame that loads it, and updates begin later.
        Assert.Equal(["create", "start"], t.World.Find("Fader")!.Get<Probe>()!.Events);
    }

    [Fact]
    public void CloneCopiesTheTreeAndPointsInnerReferencesAtTheCopies()
    {
        using var t = new TestWorld();
        var root = t.Add("Truck");
        var wheel = t.World.CreateEntity("Wheel", root);
        var holder = root.Add<RefHolder>();
        // The three fields cover a reference inside the cloned tree, one outside it, and one held
        // in a list.
        holder.Target = wheel;
        holder.Outside = t.Add("Road");
        holder.Items = [wheel];
        var copy = t.World.Clone(root, new System.Numerics.Vector3(5, 1, 0));
        var copyHolder = copy.Get<RefHolder>()!;
        Assert.Equal(new System.Numerics.Vector3(5, 1, 0), copy.Position);
        Assert.Same(copy.GetChild(0), copyHolder.Target);
        // The road is not part of the truck, so both holders must share it.
        Assert.Same(holder.Outside, copyHolder.Outside);
        Assert.Same(copy.GetChild(0), copyHolder.Items[0]);
        // The list itself must be new, or adding to the copy's items would change the original's
        // as well.
        Assert.NotSame(holder.Items, copyHolder.Items);
    }
}

/// <summary>
/// Its public fields are what Clone has to carry over, pointing them at the copies where needed.
/// </summary>
public sealed class RefHolder : Component
{
    public Entity? Target;
    public Entity? Outside;
    public List<Entity> Items = [];
}

/// <summary>Draws a full-screen cover on every GUI pass, as a scene's fader does.</summary>
public sealed class GuiCover : Component
{
    protected internal override void OnGui(GuiPass gui) => gui.DrawTexture(new PixelRect(0, 0, gui.Screen.X, gui.Screen.Y), null, Rgba.Black, 0);
}
