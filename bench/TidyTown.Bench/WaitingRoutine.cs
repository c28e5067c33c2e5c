using TidyTown.Engine;

namespace TidyTown.Bench;

/// <summary>A routine that waits half a second, counts, and waits again, for as long as the world runs.</summary>
internal sealed class WaitingRoutine : Component
{
    public int Rounds { get; private set; }

    protected internal override void OnStart() => StartRoutine(Run());

    private IEnumerator<Wait> Run()
    {
        while (true)
        {
            yield return Wait.Seconds(0.5);
            Rounds++;
        }
    }
}
