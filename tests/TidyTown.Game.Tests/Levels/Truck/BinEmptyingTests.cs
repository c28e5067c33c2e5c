/*
 * Checks how a bin is lifted, refused, emptied and carried home in the truck level, using the
 * driving and lookup helpers of TruckRun. A bin can be picked up only once the truck has parked at
 * its bay, so each test calls DriveToBay before dragging. Emptying starts when the bin reaches the
 * receptacle with its own tag and then runs by itself with stop set. The last test follows it by
 * waiting for visible changes, such as the sorting layer or the load's parent, rather than for
 * fixed times.
 */
using System.Numerics;
using TidyTown.Engine;
using TidyTown.Game;
using TidyTown.Game.Tests.Autoplay;
using static TidyTown.Game.Tests.Levels.TruckRun;

namespace TidyTown.Game.Tests.Levels;

/// <summary>The truck level's emptying: the parked bay's bin, taken only then, onto the receptacle of its
/// kind, emptied and carried back.</summary>
public sealed class BinEmptyingTests
{
    [Fact]
    public void TheBinCannotBeTakenBeforeTheTruckParksNorWhileItIsEmptied()
    {
        var (host, level) = Open();
        using var _ = host;
        var bin = Bin(level);
        host.KeyDown(Key.Space);
        // Runs until the truck has passed the bin's X, so the press below comes near the bay but
        // before the truck has parked.
        host.RunUntil(() => level.truck.Position.X > bin.Position.X, 5);
        host.KeyUp(Key.Space);
        host.PointerDown(host.WorldToScreen(bin.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        host.PointerUp();
        host.Frames(1);

        DriveToBay(host, level);
        var hopper = HopperFor(level, bin);
        host.DragWorld(bin.Position, hopper.Position, frames: 12);
        Assert.Null(level.selectedItem);
        Assert.True(level.stop);
        // Lands in the middle of the emptying; the bin's position is read again for the press, so
        // it hits the bin where it is now.
        host.Seconds(0.6);
        host.PointerDown(host.WorldToScreen(bin.Position));
        host.Frames(1);
        Assert.Null(level.selectedItem);
        host.PointerUp();
        host.Frames(1);
    }

    [Fact]
    public void ABinOverAReceptacleOfAnotherKindStaysInHandAndGoesBackOnRelease()
    {
        var (host, level) = Open();
        using var _ = host;
        var bin = Bin(level);
        var home = bin.Position;
        DriveToBay(host, level);
        var right = HopperFor(level, bin);
        // The receptacle farthest from the right one is chosen, so that a bin held over it is
        // least likely to touch the right one too and be taken.
        var wrong = level.trashObject.Where(h => h.Tag != bin.Tag).MaxBy(h => Vector3.Distance(h.Position, right.Position))!;
        var count = level.arrayOfGarbage.Count;

        // The shadow hangs on the bin's parent, not on the bin, so it wouldn't follow the lifted
        // bin and has to be hidden instead.
        var shadow = bin.Parent!.FindChild("Shadow")!;
        Assert.True(shadow.ActiveSelf);
        host.PointerDown(host.WorldToScreen(bin.Position));
        host.Frames(1);
        Assert.Same(bin, level.selectedItem);
        Assert.False(shadow.ActiveSelf, "the bin's shadow stays on the pavement while the bin is lifted");
        Assert.False(bin.Require<Animator>().Enabled);
        Assert.Equal(Vector3.One, bin.LocalScale);
        Assert.Contains(host.Sounds, s => s.Clip == level.tapSound!.Name);
        Assert.All(bin.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DragSortingLayer, r.SortingLayer));
        Assert.All(level.trashObject.Select((h, i) => (h, i)), x => Assert.Equal(x.h.Tag == bin.Tag, level.indicators[x.i].ActiveSelf));

        // Up, across above the truck and down onto the receptacle, clear of the one that takes it.
        var above = new Vector3(bin.Position.X, 3.5f, 0);
        var over = new Vector3(wrong.Position.X, 3.5f, 0);
        foreach (var (from, to) in new[] { (bin.Position, above), (above, over), (over, wrong.Position) })
        {
            // Eight steps a leg, with i / 8 reaching 1 on the last, so each leg ends exactly on
            // its corner and the next starts there.
            for (var i = 1; i <= 8; i++)
            {
                host.PointerMove(host.WorldToScreen(Vector3.Lerp(from, to, i / 8f)));
                host.Frames(1);
            }
        }

        // Makes sure the bin really touches the wrong receptacle; without that, staying in hand
        // would prove nothing.
        Assert.True(LevelSteps.Touches(bin, wrong));
        Assert.Same(bin, level.selectedItem);
        Assert.Equal(count, level.arrayOfGarbage.Count);
        Assert.Equal(bin.Position, level.lastPosition);

        host.PointerUp();
        host.Frames(1);
        Assert.Null(level.selectedItem);
        Assert.Equal(home, level.previousPosition, Near);
        Assert.Equal(home.X, bin.Position.X, 3);
        // The idle is running again and may already have raised the bin, so up to 0.1 above its
        // home is accepted.
        Assert.InRange(bin.Position.Y, home.Y, home.Y + 0.1f);
        Assert.False(level.stop);
        Assert.True(level.pickTrash);
        Assert.True(bin.Require<Animator>().Enabled);
        Assert.True(shadow.ActiveSelf);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));
        Assert.All(bin.GetInTree<SpriteRenderer>(includeInactive: true), r => Assert.Equal(LevelController.DefaultSortingLayer, r.SortingLayer));
    }

    /// <summary>The first bay is in the lower lane, the second in the upper one.</summary>
    [Theory]
    [InlineData(0, 0.4f)]
    [InlineData(1, 1f)]
    public void ABinShrinksWhileItIsEmptiedOnlyAtABayOfTheLowerLane(int bay, float emptyingScale)
    {
        var (host, level) = Open();
        using var _ = host;
        // Empties the bays before the one under test: none for bay 0, one for bay 1.
        for (var i = 0; i < bay; i++)
        {
            DriveToBay(host, level);
            EmptyBin(host, level);
        }

        var bin = Bin(level);
        var home = bin.Position;
        DriveToBay(host, level);
        // Fetched now, while the load is still the bin's first child; it changes parent during the
        // emptying and couldn't be found this way afterwards.
        var load = bin.GetChild(0);
        var hopper = HopperFor(level, bin);
        var hopperOrder = hopper.Require<SpriteRenderer>().Order;
        // Reaching the receptacle is enough to start the emptying, so the pointer is left down
        // until the bin is on its way home.
        host.DragWorld(bin.Position, hopper.Position, frames: 12, release: false);
        Assert.Null(level.selectedItem);
        Assert.All(level.indicators, i => Assert.False(i.ActiveSelf));

        // Lifted over the receptacle, then tipped behind it.
        var sprite = bin.Require<SpriteRenderer>();
        // The return to the default layer marks the moment the bin goes behind the receptacle, one
        // order below it, with the load lower still.
        host.RunUntil(() => sprite.SortingLayer == LevelController.DefaultSortingLayer, 1);
        Assert.Equal(emptyingScale, bin.LocalScale.X, 3);
        Assert.Equal(new Vector3(hopper.Position.X - 1, hopper.Position.Y + 1.5f, 0), bin.Position, Near);
        Assert.Equal(hopperOrder - 1, sprite.Order);
        Assert.True(load.Require<SpriteRenderer>().Order < sprite.Order);
        // Measured just before the load leaves the bin. The bin may be shrunk to 0.4 here, so
        // without a correction the load would change size on getting a new parent.
        var loadSize = load.LossyScale;
        host.RunUntil(() => load.Parent != bin, 1);
        Assert.Equal(-120f, bin.LocalRotation, 1);

        // The load falls in, keeping its size, and rides on with the truck.
        Assert.Equal(loadSize, load.LossyScale);
        host.RunUntil(() => load.Parent == level.truck, 1);
        Assert.Equal(new Vector3(hopper.Position.X, hopper.Position.Y, 0), load.Position, Near);
        Assert.Equal(loadSize.X, load.LossyScale.X, 4);
        Assert.Contains(host.Sounds, s => s.Clip == level.trashSound!.Name);

        // Upright again, then carried home above everything, back at full size.
        host.RunUntil(() => sprite.SortingLayer == LevelController.DragSortingLayer, 1);
        Assert.Equal(0f, bin.LocalRotation, 1);
        Assert.Equal(hopperOrder + 1, sprite.Order);
        host.PointerUp();
        // Leaving the list is the last step of the emptying, so position, size and the completion
        // effect are read only after it.
        host.RunUntil(() => !level.arrayOfGarbage.Contains(bin), 1);
        Assert.Equal(1f, bin.LocalScale.X, 3);
        Assert.Equal(home, bin.Position, Near);
        Assert.True(level.completePS!.IsPlaying);
        Assert.Equal(level.truck.Position with { Z = 0 }, level.completePS.Entity.Position);

        // The load stays with the truck as it drives on.
        var offset = load.Position - level.truck.Position;
        host.KeyDown(Key.Space);
        host.Frames(30);
        Assert.Equal(offset, load.Position - level.truck.Position, Near);
    }
}
