using System.Numerics;
using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Scrolls the level map sideways by drag, within the range in which the view stays inside the
/// map background. The map controller switches it off through <see cref="stop"/> during its sequences.</summary>
public sealed class CameraController : Component
{
    public static CameraController? instance;

    public Entity bg = null!;
    public Entity boat = null!;
    public Camera myCamera = null!;

    /// <summary>While true no drag starts and a drag in progress does not move the camera.</summary>
    public bool stop;
    public float minimum_CameraX;
    public float maximum_CameraX;
    public Vector3 TouchStartingPosition;
    public Vector3 currentTouchPosition;
    public Vector3 CameraStartingPostion;
    public Entity bgTransform = null!;
    public bool onTouchMove;

    private bool _settingsDone;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroyed()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStart() => SetCameraRelatedSettingsOnce();

    /// <summary>Runs the start settings if they have not run yet (the map controller may ask first).</summary>
    public void SetCameraRelatedSettingsOnce()
    {
        if (_settingsDone)
        {
            return;
        }

        _settingsDone = true;
        myCamera = World.MainCamera!;
        bgTransform = bg;
        SetCameraRelatedSettings();
    }

    /// <summary>Computes the x range and puts the camera at the boat, inside the range.</summary>
    public void SetCameraRelatedSettings()
    {
        var (min, max) = CameraRange(World, myCamera, bg);
        minimum_CameraX = min;
        maximum_CameraX = max;
        var cam = myCamera.Entity;
        var x = Math.Clamp(boat.Position.X, minimum_CameraX, Math.Max(minimum_CameraX, maximum_CameraX));
        cam.Position = new Vector3(x, cam.Position.Y, -10);
    }

    /// <summary>The camera x range over a background: half the view's width in from each edge.</summary>
    public static (float Min, float Max) CameraRange(World world, Camera camera, Entity background)
    {
        var e = camera.HalfWidth(world.ScreenSize);
        var bx = background.Position.X;
        var w = background.Require<SpriteRenderer>().Bounds.Width;
        return (e + (bx - w * 0.5f), bx + w * 0.5f - e);
    }

    protected override void OnUpdate()
    {
        if (GameManager.gamePaused)
        {
            return;
        }

        var input = World.Input;
        if (input.PointerDown)
        {
            OnTouchBegin(new Vector3(input.PointerPosition, 0));
        }
        else if (input.PointerUp)
        {
            onTouchMove = false;
        }
        else if (onTouchMove)
        {
            OnTouchMoved();
        }
    }

    /// <summary>Starts a drag at <paramref name="mousePosition"/> (window pixels) unless the press is on the
    /// interface, a control is selected, or scrolling is stopped.</summary>
    public void OnTouchBegin(Vector3 mousePosition)
    {
        if (World.Ui.PointerOverWidget || World.Ui.Selected != null || stop)
        {
            return;
        }

        TouchStartingPosition = mousePosition;
        CameraStartingPostion = myCamera.Entity.Position;
        onTouchMove = true;
    }

    public void OnTouchMoved()
    {
        if (stop)
        {
            return;
        }

        currentTouchPosition = new Vector3(World.Input.PointerPosition, 0);
        var d = myCamera.ScreenToWorld(new Vector2(currentTouchPosition.X, currentTouchPosition.Y)) -
                myCamera.ScreenToWorld(new Vector2(TouchStartingPosition.X, TouchStartingPosition.Y));
        var x = Math.Clamp(CameraStartingPostion.X - d.X, minimum_CameraX, Math.Max(minimum_CameraX, maximum_CameraX));
        var cam = myCamera.Entity;
        cam.Position = new Vector3(x, cam.Position.Y, -10);
    }

    public void OnTouchEnded() => onTouchMove = false;

    internal static void ResetForLaunch() => instance = null;
}
