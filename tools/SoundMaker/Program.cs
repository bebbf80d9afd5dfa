using System.Diagnostics;
using System.Globalization;
using System.Text;
using SoundMaker;
using static SoundMaker.Dsp;

// SoundMaker: makes the game's music (resources/Audio/BGM) and sound effects (resources/Audio/Effect) from the
// recipes in Tracks.cs and Sfx.cs, writes each as 16-bit WAV, encodes it with oggenc, and lists what it made in
// resources/Audio/manifest.txt. Same recipes, same files: every random choice comes from a seed named after the clip.
//
//   dotnet run --project tools/SoundMaker -- [--only NAME]... [--out DIR] [--list] [--keep-wav]

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
Console.OutputEncoding = Encoding.UTF8;

var only = new List<string>();
string? outDir = null;
bool list = false, keepWav = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--only" when i + 1 < args.Length: only.Add(args[++i]); break;
        case "--out" when i + 1 < args.Length: outDir = args[++i]; break;
        case "--list": list = true; break;
        case "--keep-wav": keepWav = true; break;
        case "--help" or "-h":
            Console.WriteLine("usage: SoundMaker [--only NAME]... [--out DIR] [--list] [--keep-wav]");
            Console.WriteLine("  --only NAME  make just this clip (music or effect name, e.g. BGM1, Click, \"变身 1\"); may repeat");
            Console.WriteLine("  --out DIR    the audio folder (default: resources/Audio of the repository)");
            Console.WriteLine("  --list       print the clip names and exit");
            Console.WriteLine("  --keep-wav   keep the WAV files beside the OGG files");
            return 0;
        default:
            Console.Error.WriteLine($"SoundMaker: unknown or incomplete option '{args[i]}' (try --help)");
            return 2;
    }
}

var recipes = Recipes.All;
if (list)
{
    foreach (var r in recipes) Console.WriteLine($"{r.Folder}/{r.Name}");
    return 0;
}
foreach (var name in only)
    if (!recipes.Any(r => r.Name == name))
    {
        Console.Error.WriteLine($"SoundMaker: there is no clip called '{name}' (see --list)");
        return 2;
    }

if (!OggEncoder.Available())
{
    Console.Error.WriteLine("SoundMaker: oggenc was not found. Install it (Debian: sudo apt-get install -y vorbis-tools) and run again.");
    return 1;
}

outDir ??= Path.Combine(RepoRoot() ?? Directory.GetCurrentDirectory(), "resources", "Audio");
var tmp = Path.Combine(Path.GetTempPath(), $"soundmaker-{Environment.ProcessId}");
Directory.CreateDirectory(tmp);
int failed = 0;
try
{
    foreach (var r in recipes)
    {
        if (only.Count > 0 && !only.Contains(r.Name)) continue;
        var (l, rr) = r.Make();
        var folder = Path.Combine(outDir, r.Folder);
        Directory.CreateDirectory(folder);
        var wav = Path.Combine(keepWav ? folder : tmp, r.Name + ".wav");
        Wav.Write(wav, l, rr);
        var ogg = Path.Combine(folder, r.Name + ".ogg");
        if (!OggEncoder.Encode(wav, ogg, r.Quality, r.Name))
        {
            Console.Error.WriteLine($"SoundMaker: oggenc failed on {r.Folder}/{r.Name}");
            failed++;
            continue;
        }
        double peak = Math.Max(Peak(l), rr == null ? 0 : Peak(rr));
        double rms = rr == null ? Rms(l) : Math.Sqrt((Rms(l) * Rms(l) + Rms(rr) * Rms(rr)) / 2);
        Console.WriteLine($"{r.Folder}/{r.Name}.ogg  {l.Length / (double)Rate:0.000} s  peak {20 * Math.Log10(peak):0.0} dBFS  rms {20 * Math.Log10(rms):0.0} dBFS  {new FileInfo(ogg).Length / 1024} KiB");
    }
}
finally
{
    if (!keepWav) Directory.Delete(tmp, true);
}

