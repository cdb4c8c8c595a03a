using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>
/// The interface is painted layer by layer, plain shapes before texts and pictures within a layer; that must give
/// the pixels painter's order gives, whatever overlaps whatever.
/// </summary>
public class UiLayersTests
{
    static Vector4 R(float x, float y, float w, float h) => new(x, y, w, h);

    [Fact]
    public void Whatever_overlaps_goes_up_a_layer_and_the_rest_stays_low()
    {
        var layers = new UiLayers();
        layers.Add(R(0, 0, 100, 40), textured: false);   // panel
        layers.Add(R(10, 10, 50, 20), textured: true);   // its label
        layers.Add(R(200, 0, 100, 40), textured: false); // another panel, apart
        layers.Add(R(100, 0, 100, 40), textured: false); // touching both panels' edges only
        layers.AddHidden();                               // paints nothing
        layers.Add(R(20, 12, 10, 10), textured: false);  // a mark over the label
        Assert.Equal(new[] { 0, 1, 0, 0, -1, 2 }, Enumerable.Range(0, layers.Count).Select(layers.LayerOf));
        Assert.Equal(2, layers.TopLayer);

        layers.Clear();
        Assert.Equal(-1, layers.TopLayer);
        layers.Add(R(20, 12, 10, 10), textured: false);
        Assert.Equal(0, layers.LayerOf(0));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Painting_by_layers_gives_the_pixels_of_painters_order(int seed)
    {
        const int Size = 48, Commands = 60;
        var random = new Random(seed);
        var rects = new Vector4[Commands];
        var textured = new bool[Commands];
        var layers = new UiLayers();
        for (int i = 0; i < Commands; i++)
        {
            rects[i] = R(random.Next(Size), random.Next(Size), 1 + random.Next(Size / 3), 1 + random.Next(Size / 3));
            textured[i] = random.Next(2) == 0;
            if (random.Next(8) == 0) layers.AddHidden();
            else layers.Add(rects[i], textured[i]);
        }

        var expected = new int[Size * Size];
        for (int i = 0; i < Commands; i++)
        {
            if (layers.LayerOf(i) >= 0) Paint(expected, Size, rects[i], i);
        }
        // the painter's layered order, with the kinds of each layer also the other way round
        foreach (bool plainFirst in new[] { true, false })
        {
            var actual = new int[Size * Size];
            for (int layer = 0; layer <= layers.TopLayer; layer++)
            {
                foreach (bool kind in new[] { !plainFirst, plainFirst })
                {
                    // within a layer even the reverse order must do
                    for (int i = Commands - 1; i >= 0; i--)
                    {
                        if (layers.LayerOf(i) == layer && layers.IsTextured(i) == kind) Paint(actual, Size, rects[i], i);
                    }
                }
            }
            Assert.Equal(expected, actual);
        }
    }

    static void Paint(int[] grid, int size, Vector4 r, int id)
    {
        for (int y = (int)r.Y; y < Math.Min(size, (int)(r.Y + r.W)); y++)
        {
            for (int x = (int)r.X; x < Math.Min(size, (int)(r.X + r.Z)); x++) grid[y * size + x] = id + 1;
        }
    }
}
