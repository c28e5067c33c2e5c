/*
 * Looks up children by slash-separated path from the entity Tool in a small scene, checking which
 * entity each path reaches, which paths give null, and that repeated lookups allocate nothing.
 */
using TidyTown.Engine;

namespace TidyTown.Engine.Tests.Scene;

public class FindChildTests
{
    /// <summary>
    /// Glow stands under both Tool and Arm, so a bare "Glow" must give Tool/Glow; Hand stands only
    /// under Arm, so a bare "Hand" must give null.
    /// </summary>
    private const string Tree = """
        scene "Test"
        object "Main Camera"
          tag MainCamera
          + Camera
        object Tool
          object Glow
          object Arm
            object Hand
            object Glow
        """;

    [Theory]
    [InlineData("Glow", "Tool/Glow")]
    [InlineData("Arm/Hand", "Tool/Arm/Hand")]
    [InlineData("Arm/Glow", "Tool/Arm/Glow")]
    [InlineData("Hand", null)]
    [InlineData("Arm/", null)]
    [InlineData("Arm//Hand", null)]
    [InlineData("", null)]
    public void APathOfNamesFindsTheDescendantItNamesAndNothingElse(string path, string? found)
    {
        using var t = new TestWorld(Tree);
        Assert.Equal(found, t.World.Find("Tool")!.FindChild(path)?.Path);
    }

    /// <summary>Levels look their objects' children up every frame (a tool's glow, say).</summary>
    [Fact]
    public void LookingAChildUpAllocatesNothing()
    {
        using var t = new TestWorld(Tree);
        var tool = t.World.Find("Tool")!;
        // Resolving a path before the count keeps first-call costs out of it.
        Assert.NotNull(tool.FindChild("Arm/Glow"));
        var bytes = SteadyAllocation.Least(() =>
        {
            for (var i = 0; i < 100; i++)
            {
                tool.FindChild("Glow");
                tool.FindChild("Arm/Hand");
            }
        });
        Assert.Equal(0, bytes);
    }
}
