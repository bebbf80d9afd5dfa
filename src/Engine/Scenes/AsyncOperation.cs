namespace SunnyHotel.Engine;

/// Something a routine can wait on across frames (yield it from a coroutine).
public interface IAsyncWait
{
    bool IsDone { get; }
}

/// A background scene load. Progress climbs to 0.9 and stays there until <see cref="AllowSceneActivation"/>;
/// then the scene is switched at the end of that frame and the operation is done.
public sealed class AsyncOperation : IAsyncWait
{
    internal string SceneName = "";
    internal int FramesLoading;

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool AllowSceneActivation { get; set; } = true;

    /// The name did not match any scene; nothing will load.
    public bool Failed { get; internal set; }
}

/// A task awaited across frames without blocking the frame (HTTP requests and the like).
public sealed class TaskWait : IAsyncWait
{
    public Task Task { get; }
    public TaskWait(Task task) { Task = task; }
    public bool IsDone => Task.IsCompleted;
}
