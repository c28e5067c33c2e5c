/*
 * Checks which texts TextCacheSlots lets be drawn from a kept picture and which stay letter by
 * letter, with no window and no real pixels. Frame plays the renderer's part, in the order the
 * slots need: BeginFrame, Want for each text, marking pending entries as drawn, then Ready. A text
 * earns its picture when the same key comes at the same fraction of a pixel in two frames running,
 * so a test often runs Frame twice, expecting false and then true. FixedBox gives the sizes, so no
 * font is measured.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Engine.Tests;

namespace TidyTown.Desktop.Tests;

public sealed class TextCacheSlotsTests
{
    /// <summary>
    /// The place inside its pixel for texts that do not move.
    /// </summary>
    private static readonly Vector2 Resting = new(0.25f, 0.5f);

    /// <summary>A text box of a fixed size, centred on the pivot.</summary>
    private readonly struct FixedBox(float width, float height) : ITextBox
    {
        public (float Left, float Top, float Right, float Bottom) Box(in TextKey key) => (-width / 2, -height / 2, width / 2, height / 2);
    }

    /// <summary>
    /// Equal arguments give keys that count as the same text, so a test changes one argument to get
    /// a different text. The colours hold alpha in their top byte.
    /// </summary>
    private static TextKey Key(string text = "Play", float size = 40, uint fill = 0xffffffff, uint outline = 0xff3e2a2d) =>
        new(text, size, TextAlign.Center, 0, fill, outline);

    /// <summary>
    /// Resize comes before the first frame, as the window size limits how far the page can grow.
    /// </summary>
    private static TextCacheSlots Page(int width = 1280, int height = 720)
    {
        var slots = new TextCacheSlots();
        slots.Resize(width, height);
        return slots;
    }

    /// <summary>One frame drawing these texts (at the same place in their pixels); for each, whether it was
    /// drawn from its picture. Pictures wanted are drawn, as the renderer does before the frame.</summary>
    private static bool[] Frame(TextCacheSlots slots, Vector2 fraction, float width, float height, params TextKey[] keys)
    {
        slots.BeginFrame();
        foreach (var key in keys)
        {
            slots.Want(key, fraction, new FixedBox(width, height));
        }

        foreach (var e in slots.Entries)
        {
            // The |= keeps earlier pictures drawn and adds those pending; without it a newly
            // placed text would never count as drawn.
            e.Drawn |= slots.IsPending(e);
        }

        // The pattern is false both for a text with no entry ready and for one whose picture is
        // not drawn yet.
        return [.. keys.Select(k => slots.Ready(k, fraction) is { Drawn: true })];
    }

    private static bool Frame(TextCacheSlots slots, TextKey key, Vector2? fraction = null, float width = 100, float height = 40) =>
        Frame(slots, fraction ?? Resting, width, height, key)[0];

    [Fact]
    public void A_text_gets_its_picture_once_it_has_been_drawn_alike_two_frames_running()
    {
        var slots = Page();
        Assert.Equal([false, true, true], [Frame(slots, Key()), Frame(slots, Key()), Frame(slots, Key())]);
    }

    [Theory]
    [InlineData("another language's words")]
    [InlineData("a larger size")]
    [InlineData("another fill")]
    [InlineData("a fading outline")]
    [InlineData("a move inside its pixel")]
    public void A_change_is_drawn_letter_by_letter_until_it_rests(string change)
    {
        // Each case changes one thing only; the last keeps the key and moves the text half a pixel
        // sideways, from 0.25 to 0.75.
        var (changed, fraction) = change switch
        {
            "another language's words" => (Key("Jouer"), Resting),
            "a larger size" => (Key(size: 41), Resting),
            "another fill" => (Key(fill: 0xff0000ff), Resting),
            "a fading outline" => (Key(outline: 0x803e2a2d), Resting),
            _ => (Key(), new Vector2(0.75f, 0.5f)),
        };
        var slots = Page();
        Frame(slots, Key());
        Assert.True(Frame(slots, Key()));

        // The frame of the change draws it letter by letter, and the old picture stands for nothing.
        Assert.False(Frame(slots, changed, fraction), change);
        Assert.Null(slots.Ready(Key(), Resting));
        Assert.True(Frame(slots, changed, fraction), change);
    }

    [Fact]
    public void A_text_that_moves_every_frame_never_takes_room_on_the_page()
    {
        var slots = Page();
        for (var i = 0; i < 10; i++)
        {
            // The fraction goes 0, 0.1, 0.2 and so on, so no two frames running are alike.
            Assert.False(Frame(slots, Key(), new Vector2(i * 0.1f, 0.5f)));
        }

        // The text may have an entry, but none may hold a place.
        Assert.All(slots.Entries, e => Assert.False(e.Placed));
    }

    [Fact]
    public void Texts_not_drawn_for_a_while_are_forgotten_and_no_more_than_the_limit_are_known()
    {
        var slots = Page();
        Frame(slots, Key("gone"));
        Frame(slots, Key("gone"));
        // "gone" was last wanted just before this loop, so one frame more than the limit is enough
        // to forget it.
        for (var i = 0; i < TextCacheSlots.ForgetAfterFrames + 1; i++)
        {
            Frame(slots, Key("stays"));
        }

        Assert.Equal(["stays"], slots.Entries.Select(e => e.Key.Text));
        // It had a picture before; being forgotten, it has to earn one again.
        Assert.False(Frame(slots, Key("gone")));

        // Twice the limit in a single frame, so the cap must hold even when every text is in use.
        var many = Enumerable.Range(0, TextCacheSlots.MaxEntries * 2).Select(i => Key($"line {i}")).ToArray();
        Frame(slots, Resting, 4, 4, many);
        Assert.Equal(TextCacheSlots.MaxEntries, slots.Count);
    }

    [Fact]
    public void A_full_page_starts_again_with_the_texts_of_the_frame()
    {
        // Room for one 100 by 40 box (103 by 43 with its spare pixels) and not two.
        var slots = Page(150, 60);
        Frame(slots, Key("first"));
        Assert.True(Frame(slots, Key("first")));

        Frame(slots, Key("second"));
        Assert.True(Frame(slots, Key("second")));
        Assert.True(slots.PageCleared);
        Assert.Equal((0, 0), slots.Entries.Where(e => e.Key.Text == "second").Select(e => (e.X, e.Y)).Single());
        // The entry is still known after the page is cleared; only its place is lost.
        Assert.False(slots.Entries.Single(e => e.Key.Text == "first").Placed);

        // Two texts in one frame that do not both fit: the one placed first keeps its picture.
        Frame(slots, Resting, 100, 40, Key("first"), Key("second"));
        // "first" has now rested for two frames, but "second" is wanted in the same frame and
        // keeps the room. Clearing the page here would let the two push each other out in turn.
        Assert.Equal([false, true], Frame(slots, Resting, 100, 40, Key("first"), Key("second")));
    }

    [Fact]
    public void The_page_grows_as_high_as_the_texts_of_a_frame_need_and_no_higher()
    {
        // Two 600 by 40 boxes a shelf of 43 rows: ten of them take five shelves, 215 rows.
        var slots = Page();
        Assert.Equal(TextCacheSlots.FirstPageHeight, slots.PageHeight);
        var keys = Enumerable.Range(0, 10).Select(i => Key($"line {i}")).ToArray();
        Frame(slots, Resting, 600, 40, keys);
        Assert.All(Frame(slots, Resting, 600, 40, keys), Assert.True);
        // The 215 rows do not fit the first height, and one doubling holds them.
        Assert.Equal(2 * TextCacheSlots.FirstPageHeight, slots.PageHeight);

        // A text taller than twice the page: the page grows at once as high as it needs.
        Frame(slots, Key("tall"), width: 100, height: 600);
        Assert.True(Frame(slots, Key("tall"), width: 100, height: 600));
        // The box needs 603 rows with its spare pixels; the page ends at 720, the window's height.
        Assert.Equal(720, slots.PageHeight);
    }

    [Fact]
    public void A_text_larger_than_the_page_is_always_drawn_letter_by_letter()
    {
        var slots = Page(300, 200);
        // 400 is wider than the 300 of the page, so resting a second frame does not help.
        Assert.Equal([false, false], [Frame(slots, Key(), width: 400), Frame(slots, Key(), width: 400)]);
    }

    [Fact]
    public void A_new_window_size_forgets_every_picture()
    {
        var slots = Page();
        Frame(slots, Key());
        Assert.True(Frame(slots, Key()));

        slots.Resize(1920, 1080);
        // Checked before any new frame: Resize itself empties the slots.
        Assert.Equal(0, slots.Count);
        Assert.Equal([false, true], [Frame(slots, Key()), Frame(slots, Key())]);
    }

    [Theory]
    [InlineData(10.25f, 20.5f, -50.3f, -20.7f, 50.3f, 20.7f)]
    [InlineData(639.999f, 0f, -0.5f, -0.5f, 0.5f, 0.5f)]
    [InlineData(3.5f, 7.75f, 12f, -3f, 80.9f, 30.01f)]
    public void The_picture_covers_the_text_box_with_its_pivot_in_the_same_place_inside_its_pixel(float x, float y, float left, float top, float right, float bottom)
    {
        var pivot = new Vector2(x, y);
        var fraction = pivot - new Vector2(MathF.Floor(x), MathF.Floor(y));
        // The size is rounded up with three pixels added: a box 100.6 wide gets 101 + 3 = 104.
        // That has to leave a whole pixel free on each side wherever in its pixel the box begins.
        var e = new TextCacheSlots.Entry
        {
            Fraction = fraction,
            Left = left,
            Top = top,
            Width = (int)MathF.Ceiling(right - left) + 3,
            Height = (int)MathF.Ceiling(bottom - top) + 3,
        };
        var (cx, cy) = e.Corner(pivot);
        // Compared exactly, since a pivot shifted inside its pixel would change how the letters'
        // edges look.
        Assert.Equal(pivot, new Vector2(cx, cy) + e.PivotInside);
        Assert.InRange(x + left - cx, 1f, float.MaxValue);
        Assert.InRange(y + top - cy, 1f, float.MaxValue);
        Assert.InRange(cx + e.Width - (x + right), 1f, float.MaxValue);
        Assert.InRange(cy + e.Height - (y + bottom), 1f, float.MaxValue);
    }

    [Fact]
    public void Steady_frames_allocate_nothing()
    {
        var slots = Page();
        var keys = Enumerable.Range(0, 8).Select(i => Key($"label {i}")).ToArray();
        // Pictures are earned and storage is filled in these frames, before anything is measured.
        for (var i = 0; i < 3; i++)
        {
            Steady();
        }

        var fromPictures = 0;
        var bytes = SteadyAllocation.Least(() =>
        {
            // Reset inside the action, so the count is of one run however often the action is
            // called.
            fromPictures = 0;
            for (var i = 0; i < 100; i++)
            {
                fromPictures += Steady();
            }
        });

        Assert.Equal(0, bytes);
        // 8 texts over 100 frames make 800; without this, drawing nothing from pictures could pass
        // as allocating nothing.
        Assert.Equal(100 * keys.Length, fromPictures);

        // Repeats the steps of Frame with plain loops, because Frame allocates its result array.
        int Steady()
        {
            slots.BeginFrame();
            foreach (var key in keys)
            {
                slots.Want(key, Resting, new FixedBox(100, 40));
            }

            foreach (var e in slots.Entries)
            {
                e.Drawn |= slots.IsPending(e);
            }

            var ready = 0;
            foreach (var key in keys)
            {
                ready += slots.Ready(key, Resting) != null ? 1 : 0;
            }

            return ready;
        }
    }
}
