using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace SunnyHotel.Engine;

/// Persistent settings (whole numbers, reals, texts by key) in one JSON file, prefs.json, in the data folder.
/// Changes are written at the end of the frame they were made in (and on Save), atomically: a temporary
/// file, then a rename, so a crash never leaves half a file. A corrupt file is kept aside and the game starts
/// with defaults.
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
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private bool _dirty;

    /// The data folder, or null to keep settings in memory only.
    public string? Folder { get; }
    public string? FilePath => Folder == null ? null : Path.Combine(Folder, FileName);

    public PrefsStore(string? folder)
    {
        Folder = folder;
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
        if (_values.TryGetValue(key, out var old) && Equals(old, value)) return;
        _values[key] = value;
        _dirty = true;
    }

    public void Delete(string key) { if (_values.Remove(key)) _dirty = true; }
    public void DeleteAll() { _values.Clear(); _dirty = true; }

    public void FlushIfDirty()
    {
        if (_dirty) Flush();
    }

    public void Flush()
    {
        _dirty = false;
        if (FilePath == null) return;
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
        var json = obj.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        try
        {
            Directory.CreateDirectory(Folder!);
            var tmp = FilePath + ".tmp";
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            using (var w = new StreamWriter(fs, new System.Text.UTF8Encoding(false)))
            {
                w.Write(json);
                w.Flush();
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, FilePath, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error($"settings could not be saved to {FilePath}: {e.Message}");
            _dirty = true;
        }
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath)) return;
        try
        {
            var text = File.ReadAllText(FilePath);
            var node = JsonNode.Parse(text) as JsonObject ?? throw new JsonException("the file is not a JSON object");
            foreach (var (k, v) in node)
            {
                if (v is not JsonObject o) throw new JsonException($"\"{k}\" is not a setting");
                if (o["int"] is JsonValue iv) _values[k] = iv.GetValue<long>();
                else if (o["float"] is JsonValue fv) _values[k] = fv.GetValue<double>();
                else if (o["string"] is JsonValue sv) _values[k] = sv.GetValue<string>();
                else throw new JsonException($"\"{k}\" has no value");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            _values.Clear();
            var aside = FilePath + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            try { File.Move(FilePath, aside, overwrite: true); } catch (IOException) { }
            Log.Error($"settings file {FilePath} is corrupt ({e.Message}); kept aside as {Path.GetFileName(aside)}, starting with defaults");
        }
    }
}
