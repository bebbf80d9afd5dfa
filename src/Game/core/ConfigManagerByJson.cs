using System.Text.Json;
using SunnyHotel.Engine;

namespace SunnyHotel.Game.Core;

public static class ConfigManagerByJson
{
    private static readonly JsonSerializerOptions _options = new() { IncludeFields = true, PropertyNameCaseInsensitive = false };

    /// The JSON text resource at the path read into a new T (object members onto T's public fields by name).
    /// An empty path is a warning and gives nothing; a missing or malformed file is an error for the caller.
    public static T? AnalysisJson<T>(string jsonPath) where T : class
    {
        if (string.IsNullOrEmpty(jsonPath))
        {
            Log.Warning("jsonPath IsNullOrEmpty");
            return null;
        }
        try
        {
            var text = Resources.LoadText(jsonPath) ?? throw new FileNotFoundException(jsonPath);
            return JsonSerializer.Deserialize<T>(text, _options) ?? throw new JsonException("empty document");
        }
        catch (Exception e) when (e is JsonException or FileNotFoundException or NotSupportedException or InvalidOperationException)
        {
            throw new InvalidDataException("JSon解析出错！ConfigManagerByJson/AnalysisJson", e);
        }
    }
}
