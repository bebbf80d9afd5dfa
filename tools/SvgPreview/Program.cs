// Renders SVG pictures to PNG the way the game does (Svg.Skia), so an artist can look at them.
// usage: dotnet run --project tools/SvgPreview -- OUT.png [--width W] [--bg #rrggbb] FILE.svg [FILE.svg …]
// Several files are laid out side by side on one sheet.
using SkiaSharp;
using Svg.Skia;

string? outPath = null; int width = 0; var bg = SKColors.LightGray; var files = new List<string>();
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--width") width = int.Parse(args[++i]);
    else if (args[i] == "--bg") bg = SKColor.Parse(args[++i]);
    else if (outPath == null) outPath = args[i];
    else files.Add(args[i]);
}
if (outPath == null || files.Count == 0) { Console.Error.WriteLine("usage: SvgPreview OUT.png [--width W] [--bg #rrggbb] FILE.svg…"); return 2; }
var pictures = new List<(SKPicture Pic, float W, float H)>();
foreach (var f in files)
{
    var svg = new SKSvg();
    var pic = svg.Load(f);
    if (pic == null) { Console.Error.WriteLine($"cannot read {f}"); return 1; }
    pictures.Add((pic, pic.CullRect.Width, pic.CullRect.Height));
}
float totalW = pictures.Sum(p => p.W) + 20 * (pictures.Count + 1);
float maxH = pictures.Max(p => p.H) + 40;
float scale = width > 0 ? width / totalW : 1;
using var surface = SKSurface.Create(new SKImageInfo((int)(totalW * scale), (int)(maxH * scale)));
var c = surface.Canvas;
c.Clear(bg);
c.Scale(scale);
float x = 20;
foreach (var (pic, w, h) in pictures)
{
    c.Save(); c.Translate(x, 20); c.DrawPicture(pic); c.Restore();
    x += w + 20;
}
using var img = surface.Snapshot();
using var data = img.Encode(SKEncodedImageFormat.Png, 90);
File.WriteAllBytes(outPath, data.ToArray());
Console.WriteLine($"{outPath}: {(int)(totalW * scale)}x{(int)(maxH * scale)}");
return 0;
