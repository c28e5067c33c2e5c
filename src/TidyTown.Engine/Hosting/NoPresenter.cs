namespace TidyTown.Engine;

/// <summary>Shows nothing: the window's size stays what the raw input says.</summary>
public sealed class NoPresenter : IPresenter
{
    public static readonly NoPresenter Instance = new();

    public bool BeginFrame(RawInput raw) => true;

    public void BeforeTick(World world)
    {
    }

    public void Present(World world)
    {
    }
}
