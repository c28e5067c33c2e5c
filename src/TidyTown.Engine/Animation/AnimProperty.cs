namespace TidyTown.Engine;

public enum AnimProperty
{
    /// <summary>Offset added to the object's resting local position.</summary>
    Position,

    /// <summary>The z rotation in degrees.</summary>
    Rotation,

    /// <summary>The local scale (x, y).</summary>
    Scale,

    /// <summary>The sprite's or image's colour.</summary>
    Colour,

    /// <summary>The sprite's or image's alpha.</summary>
    Alpha,
}
