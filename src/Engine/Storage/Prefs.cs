using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SunnyHotel.Engine;

/// Persistent settings (whole numbers, reals, texts by key) in one JSON file, prefs.json, in the data folder.
/// Changes are written at the end of the frame they were made in (and on Save), atomically: a temporary
/// file, then a rename, so a crash never leaves half a file. The save before is kept as prefs.json.bak; a file
/// that is missing or corrupt (kept aside) is taken from there, else the game starts with defaults.
public static class Prefs
{
    private static PrefsStore Store => GameRuntime.Current.Prefs;

    public static int GetInt(string key, int defaultValue = 0) => Store.Get(key, out var v) && v is long l ? (int)l : v is double d ? (int)d : defaultValue;
    public static float GetFloat(string key, float defaultValue = 0f) => Store.Get(key, out var v) && v is double d ? (float)d : v is long l ? l : defaultValue;
    public static string GetString(string key, string defaultValue = "") => Store.Get(key, out var v) && v is string s ? s : defaultValue;
    public static bool HasKey(string key) => Store.Get(key, out _);

    public static void SetInt(string key, int value) => Store.Set(key, (long)value);
    public static void SetFloat(string key, float value) => Store.Set(key, (double)value);
    public static void SetString(string key, string value) => Store.Set(key, value ?? "");
    public static void DeleteKey(string key) => Store.Delete(key);
    public static void DeleteAll() => Store.DeleteAll();
    public static void Save() => Store.Flush();
}

internal sealed class PrefsStore
{
    public const string FileName = "prefs.json";
    // The game's settings take a few hundred bytes; a file past this is not ours, and reading it whole could take
    // all the memory.
    public const int MaxFileBytes = 1 << 20;
    private const double FirstRetrySeconds = 1, LastRetrySeconds = 60;

    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private HashSet<string>? _refused;
    private bool _dirty;
    private bool _saveFailing;
    private double _retryDelay, _retryAt;

    /// The data folder, or null to keep settings in memory only.
    public string? Folder { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);
    public string? BackupPath => FilePath == null ? null : FilePath + ".bak";
    internal PrefsDisk Disk { get; set; }

    public PrefsStore(string? folder, PrefsDisk? disk = null)
    {
        Folder = folder;
        Disk = disk ?? PrefsDisk.Real;
        Load();
    }

    public bool Get(string key, out object? value)
    {
        bool ok = _values.TryGetValue(key, out var v);
        value = v;
        return ok;
    }

    public void Set(string key, object value)
    {
        // JSON has no infinity and no NaN: such a value would make the file unwritable, so the old one stays.
        if (value is double d && !double.IsFinite(d))
        {
            if ((_refused ??= new HashSet<string>(StringComparer.Ordinal)).Add(key))
                Log.Warning($"setting {key} was not changed: {d.ToString(CultureInfo.InvariantCulture)} is not a number that can be saved");
            return;
        }
        if (_values.TryGetValue(key, out var old) && Equals(old, value)) return;
        _values[key] = value;
        _dirty = true;
    }

