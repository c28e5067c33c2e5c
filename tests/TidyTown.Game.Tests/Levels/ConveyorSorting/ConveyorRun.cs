using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The conveyor level played headless and stepped one frame at a time, so that every drop from
/// the chute (a waiting body turning dynamic) and every catch by the box (a free body turning static) is
/// written down with its game time. Pieces are grabbed where they are on the running belt.</summary>
internal sealed class ConveyorRun : IDisposable
{
    public const string Scene = "10. MiniGame 2 Scene";

    private readonly Dictionary<Entity, BodyKind> _kinds = [];
    private Vector2 _pointer;

    private ConveyorRun(HeadlessHost host)
    {
        Host = host;
        Level = host.World.FindAll<Minigame2Script>().Single();
        Spawner = Level.Entity.Require<SpawnItemsScript>();
        Box = Level.box.Require<ReSpawnPotatoes>();
        Pieces = [.. Level.arrayOfGarbage];
        foreach (var p in Pieces)
        {
            _kinds[p] = KindOf(p);
        }
    }

    public HeadlessHost Host { get; }

    public Minigame2Script Level { get; }

    public SpawnItemsScript Spawner { get; }

    public ReSpawnPotatoes Box { get; }

    /// <summary>Every piece of the level, binned ones included.</summary>
    public List<Entity> Pieces { get; }

    public List<(double Time, Entity Piece)> Drops { get; } = [];

    public List<(double Time, Entity Piece)> Catches { get; } = [];

    public double Now => Host.World.Time.GameTime;

    public SurfaceEffector Effector => Level.belt.Require<SurfaceEffector>();

    public List<Animator> BeltAnimators => Level.belt.Parent!.GetInTree<Animator>(includeInactive: true);

    public static BodyKind KindOf(Entity piece) => piece.Require<Body>().Kind;

    /// <summary>The level scene on its own, with or without its tutorial closed by its button.</summary>
    public static ConveyorRun Open(bool closeTutorial = true, bool online = true)
    {
        var host = GameHost.Launch(Scene, online);
        host.Frames(1);
        var run = new ConveyorRun(host);
        if (closeTutorial)
        {
            run.RunUntil(() => run.Level.popUp.ActiveSelf, 2);
            run.CloseTutorial();
        }

        return run;
    }

    /// <summary>Takes over a host that has just loaded the level scene.</summary>
    public static ConveyorRun Attach(HeadlessHost host) => new(host);

    public void CloseTutorial()
    {
        var go = Level.popUp.GetInTree<Button>(includeInactive: false).Single();
        Tap(Host.ScreenPointOf(go.Entity));
    }

    public void Frame(int n = 1)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Frames(1);
            foreach (var p in Pieces)
            {
                var was = _kinds[p];
                var now = KindOf(p);
                if (was == BodyKind.Static && now == BodyKind.Dynamic)
                {
                    Drops.Add((Now, p));
                }
                else if (was == BodyKind.Dynamic && now == BodyKind.Static)
                {
                    Catches.Add((Now, p));
                }

                _kinds[p] = now;
            }
        }
    }

    public void Run(double seconds) => Frame((int)Math.Ceiling(seconds / Host.FrameSeconds - 1e-9));

    public void RunUntil(Func<bool> condition, double maxSeconds)
    {
        var frames = (int)Math.Ceiling(maxSeconds / Host.FrameSeconds);
        for (var i = 0; i < frames && !condition(); i++)
        {
            Frame();
        }

        Assert.True(condition(), $"the condition did not hold within {maxSeconds} s");
    }

    public Entity BinFor(Entity piece) => Level.trashObject.First(b => b.Tag == piece.Tag);

    public Entity WrongBinFor(Entity piece) => Level.trashObject.First(b => b.Tag != piece.Tag);

    /// <summary>The centre of the box's trigger.</summary>
    public Vector3 InsideBox => new(Level.box.Require<Collider>().Bounds.Center, 0);

    /// <summary>The top of the belt's collider: the surface pieces ride on.</summary>
    public float BeltTop => Level.World.FindPath("Conveyor/Belt")!.Require<Collider>().Bounds.Max.Y;

    /// <summary>Whether a piece is riding the open part of the belt, in full view.</summary>
    public bool IsRiding(Entity p) =>
        p.ActiveSelf && KindOf(p) == BodyKind.Dynamic && p != Level.selectedItem &&
        p.Position.X is > -4.6f and < 3.6f && Math.Abs(p.Require<Collider>().Bounds.Min.Y - BeltTop) < 0.05f;

    /// <summary>Waits for the first piece still to sort that rides the belt in full view.</summary>
    public Entity NextRidingPiece(double maxSeconds = 15)
    {
        Entity? found = null;
        RunUntil(() => (found = Level.arrayOfGarbage.FirstOrDefault(IsRiding)) != null, maxSeconds);
        return found!;
    }

    public void Tap(Vector2 screen)
    {
        Host.PointerDown(screen);
        Frame();
        Host.PointerUp();
        Frame();
    }

    /// <summary>Esc, the desktop's back key, pressed for a frame.</summary>
    public void BackKey()
    {
        Host.KeyDown(Key.Escape);
        Frame();
        Host.KeyUp(Key.Escape);
        Frame();
    }

    public void Press(Vector3 world)
    {
        _pointer = Host.WorldToScreen(world);
        Host.PointerDown(_pointer);
        Frame();
    }

    /// <summary>Moves the held pointer evenly to a world point over some frames.</summary>
    public void MoveTo(Vector3 world, int frames = 10)
    {
        var from = _pointer;
        var to = Host.WorldToScreen(world);
        for (var i = 1; i <= frames; i++)
        {
            _pointer = Vector2.Lerp(from, to, (float)i / frames);
            Host.PointerMove(_pointer);
            Frame();
        }
    }

    public void Release()
    {
        Host.PointerUp();
        Frame();
    }

    /// <summary>Grabs the piece off the belt where it is now and carries it onto its bin.</summary>
    public void CarryToBin(Entity piece)
    {
        Press(piece.Position);
        Assert.Same(piece, Level.selectedItem);
        MoveTo(BinFor(piece).Position, 12);
        Release();
    }

    /// <summary>Grabs the next riding piece, bins it and waits for the fly-in to end.</summary>
    public Entity BinNextPiece()
    {
        var piece = NextRidingPiece();
        CarryToBin(piece);
        RunUntil(() => !piece.ActiveSelf, 2);
        return piece;
    }

    public int Returned(Entity piece) => Host.Log.Count(l => l.Text == "Back to the chute: " + piece.Name);

    public void Dispose() => Host.Dispose();
}
