namespace SunnyHotel.Engine.Playtest;

/// What a playtest script drives: the running game, frame by frame. The headless host steps the runtime on a
/// fake clock; the desktop window steps and draws it.
public interface IPlaytestHost
{
    /// The running game (a new one after <see cref="Restart"/>).
    GameRuntime Runtime { get; }

    /// Runs one frame of 1/60 s.
    void Step();

    /// Quits the game and starts it again with the same data folder.
    void Restart();

    /// Saves the current frame as PNG; false (with a log line) when this host does not draw.
    bool Screenshot(string path);
}
