namespace TidyTown.Engine;

/// <summary>Carries bodies that touch this object's collider along its surface, like a running belt.</summary>
public sealed class SurfaceEffector : Component
{
    /// <summary>Belt speed in world units per second along the object's x axis.</summary>
    public float Speed { get; set; }
}