Manifest.Write(outDir, recipes);
return failed == 0 ? 0 : 1;

static string? RepoRoot()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "SunnyHotel.slnx"))) return d.FullName;
    return null;
}

namespace SoundMaker
{
    /// One clip: where it goes, how to make it, how well to encode it.
    public sealed record Recipe(string Folder, string Name, Func<(float[] L, float[]? R)> Make, int Quality);

    public static class Recipes
    {
        /// Music is mixed to its own loudness inside the song. Effects are brought up to a peak of -3 dBFS, except that
        /// held tones (buzzers, beeps) stop at an average of -14 dBFS so they are no louder than a click feels.
        static Recipe Music(string name, Func<(float[], float[])> f) => new("BGM", name, () => { var (l, r) = f(); return (l, r); }, 2);

        static Recipe Effect(string name, Func<float[]> f) => new("Effect", name, () =>
        {
            var b = f();
            double g = Math.Min(Db(-3) / Math.Max(Peak(b), 1e-9), Db(-14) / Math.Max(Rms(b), 1e-9));
            // The fade-out grows with the clip so a ringing bell is let down, not cut.
            return (Fades(Scale(b, g), 0.002, Math.Clamp(b.Length / (double)Rate * 0.12, 0.006, 0.12)), null);
        }, 3);

        /// Loops keep their seam: no fades, and they sit lower since they play on and on.
        static Recipe Loop(string name, Func<float[]> f, double rmsDb) => new("Effect", name, () =>
        {
            var b = f();
            Scale(b, Db(rmsDb) / Math.Max(Rms(b), 1e-9));
            float c = (float)Db(-3);
            for (int i = 0; i < b.Length; i++) b[i] = SoftLimit(b[i], c * 0.7f, c);
            return (b, null);
        }, 3);

        public static readonly Recipe[] All =
        {
            Music("BGM1", Tracks.BGM1), Music("小游戏BGM", Tracks.小游戏BGM), Music("BGM_2", Tracks.BGM_2),
            Music("宇宙", Tracks.宇宙), Music("水里背景", Tracks.水里背景), Music("森林背景", Tracks.森林背景),

            Effect("Click", Sfx.Click), Effect("按钮", Sfx.按钮), Effect("点击音效2", Sfx.点击音效2), Effect("点击音效3", Sfx.点击音效3),
            Effect("点击", Sfx.点击), Effect("点击错误", Sfx.点击错误), Effect("error", Sfx.error), Effect("openChest", Sfx.openChest),
            Effect("点击煤气炉声音", Sfx.点击煤气炉声音), Loop("煎", Sfx.煎, -17), Effect("加火减火", Sfx.加火减火), Effect("翻锅", Sfx.翻锅),
            Effect("打鸡蛋", Sfx.打鸡蛋), Effect("切", Sfx.切), Effect("刺2", Sfx.刺2), Effect("加粉末", Sfx.加粉末), Effect("沾蛋液", Sfx.沾蛋液),
            Effect("摆放装饰", Sfx.摆放装饰), Effect("时间到", Sfx.时间到), Effect("飞", Sfx.飞), Effect("碰2", Sfx.碰2),
            Effect("选择错误", Sfx.选择错误), Loop("角色走路", Sfx.角色走路, -18), Effect("蜂鸣2", Sfx.蜂鸣2), Effect("切换", Sfx.切换),
            Loop("吸尘器", Sfx.吸尘器, -17), Effect("叠衣服3", Sfx.叠衣服3), Effect("拧螺丝", Sfx.拧螺丝), Effect("拆除", Sfx.拆除),
            Effect("通用动作1", Sfx.通用动作1), Effect("Right", Sfx.Right), Effect("闪亮1", Sfx.闪亮1), Effect("放置2", Sfx.放置2),
            Effect("绳子", Sfx.绳子), Effect("系上", Sfx.系上), Effect("寿司华容道移动", Sfx.寿司华容道移动), Effect("小游戏通关", Sfx.小游戏通关),
            Effect("小游戏失败", Sfx.小游戏失败), Effect("失败界面", Sfx.失败界面), Effect("成功界面", Sfx.成功界面), Effect("变身 1", Sfx.变身_1),
            Effect("拿到奖牌", Sfx.拿到奖牌), Effect("反弹1", Sfx.反弹1), Effect("win", Sfx.win), Effect("向下传送", Sfx.向下传送),
            Effect("kick", Sfx.kick), Effect("降落伞", Sfx.降落伞), Effect("解锁", Sfx.解锁), Effect("door", Sfx.door), Effect("land", Sfx.land),
            Effect("move", Sfx.move), Effect("explode", Sfx.explode), Effect("razar", Sfx.razar), Effect("ready", Sfx.ready),
        };
    }

