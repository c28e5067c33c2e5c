using Raylib_cs;

namespace TidyTown.Desktop;

/// <summary>The window's state as raylib reports it.</summary>
internal sealed class RaylibWindowState : IWindowState
{
    public bool Focused => Raylib.IsWindowFocused();

    public bool Minimized => Raylib.IsWindowMinimized();
}
