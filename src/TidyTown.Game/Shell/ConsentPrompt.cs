using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>Opens and closes the ad-consent prompt from the menu. Opening freezes the menu behind it and
/// hides its controls; the prompt's answer buttons bring them back (the button effects do that) and
/// close it here. Nothing about the answer is stored.</summary>
public sealed class ConsentPrompt : Component
{
    public Entity prompt = null!;

    /// <summary>Controls hidden while the prompt is open (the menu buttons, the exit control, the back-key prompt).</summary>
    public List<Entity> hideWhileOpen = [];

    public void Open()
    {
        foreach (var e in hideWhileOpen)
        {
            e.SetActive(false);
        }

        prompt.SetActive(true);
        World.Time.TimeScale = 0;
    }

    /// <summary>Closes the prompt; the menu runs again (the answer buttons also bring its controls back).</summary>
    public void Close()
    {
        prompt.SetActive(false);
        World.Time.TimeScale = 1;
    }
}