    public static class Wav
    {
        /// 16-bit PCM, mono or stereo.
        public static void Write(string path, float[] l, float[]? r)
        {
            int ch = r == null ? 1 : 2, n = l.Length;
            using var w = new BinaryWriter(File.Create(path));
            int data = n * ch * 2;
            w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
            w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)ch); w.Write(Rate); w.Write(Rate * ch * 2);
            w.Write((short)(ch * 2)); w.Write((short)16);
            w.Write("data"u8); w.Write(data);
            for (int i = 0; i < n; i++)
            {
                w.Write(To16(l[i]));
                if (r != null) w.Write(To16(r[i]));
            }
        }

        static short To16(float v) => (short)Math.Clamp(Math.Round(v * 32767.0), -32767, 32767);
    }

    public static class OggEncoder
    {
        public static bool Available()
        {
            try
            {
                using var p = Process.Start(new ProcessStartInfo("oggenc", "--version") { RedirectStandardOutput = true, RedirectStandardError = true });
                if (p == null) return false;
                p.WaitForExit();
                return p.ExitCode == 0;
            }
            catch (System.ComponentModel.Win32Exception) { return false; }
        }

        /// A fixed stream serial number (from the clip's name) keeps the OGG file byte-identical from run to run.
        public static bool Encode(string wav, string ogg, int quality, string name)
        {
            uint serial = (uint)(Rng.For(name).Next() & 0x7fffffff);
            var psi = new ProcessStartInfo("oggenc") { RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "-Q", "-q", quality.ToString(CultureInfo.InvariantCulture), "-s", serial.ToString(CultureInfo.InvariantCulture), "-o", ogg, wav })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi);
            if (p == null) return false;
            string err = p.StandardError.ReadToEnd();
            p.WaitForExit();
            if (p.ExitCode != 0) Console.Error.Write(err);
            return p.ExitCode == 0;
        }
    }

    /// resources/Audio/manifest.txt: every clip the tools make, one path a line relative to the audio folder
    /// ("BGM/BGM1.ogg"). This tool owns the BGM/ and Effect/ lines; the Voices/ lines belong to
    /// tools/voices/make-voices.sh and are kept as they are.
    public static class Manifest
    {
        public static void Write(string outDir, IEnumerable<Recipe> recipes)
        {
            var path = Path.Combine(outDir, "manifest.txt");
            var keep = File.Exists(path)
                ? File.ReadAllLines(path).Where(l => l.Length > 0 && !l.StartsWith("BGM/", StringComparison.Ordinal) && !l.StartsWith("Effect/", StringComparison.Ordinal)).ToList()
                : new List<string>();
            var lines = new List<string>();
            foreach (var folder in new[] { "BGM", "Effect" })
                foreach (var r in recipes)
                    if (r.Folder == folder && File.Exists(Path.Combine(outDir, r.Folder, r.Name + ".ogg")))
                        lines.Add($"{r.Folder}/{r.Name}.ogg");
            lines.AddRange(keep);
            File.WriteAllText(path, string.Join("\n", lines) + "\n", new UTF8Encoding(false));
        }
    }
}
