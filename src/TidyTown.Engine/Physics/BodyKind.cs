namespace TidyTown.Engine;

public enum BodyKind
{
    /// <summary>Never moves by physics.</summary>
    Static,

    /// <summary>Moves by its velocity or by code; pushes dynamic bodies, is not pushed.</summary>
    Kinematic,

    /// <summary>Moved by forces, gravity and contacts.</summary>
    Dynamic,
}
