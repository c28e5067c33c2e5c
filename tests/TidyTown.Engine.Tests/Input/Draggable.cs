/*
 * On each update, turns the pointer position into a world point, starts a drag when a press lands
 * inside the collider's bounds, and moves the object while the pointer stays held.
 */
namespace TidyTown.Engine.Tests.Input;

/// <summary>Lets the player pick the object up by its collider and carry it with the pointer.</summary>
public sealed class Draggable : Component
{
    private bool _dragging;

    public bool IsDragging => _dragging;

    protected internal override void OnUpdate()
    {
        var input = World.Input;
        var camera = World.MainCamera;
        if (camera == null)
        {
            return;
        }

        var point = camera.ScreenToWorld(input.PointerPosition);
        if (input.PointerDown && Entity.Get<Collider>() is { } col && col.Bounds.Contains(point))
        {
            _dragging = true;
        }
        else if (input.PointerUp)
        {
            _dragging = false;
        }

        if (_dragging && input.PointerHeld)
        {
            // Keeps the object's own Z, so carrying it does not change its depth.
            Entity.Position = point with { Z = Entity.Position.Z };
        }
    }
}
