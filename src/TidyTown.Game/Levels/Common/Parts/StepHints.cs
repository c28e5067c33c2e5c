using TidyTown.Engine;

namespace TidyTown.Game;

/// <summary>The hints of a level with steps in a fixed order, used as a queue: the one at the front
/// points at the step to take now. The list is the level's own field, handed over.</summary>
public sealed class StepHints(List<Entity> hints)
{
    public List<Entity> Hints { get; } = hints;

    /// <summary>Shows the hint at the front.</summary>
    public void ShowFirst()
    {
        if (Hints.Count > 0)
        {
            Hints[0].SetActive(true);
        }
    }

    /// <summary>Hides the hint at the front; it stays in the queue.</summary>
    public void HideFirst()
    {
        if (Hints.Count > 0)
        {
            Hints[0].SetActive(false);
        }
    }

    /// <summary>The step is taken: its hint goes off and leaves the queue; the next one waits to be shown.</summary>
    public void Retire()
    {
        HideFirst();
        if (Hints.Count > 0)
        {
            Hints.RemoveAt(0);
        }
    }

    /// <summary>Retires the front hint and shows the next one.</summary>
    public void Advance()
    {
        Retire();
        ShowFirst();
    }
}
