/*
 * Checks the order of draw commands in the list a frame produces. Sprites are created in a
 * shuffled order, one frame is drawn, and the commands of the first pass are mapped back to object
 * names through their colour. The canvas must end up in a separate last pass.
 */
using System.Numerics;
using SunnyHotel.Engine;

namespace SunnyHotel.Engine.Tests.Rendering;

public class DrawOrderTests
{
    [Fact]
    public void Sprites_draw_by_sorting_order_then_hierarchy_order_and_overlay_canvases_last()
    {
        // The two entries at 5 tie and must keep their creation order. The large values go past
        // the 16-bit range, so narrowing the sort key would break the result.
        var order = new[] { ("front", 300000), ("back", -100), ("mid-a", 5), ("deep", -600000), ("mid-b", 5), ("zero", 0) };
        var w = new TestWorld(_ =>
        {
            new GameObject("cam") { Tag = "MainCamera" }.AddComponent<Camera>();
            var sprite = new Sprite("dot", "dot", null, 10, 10);
            for (int i = 0; i < order.Length; i++)
            {
                var sr = new GameObject(order[i].Item1).AddComponent<SpriteRenderer>();
                sr.Sprite = sprite;
                sr.SortingOrder = order[i].Item2;
                // The red channel tells the commands apart.
                sr.Color = new Color(i / 10f, 1, 1);
            }
            // Order -50 lies between "back" and "zero", yet the panel must not appear among the
            // sprites.
            var canvas = UIFactory.Canvas("ui", -50);
            UIFactory.Image(canvas, "panel", null, Vector2.Zero);
        }, draw: true);
        w.Frames(1);
        var dl = w.Runtime.LastDrawList!;
        // Red was stored as index / 10, so multiplying by 10 and rounding gives the index back
        // despite float error.
        var names = dl.Passes[0].Commands.Select(c => order[(int)MathF.Round(c.Color.R * 10)].Item1).ToArray();
        Assert.Equal(new[] { "deep", "back", "zero", "mid-a", "mid-b", "front" }, names);
        Assert.Equal("overlay", dl.Passes[^1].Name);
        Assert.Single(dl.Passes[^1].Commands);
    }
}
