namespace SunnyHotel.Game.Tests.Support;

/// The repository's own folders, for tests that read the game's sources or its resources as they are checked in.
internal static class Repo
{
    public static string Folder(string name)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, name);
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(d.FullName, "SunnyHotel.slnx"))) return candidate;
        }
        throw new DirectoryNotFoundException(name);
    }
}
