using System.Numerics;

namespace Driftline.Engine.Raylib.Tests;

public class DrawListTests
{
    /// <summary>See-through meshes at equal distances must keep blending in the order the framework's sort gave them.</summary>
    [Theory]
    [InlineData(0, 1000f)]
    [InlineData(3, 1000f)]
    [InlineData(16, 1000f)]
    [InlineData(17, 4f)]      // past the insertion sort, with many ties
    [InlineData(300, 3f)]     // deep partitions, mostly ties
    [InlineData(2000, 1e6f)]
    public void Sorts_farthest_first_in_the_very_order_of_the_framework_sort(int count, float spread)
    {
        var random = new Random(count);
        var list = new DrawList();
        var expected = new List<DrawItem>();
        for (int i = 0; i < count; i++)
        {
            // The item's place in the input rides in its matrix, to tell equal distances apart.
            var item = new DrawItem(default, Matrix4x4.CreateTranslation(i, 0, 0), Colour.White, true, MathF.Floor(random.NextSingle() * spread));
            list.Add(item);
            expected.Add(item);
        }
        expected.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        list.SortFarthestFirst();

        Assert.Equal(count, list.Count);
        for (int i = 0; i < count; i++) Assert.Equal(expected[i].World.M41, list[i].World.M41);
    }
}
