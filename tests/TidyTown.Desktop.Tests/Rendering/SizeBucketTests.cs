/*
 * Checks how a needed drawing scale becomes a texture scale. The tested buckets are steps of the
 * square root of two (0.3536, 0.5, 0.7071, 1, 1.4142, 2), and a need between two steps takes the
 * upper one. ScaleFor picks the scale, Pixels turns it into a raster size, and IsEnough decides
 * whether a held texture still serves a new need.
 */
namespace TidyTown.Desktop.Tests;

public sealed class SizeBucketTests
{
    [Theory]
    [InlineData(1.0f, 1.0f)]
    [InlineData(0.70f, 0.7071f)]
    [InlineData(0.72f, 1.0f)]
    [InlineData(0.36f, 0.5f)]
    [InlineData(1.01f, 1.4142f)]
    [InlineData(1.5f, 2.0f)]
    [InlineData(0.3f, 0.3536f)]
    public void A_needed_scale_rounds_up_to_its_bucket(float needed, float bucket)
    {
        var got = SizeBucket.ScaleFor(needed, 100, 100);
        Assert.InRange(got, bucket - 0.001f, bucket + 0.001f);
        Assert.True(got >= needed - 1e-4f, "a texture is never made smaller than needed");
    }

    [Fact]
    public void No_side_of_a_raster_passes_the_largest_texture_side()
    {
        var scale = SizeBucket.ScaleFor(8f, 1800, 1000);
        Assert.True(SizeBucket.Pixels(scale, 1800, 1000).Width <= SizeBucket.LargestSide);
        Assert.True(SizeBucket.IsEnough(scale, 8f, 1800, 1000), "at the cap a texture is not redone for a larger need");
    }

    /// <summary>
    /// The limit is inclusive: 1.25 over a held 1.0 still passes and 1.3 does not. A much smaller
    /// need, such as 0.2, keeps the larger texture.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.2f, true)]
    [InlineData(1.0f, 1.25f, true)]
    [InlineData(1.0f, 1.3f, false)]
    [InlineData(1.0f, 0.2f, true)]
    public void A_texture_is_redone_only_when_magnified_more_than_a_quarter(float have, float needed, bool enough) =>
        Assert.Equal(enough, SizeBucket.IsEnough(have, needed, 100, 100));
}
