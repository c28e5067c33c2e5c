using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The truck level's emptying phase: the parked area's bin, dropped on the receptacle of its kind, is
/// lifted, tipped, emptied into the truck and carried back; then the truck drives on, or the street
/// is done.</summary>
internal sealed class BinEmptying(TruckMinigameScript level)
{
    private readonly TruckMinigameScript _level = level;

    /// <summary>A wheelie bin's shadow lies on the pavement only while the bin stands over it.</summary>
    public static void ShowShadow(Entity bin, bool on) => bin.Parent?.FindChild("Shadow")?.SetActive(on);

    public void PickBin(Entity bin)
    {
        ShowShadow(bin, false);
        if (bin.Get<Animator>() is { } anim)
        {
            anim.Enabled = false;
            anim.ResetToDefaultPose();
        }

        bin.LocalScale = Vector3.One;
        LevelSteps.ShowMatchingIndicators(bin, _level.trashObject, _level.indicators);
        LevelController.PlayEffect(_level.tapSound);
    }

    /// <summary>The bin is lifted over the receptacle, tipped, its content falls in and rides on with the
    /// truck, and the bin is set upright and carried back to its place.</summary>
    public IEnumerator<Wait> Empty(int receptacle, Entity bin)
    {
        var target = _level.trashObject[receptacle];
        var at = target.Position;
        var order = target.Get<SpriteRenderer>()?.Order ?? 0;
        var duration = GameManager.gameSpeed;
        var shrinks = _level.parkingArea[0].Tag == TruckMinigameScript.DownTag;
        if (shrinks)
        {
            _level.World.Tweens.Scale(bin, 0.4f, duration);
        }

        yield return Wait.For(_level.World.Tweens.Move(bin, new Vector3(at.X - 1, at.Y + 1.5f, 0), duration));

        // Behind the receptacle, its content a step further back so it stays inside the bin.
        var content = bin.GetChild(0);
        LevelSteps.SetSortingLayer(bin, LevelController.DefaultSortingLayer, order - 1);
        LevelSteps.SetSortingLayer(content, LevelController.DefaultSortingLayer, order - 2);
        yield return Wait.For(_level.World.Tweens.RotateTo(bin, -120f, duration));

        Reparent(content, null);
        yield return Wait.For(_level.World.Tweens.Move(content, new Vector3(at.X, at.Y, 0), duration));

        LevelController.PlayEffect(_level.trashSound);
        Reparent(content, _level.truck);
        yield return Wait.For(_level.World.Tweens.RotateTo(bin, 0f, duration));

        LevelSteps.SetSortingLayer(bin, LevelController.DragSortingLayer, order + 1);
        if (shrinks)
        {
            _level.World.Tweens.Scale(bin, 1f, duration);
        }

        yield return Wait.For(_level.World.Tweens.Move(bin, _level.previousPosition, duration));
        ShowShadow(bin, true);
        ServeParkingArea();
    }

    private void ServeParkingArea()
    {
        _level.parkingArea.RemoveAt(0);
        _level.arrayOfGarbage.RemoveAt(0);
        _level.Celebrate(_level.truck.Position with { Z = 0 });
        _level.pickTrash = false;
        if (_level.parkingArea.Count == 0)
        {
            _level.Driving.ShowControls(false);

            // The celebration rains down over wherever the street has brought the camera.
            if (_level.endPS != null)
            {
                _level.endPS.Entity.Position = _level.endPS.Entity.Position with { X = _level.Entity.Position.X };
            }

            _level.FinishLevel(1f);
            return;
        }

        _level.parkingArea[0].SetActive(true);
        _level.speed = 0;
        _level.gameStart = true;
        _level.raceDown = false;
    }

    /// <summary>Moves an object under a new parent (none: the scene's root) where it stays put on screen:
    /// same world position, turn and size.</summary>
    private static void Reparent(Entity e, Entity? parent)
    {
        var position = e.Position;
        var rotation = e.Rotation;
        var scale = e.LossyScale;
        e.SetParent(parent);
        var parentScale = parent?.LossyScale ?? Vector2.One;
        e.LocalScale = new Vector3(scale.X / parentScale.X, scale.Y / parentScale.Y, 1);
        e.Rotation = rotation;
        e.Position = position;
    }
}
