using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The garden hose's line from the shed's reel to the nozzle: a tube of overlapping beads (an
/// outline under a fill) laid along a sagging curve each frame, so the hose in the hand is always fed
/// from the reel. Hidden while the nozzle waits out of the picture.</summary>
public sealed class HoseRope : Component
{
    /// <summary>Where the line leaves the reel.</summary>
    public Entity reel = null!;

    /// <summary>The nozzle the line ends at.</summary>
    public Entity nozzle = null!;

    /// <summary>Where on the nozzle the line joins it, from the nozzle's centre.</summary>
    public Vector3 tail;

    public Sprite? bead;
    public Sprite? beadOutline;

    /// <summary>How many beads make the line.</summary>
    public int beads = 80;

    /// <summary>How far the middle of the line hangs below the straight way, per unit of its length.</summary>
    public float sag = 0.18f;

    /// <summary>The line shows only while the nozzle is above this height.</summary>
    public float shownAbove = -8f;

    /// <summary>The sorting order of the fill beads; their outline is one lower.</summary>
    public int order = 22;

    private readonly List<Entity> _fill = [];
    private readonly List<Entity> _outline = [];
    private bool _shown = true;

    protected override void OnStart()
    {
        for (var i = 0; i < beads; i++)
        {
            _outline.Add(Bead(beadOutline, 0.36f, order - 1));
            _fill.Add(Bead(bead, 0.24f, order));
        }

        Lay();
    }

    private Entity Bead(Sprite? sprite, float size, int sortingOrder)
    {
        var e = World.CreateEntity("HoseBead", Entity);
        var r = e.Add<SpriteRenderer>();
        r.Sprite = sprite;
        r.Size = new Vector2(size, size);
        r.Order = sortingOrder;
        return e;
    }

    protected override void OnUpdate() => Lay();

    private void Lay()
    {
        var end = nozzle.Position + tail;
        var shown = end.Y > shownAbove;
        if (shown != _shown)
        {
            _shown = shown;
            for (var i = 0; i < _fill.Count; i++)
            {
                _fill[i].SetActive(shown);
                _outline[i].SetActive(shown);
            }
        }

        if (!shown || _fill.Count == 0)
        {
            return;
        }

        var start = reel.Position;
        var length = Vector3.Distance(start, end);
        var middle = (start + end) * 0.5f - new Vector3(0, sag * length, 0);
        var last = Math.Max(1, _fill.Count - 1);
        for (var i = 0; i < _fill.Count; i++)
        {
            var t = i / (float)last;
            var u = 1 - t;
            var p = (u * u * start) + (2 * u * t * middle) + (t * t * end);
            p.Z = 0;
            _fill[i].Position = p;
            _outline[i].Position = p;
        }
    }
}
