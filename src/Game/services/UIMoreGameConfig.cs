using System.Text.RegularExpressions;
using SunnyHotel.Engine;
using SunnyHotel.Game.Core;

namespace SunnyHotel.Game.Services;

/// One promoted game of the list: its names, its package in the store, its icon.
public sealed class SpreadUINode
{
    /// The Chinese name; also the record's identity (icons are named after it and a press is matched by it).
    public string Name = "";
    public string GlobalName = "";
    public string Packname = "";
    /// The icon, under Sprites/.
    public string Sprite = "";
}

/// A promotion list file: the promoted games in the order they are shown.
public sealed class SpreadUIData
{
    public List<SpreadUINode> SpreadUIList = new();
}

/// The list of promoted games for the store this build is published in, read once a run.
public sealed partial class UIMoreGameConfig : Singleton<UIMoreGameConfig>
{
    public enum Config { Oppo = 0, Vivo = 1, XiaoMi = 2 }

    public const string IconFolder = "Sprites/";

    /// The store whose list is shown: the build settings' CurrentConfig when it names one.
    internal Config CurrentConfig = Config.Oppo;
    private string _configPath = "";
    private List<SpreadUINode>? _spreadUIList;

    protected override void Awake()
    {
        if (!RunWide.Keep(this)) return;
        var chosen = BuildSettings.Current.CurrentConfig;
        if (chosen.Length == 0) return;
        if (Enum.TryParse<Config>(chosen, ignoreCase: false, out var c) && Enum.IsDefined(c) && !char.IsDigit(chosen[0]))
            CurrentConfig = c;
        else
            Log.Warning($"build settings: CurrentConfig \"{BuildSettings.Clip(chosen, 40)}\" is not Oppo, Vivo or XiaoMi; the {CurrentConfig} list is shown");
    }

    public static string PathOf(Config store) => "Config/" + store + "/SpreadUIConfig";

    /// The chosen store's list, read on first use; a missing or broken file gives an empty list (and a log line),
    /// and records that could not be shown or matched are left out.
    public List<SpreadUINode> SpreadUIList
    {
        get
        {
            if (_spreadUIList != null) return _spreadUIList;
            _configPath = PathOf(CurrentConfig);
            _spreadUIList = Read(_configPath);
            return _spreadUIList;
        }
    }

    internal static List<SpreadUINode> Read(string path)
    {
        var list = new List<SpreadUINode>();
        SpreadUIData? data;
        try { data = ConfigManagerByJson.AnalysisJson<SpreadUIData>(path); }
        catch (InvalidDataException e)
        {
            Log.Warning($"promotion list {path} could not be read ({e.InnerException?.Message ?? e.Message}): no games promoted");
            return list;
        }
        if (data?.SpreadUIList == null) return list;
        for (int i = 0; i < data.SpreadUIList.Count; i++)
        {
            var n = data.SpreadUIList[i];
            if (n == null) continue;
            n.Name ??= "";
            n.GlobalName ??= "";
            n.Packname ??= "";
            n.Sprite ??= "";
            if (n.Name.Trim().Length == 0 || n.Name.Length > 40 || n.Name.Contains('/'))
            {
                Log.Warning($"promotion list {path}, record {i + 1}: no usable Name, left out");
                continue;
            }
            if (!IsIconName(n.Sprite))
            {
                Log.Warning($"promotion list {path}, record {i + 1} ({BuildSettings.Clip(n.Name, 40)}): icon \"{BuildSettings.Clip(n.Sprite, 60)}\" is not a picture name, shown without one");
                n.Sprite = "";
            }
            list.Add(n);
        }
        return list;
    }

    /// The icon's picture, or nothing for a record without a usable icon name.
    public static Sprite? IconOf(SpreadUINode node) =>
        node.Sprite.Length == 0 ? null : Resources.Load<Sprite>(IconFolder + node.Sprite);

    /// An icon name from a data file stays under the sprites folder: plain path pieces, no "..", no root.
    internal static bool IsIconName(string s) => s.Length is > 0 and <= 100 && IconPattern().IsMatch(s);

    [GeneratedRegex(@"\A[A-Za-z0-9_\-]+(/[A-Za-z0-9_\-]+)*\z", RegexOptions.CultureInvariant)]
    private static partial Regex IconPattern();

    /// Forgets the list (tests read other files).
    internal void Forget() => _spreadUIList = null;
}
