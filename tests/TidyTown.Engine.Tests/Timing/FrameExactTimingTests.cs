/*
 * Measures, in frames, how long timed work lasts for each mix of length, starter and kind of work.
 * The starter decides where in a frame Begin is called; Begin notes the frame and launches the
 * work, and End notes the frame in which it finishes. The two frame numbers, shared through
 * captured locals, are then subtracted and compared with the expected count.
 */
using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Timing;

/// <summary>A tween, a delayed call or a routine's wait of length d ends on frame round(d × 60) after the
/// frame that starts it at 60 frames a second, whatever starts it: game code in an update, a delayed
/// call, a routine, a tap on a button or another tween's completion.</summary>
public class FrameExactTimingTests
{
    public enum Starter
    {
        Update,
        Timer,
        Routine,
        Tap,
        TweenCompletion,
    }

    public enum Timed
    {
        Tween,
        DelayedCall,
        RoutineWait,
    }

    /// <summary>
    /// Gives the Tap starter something to hit: a button with a 200 by 200 image on a canvas.
    /// </summary>
    private const string Scene =
        "scene \"Test\"\nobject \"Main Camera\"\n  tag MainCamera\n  + Camera\nobject Canvas\n  + Canvas\n  object Go\n    + UiImage\n      size 200 200\n    + Button\n";

    /// <summary>
    /// Five lengths, five starters and three kinds make 75 cases. A value added to either enum
    /// joins by itself, but it also needs a case in the test's switches, or nothing is started for
    /// it.
    /// </summary>
    public static TheoryData<double, Starter, Timed> Cases()
    {
        var data = new TheoryData<double, Starter, Timed>();
        foreach (var seconds in new[] { 0.25, 1, 2, 3.7, 10 })
        {
            foreach (var starter in Enum.GetValues<Starter>())
            {
                foreach (var timed in Enum.GetValues<Timed>())
                {
                    data.Add(seconds, starter, timed);
                }
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EndsOnTheFrameItsLengthTakesAfterTheFrameThatStartsIt(double seconds, Starter starter, Timed timed)
    {
        using var t = new TestWorld(Scene);
        t.Host.Frames(3);
        var world = t.World;
        var probe = t.Add("probe").Add<Probe>();
        var target = t.Add("target");
        // Here -1 means "not yet"; real frame numbers are taken to be zero or more.
        long startFrame = -1;
        long endFrame = -1;

        void Begin()
        {
            startFrame = world.FrameCount;
            // Throws on a second call, so work that completes twice fails instead of overwriting
            // the first end frame.
            void End() => endFrame = endFrame < 0 ? world.FrameCount : throw new InvalidOperationException("ended twice");
            switch (timed)
            {
                case Timed.Tween:
                    // The length is narrowed to float, so 3.7 arrives slightly off its double
                    // value and must still take 222 frames.
                    world.Tweens.Move(target, new Vector3(1, 2, 0), (float)seconds).OnComplete(End);
                    break;
                case Timed.DelayedCall:
                    world.Scheduler.Delay(probe, End, seconds);
                    break;
                case Timed.RoutineWait:
                    probe.StartRoutine(WaitThen(Wait.Seconds(seconds), End));
                    break;
            }
        }

        // Each starter starts its tween (or call, or wait) a few frames in, at its own point of the frame.
        switch (starter)
        {
            case Starter.Update:
                probe.OnEachUpdate = p =>
                {
                    // Waits for one exact frame, so the frames run beforehand must leave the count
                    // below 5.
                    if (startFrame < 0 && world.FrameCount == 5)
                    {
                        Begin();
                    }
                };
                break;
            case Starter.Timer:
                world.Scheduler.Delay(probe, Begin, 0.05);
                break;
            case Starter.Routine:
                probe.StartRoutine(WaitThen(Wait.NextFrame, Begin));
                break;
            case Starter.Tap:
                world.FindPath("Canvas/Go")!.Get<Button>()!.AddListener(Begin);
                t.Host.Tap(t.Host.ScreenPointOf(world.FindPath("Canvas/Go")!));
                break;
            case Starter.TweenCompletion:
                world.Tweens.Scale(target, 2f, 0.1f).OnComplete(Begin);
                break;
        }

        var frames = (int)Math.Round(seconds * 60);
        // Begin may already have run during the tap above; otherwise frames go by until it does.
        t.Host.RunUntil(() => startFrame >= 0, 1);
        // Stops two frames past the expected end, so a late or repeated end still shows. With 15
        // frames expected and one already gone since the start, it runs 15 + 2 - 1 = 16.
        t.Host.Frames(frames + 2 - (int)(world.FrameCount - startFrame));
        // Work that never ended leaves endFrame at -1, which makes the difference negative and
        // fails.
        Assert.Equal(frames, endFrame - startFrame);
    }

    /// <summary>
    /// The action runs inside the routine's own step when it resumes, which is what makes Begin
    /// start from a routine.
    /// </summary>
    private static IEnumerator<Wait> WaitThen(Wait wait, Action then)
    {
        yield return wait;
        then();
    }
}
