using System.Numerics;
using Raylib_cs;
using TidyTown.Engine;

namespace TidyTown.Desktop.Tests;

public sealed class DrawBatchesTests
{
    private static readonly Sprite Red = new("red", 10, 10);
    private static readonly Sprite Blue = new("blue", 10, 10);

    private static DrawItem At(Sprite sprite, float x, float y = 0, float rotation = 0) =>
        new() { Kind = DrawKind.Sprite, Sprite = sprite, Position = new Vector2(x, y), Size = Vector2.One, Scale = Vector2.One, Rotation = rotation };

    private static string Order(params DrawItem[] items)
    {
        var batches = new DrawBatches();
        var order = batches.Arrange(items, maskCount: 0, masksWork: true, centre: Vector2.Zero, camera: Vector2.Zero, ppu: 100,
            s => new Texture2D { Id = s == Red ? 1u : 2u }, keepOrder: false);
        return string.Join(" ", order.ToArray());
    }

    [Theory]
    // Red, blue over it, then red far away: the far red joins the first; a red over the blue stays after it.
    [InlineData("0 2 1", 5f, 0f)]
    [InlineData("0 1 2", 0.5f, 0f)]
    // Just clear of the blue when square; turned by 45 degrees its corners reach it.
    [InlineData("0 2 1", 1.62f, 0f)]
    [InlineData("0 1 2", 1.62f, 45f)]
    public void AnItemJoinsAnEarlierRunOfItsTextureOnlyPastWhatItDoesNotOverlap(string expected, float third, float rotation) =>
        Assert.Equal(expected, Order(At(Red, 0), At(Blue, 0.5f), At(Red, third, 0, rotation)));

    [Fact]
    public void TextLetsNothingPast()
    {
        var text = new DrawItem { Kind = DrawKind.Text, Text = "hi", Position = new Vector2(50, 50), Size = Vector2.One, Scale = Vector2.One };
        Assert.Equal("0 1 2", Order(At(Red, 0), text, At(Red, 5)));
    }
}