    public void Delete(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { _values.Clear(); _dirty = true; }

    public void FlushIfDirty()
    {
        if (!_dirty) return;
        // A folder that will not take the file is tried again after a second, then ever more rarely, not every
        // frame: the same failure logged sixty times a second would fill the disk in its turn.
        if (_saveFailing && GameTime.UnscaledTimeAsDouble < _retryAt) return;
        Flush();
    }

    public void Flush()
    {
        _dirty = false;
        if (FilePath == null) return;
        try
        {
            Write(ToJson());
            if (_saveFailing) Log.Info($"settings saved to {FilePath} again");
            _saveFailing = false;
        }
        catch (Exception e)
        {
            // The values stay in memory and the game goes on with them; the file on disk is still the last good one.
            _dirty = true;
            if (!_saveFailing)
            {
                Log.Error($"settings could not be saved to {FilePath}: {e.Message}; they are kept for this run and saving is tried again later");
                _retryDelay = FirstRetrySeconds;
            }
            else _retryDelay = Math.Min(_retryDelay * 2, LastRetrySeconds);
            _saveFailing = true;
            _retryAt = GameTime.UnscaledTimeAsDouble + _retryDelay;
        }
    }

    private string ToJson()
    {
        var obj = new JsonObject();
        foreach (var (k, v) in _values)
        {
            obj[k] = v switch
            {
                long l => new JsonObject { ["int"] = l },
                double d => new JsonObject { ["float"] = d },
                string s => new JsonObject { ["string"] = s },
                _ => null,
            };
        }
        return obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private void Write(string json)
    {
        var tmp = FilePath + ".tmp";
        try
        {
            using (var s = Disk.CreateNew(tmp))
            {
                s.Write(new UTF8Encoding(false).GetBytes(json));
                if (s is FileStream fs) fs.Flush(flushToDisk: true);
                else s.Flush();
            }
            // The last good save stays as the backup: a file damaged later (a disk, a hand) still has its
            // predecessor. Only a plain file is kept; what else stands under the name is not ours.
            if (Disk.KindOf(FilePath!) == PrefsEntry.File)
            {
                try { Disk.KeepBackup(FilePath!, BackupPath!); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"settings backup not kept: {e.Message}"); }
            }
            Disk.Replace(tmp, FilePath!);
            Disk.SyncFolder(Folder!);
        }
        catch
        {
            try { Disk.Delete(tmp); } catch (Exception) { }
            throw;
        }
    }

    private void Load()
    {
        if (FilePath == null) return;
        switch (Disk.KindOf(FilePath))
        {
            case PrefsEntry.Missing:
                LoadBackup("the settings file is missing");
                return;
            case PrefsEntry.Other:
                // A pipe, a device or a socket under the settings name was put there by hand; reading it could block
                // or never end, so it is neither opened nor moved. The first save renames a new file over the name,
                // which never writes into what was there.
                Log.Warning($"settings file {FilePath} is not a plain file (a pipe or a device?); ignored, starting with defaults");
                return;
            case PrefsEntry.Folder:
                KeepAside("it is a folder");
                LoadBackup("the settings file was a folder");
                return;
        }
        try
        {
            Parse(Disk.ReadAtMost(FilePath, MaxFileBytes + 1));
        }
        catch (Exception e)
        {
            _values.Clear();
            KeepAside(e.Message);
            LoadBackup("the settings file was corrupt");
        }
    }

    /// The save before the last one, when the last one cannot be used (a run stopped between renames on a system
    /// without links, a damaged file). A backup that is damaged too is left where it is: defaults, as before.
    private void LoadBackup(string why)
    {
        var bak = BackupPath!;
        if (Disk.KindOf(bak) != PrefsEntry.File) return;
        try
        {
            Parse(Disk.ReadAtMost(bak, MaxFileBytes + 1));
            _dirty = true;   // written back under the settings name at the first frame
            Log.Warning($"{why}: settings taken from the backup {Path.GetFileName(bak)}");
        }
        catch (Exception e)
        {
            _values.Clear();
            Log.Error($"{why} and its backup {Path.GetFileName(bak)} is unusable too ({e.Message}): starting with defaults");
        }
    }

    private void Parse(byte[] data)
    {
        if (data.Length > MaxFileBytes) throw new InvalidDataException($"it is larger than {MaxFileBytes / (1 << 20)} MB");
        // A file edited by hand may start with a byte-order mark.
        var text = data.AsMemory();
        if (text.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) text = text[3..];
        using var doc = JsonDocument.Parse(text);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the file is not a JSON object");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (_values.ContainsKey(p.Name)) throw new JsonException($"\"{p.Name}\" is there twice");
            _values[p.Name] = ReadSetting(p.Name, p.Value);
        }
    }

    private static object ReadSetting(string key, JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new JsonException($"\"{key}\" is not a setting");
        if (e.TryGetProperty("int", out var i))
            return i.ValueKind == JsonValueKind.Number && i.TryGetInt64(out long l) ? l : throw new JsonException($"\"{key}\" is not a whole number");
        // A real beyond a float's range would come back to the game as infinity.
        if (e.TryGetProperty("float", out var f))
            return f.ValueKind == JsonValueKind.Number && f.TryGetDouble(out double d) && float.IsFinite((float)d) ? d : throw new JsonException($"\"{key}\" is not a number the game can use");
        if (e.TryGetProperty("string", out var s))
            return s.ValueKind == JsonValueKind.String ? s.GetString()! : throw new JsonException($"\"{key}\" is not a text");
        throw new JsonException($"\"{key}\" has no value");
    }

    private void KeepAside(string problem)
    {
        var path = FilePath!;
        var stamp = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        // Two damaged files in one second must not lose the first.
        var aside = stamp;
        for (int n = 2; File.Exists(aside) || Directory.Exists(aside); n++) aside = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
            Log.Error($"settings file {path} is corrupt ({problem}); kept aside as {Path.GetFileName(aside)}, starting with defaults");
        }
        catch (Exception e)
        {
            Log.Error($"settings file {path} is corrupt ({problem}) and could not be kept aside ({e.Message}); starting with defaults");
        }
    }
}
