/*
 * Checks how ShadowPatches gathers the changed areas of a shadow map. Each test first calls Clear
 * with the map's size, then adds rectangles as X0, Y0, X1, Y1, and reads back the merged list in
 * Rects and the flag Whole.
 */
using Curbside.Desktop.Backends;

namespace Curbside.Desktop.Tests;

public sealed class ShadowPatchesTests
{
    public static TheoryData<string, int[][], int[][]> Cases => new()
    {
        { "apart stay apart", new[] { new[] { 0, 0, 10, 10 }, new[] { 50, 50, 60, 60 } }, new[] { new[] { 0, 0, 10, 10 }, new[] { 50, 50, 60, 60 } } },
        { "overlapping merge", new[] { new[] { 0, 0, 10, 10 }, new[] { 5, 5, 20, 12 } }, new[] { new[] { 0, 0, 20, 12 } } },
        // The third reaches both; their union then covers all three, not two rectangles that overlap.
        { "a bridge merges a chain", new[] { new[] { 0, 0, 10, 10 }, new[] { 30, 0, 40, 10 }, new[] { 8, 2, 32, 4 } }, new[] { new[] { 0, 0, 40, 10 } } },
        { "clipped to the map", new[] { new[] { -5, -5, 10, 10 }, new[] { 95, 90, 130, 99 } }, new[] { new[] { 0, 0, 10, 10 }, new[] { 95, 90, 100, 99 } } },
        { "wholly outside adds nothing", new[] { new[] { -30, 0, -10, 10 }, new[] { 100, 100, 120, 120 } }, Array.Empty<int[]>() },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Rectangles_merge_where_they_touch_and_stay_inside_the_map(string _, int[][] added, int[][] expected)
    {
        var patches = new ShadowPatches();
        patches.Clear(100);
        foreach (var r in added) patches.Add(r[0], r[1], r[2], r[3]);
        // Sorted by X0, then Y0, so a case passes in whatever order merging leaves the rectangles.
        var got = patches.Rects.Select(r => new[] { r.X0, r.Y0, r.X1, r.Y1 }).OrderBy(r => r[0]).ThenBy(r => r[1]).ToArray();
        Assert.Equal(expected, got);
        // The largest result here, 40 by 10, covers 400 of the map's 10000 cells, far below half.
        Assert.False(patches.Whole);
    }

    [Fact]
    public void Past_half_the_map_one_whole_copy_is_asked_for_until_cleared()
    {
        var patches = new ShadowPatches();
        patches.Clear(100);
        patches.Add(0, 0, 100, 40);
        Assert.False(patches.Whole);
        // The two bands lie apart, so their areas add up: 4000 cells stay under half of 10000,
        // 6000 go past it.
        patches.Add(0, 60, 100, 80);
        Assert.True(patches.Whole);

        var copy = new ShadowPatches();
        // The flag must travel with a copy, and clearing the source afterwards must drop both flag
        // and rectangles.
        copy.CopyFrom(patches);
        Assert.True(copy.Whole);
        patches.Clear(100);
        Assert.False(patches.Whole);
        Assert.Empty(patches.Rects);
    }
}
