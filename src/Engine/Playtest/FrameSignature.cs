namespace SunnyHotel.Engine.Playtest;

/// A fingerprint of what a frame shows: every draw command's kind, placement, colour, picture (its file and
/// cut, or its texture and, for a paint mask, how often it was painted), text and clip, pass by pass. Two frames
/// with the same fingerprint look the same; anything that moves, fades, swaps a picture or types a letter
/// changes it.
internal static class FrameSignature
{
    public static long Of(FrameDrawList list)
    {
        var h = new HashCode();
        h.Add(list.Width);
        h.Add(list.Height);
        h.Add(list.Background);
        var passes = list.Passes;
        for (int p = 0; p < passes.Count; p++)
        {
            var pass = passes[p];
            h.Add(pass.Target?.Id ?? 0);
            h.Add(pass.Clear);
            h.Add(pass.ClearColor);
            var cmds = pass.Commands;
            h.Add(cmds.Count);
            for (int i = 0; i < cmds.Count; i++) Add(ref h, cmds[i]);
        }
        return h.ToHashCode();
    }

    private static void Add(ref HashCode h, in DrawCommand c)
    {
        h.Add(c.Kind);
        h.Add(c.Transform);
        h.Add(c.Color);
        h.Add(c.FlipX);
        h.Add(c.FlipY);
        h.Add(c.Clip);
        h.Add(c.P0);
        h.Add(c.P1);
        h.Add(c.Width);
        if (c.Sprite is { } s)
        {
            h.Add(s.Path);
            h.Add(s.Rect);
            AddTexture(ref h, s.Texture);
        }
        if (c.Mask != null)
        {
            AddTexture(ref h, c.Mask);
            h.Add(c.MaskTransform);
        }
        if (c.Text is { } t)
        {
            h.Add(t.Text);
            h.Add(t.VisibleCharacters);
            h.Add(t.Color);
            h.Add(t.FontSize);
        }
    }

    private static void AddTexture(ref HashCode h, Texture? t)
    {
        if (t == null) return;
        h.Add(t.Id);
        if (t is PaintMask m) h.Add(m.Version);
    }
}
