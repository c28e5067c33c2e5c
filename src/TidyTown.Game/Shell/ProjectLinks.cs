using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Where the menu's links lead: the game's own pages in its content (the privacy page), and the
/// project's web address, set in one place (content/project.txt). A link written "page:NAME" in a scene
/// is that content page; "project" is the project's address.</summary>
public static class ProjectLinks
{
    public const string ProjectFile = "project.txt";
    public const string PagePrefix = "page:";
    public const string Project = "project";

    /// <summary>The project's web address, or null when none is set.</summary>
    public static string? ProjectAddress(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var file = Path.Combine(world.Content.Root, ProjectFile);
        if (!File.Exists(file))
        {
            return null;
        }

        foreach (var line in File.ReadLines(file))
        {
            var t = line.Trim();
            if (t.Length > 0 && t[0] != '#')
            {
                return Uri.TryCreate(t, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" ? t : null;
            }
        }

        return null;
    }

    /// <summary>The address a scene's link names, or null when it leads nowhere in this build.</summary>
    public static string? Resolve(World world, string link)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (link == Project)
        {
            return ProjectAddress(world);
        }

        if (link.StartsWith(PagePrefix, StringComparison.Ordinal))
        {
            var name = link[PagePrefix.Length..];
            var file = Path.GetFullPath(Path.Combine(world.Content.Root, name));
            return File.Exists(file) ? new Uri(file).AbsoluteUri : null;
        }

        return link.Length > 0 ? link : null;
    }

    /// <summary>Opens a scene's link; false when it leads nowhere or the device refused it.</summary>
    public static bool Open(World world, string link) =>
        Resolve(world, link) is { } address && world.Device.OpenAddress(address);

    /// <summary>Hides a control for good, whatever shows or hides its object later: its pictures, texts
    /// and buttons stop drawing and taking presses.</summary>
    public static void HideForGood(Entity control)
    {
        ArgumentNullException.ThrowIfNull(control);
        foreach (var element in control.GetInTree<UiElement>(includeInactive: true))
        {
            element.Enabled = false;
        }

        foreach (var button in control.GetInTree<Button>(includeInactive: true))
        {
            button.Enabled = false;
        }
    }
}
