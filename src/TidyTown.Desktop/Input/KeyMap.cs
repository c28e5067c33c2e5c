/*
 * Pairs raylib keys with engine keys for InputReader, which sends each queued press through ToGame
 * and walks the table itself to find the keys held down.
 */
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop;

/// <summary>The raylib keys the game knows, as the engine names them.</summary>
internal static class KeyMap
{
    /// <summary>
    /// Several raylib keys may share one game key, as both Enter keys do, but ToGame returns only
    /// the first match for a raylib key.
    /// </summary>
    public static readonly (KeyboardKey Raylib, Key Game)[] Pairs =
    [
        (KeyboardKey.Escape, Key.Escape),
        (KeyboardKey.Space, Key.Space),
        (KeyboardKey.Enter, Key.Enter),
        (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right),
        (KeyboardKey.Up, Key.Up),
        (KeyboardKey.Down, Key.Down),
        (KeyboardKey.W, Key.W),
        (KeyboardKey.A, Key.A),
        (KeyboardKey.S, Key.S),
        (KeyboardKey.D, Key.D),
        (KeyboardKey.F11, Key.F11),
        (KeyboardKey.LeftAlt, Key.LeftAlt),
        (KeyboardKey.RightAlt, Key.RightAlt),
    ];

    public static Key ToGame(KeyboardKey key)
    {
        foreach (var (r, g) in Pairs)
        {
            if (r == key)
            {
                return g;
            }
        }

        return Key.None;
    }
}
