namespace SunnyHotel.Desktop.Rendering;

/// The thread that draws pictures, one at a time: what a frame is waiting for first, then what a coming scene
/// will need. It runs at a low priority so that on a busy machine the frames go first.
///
/// One at a time: drawing several SVG pictures at once put pieces of one picture into another's pixels.
internal sealed class PictureWorker : IDisposable
{
    private readonly Action<object> _run;
    private readonly Action? _exit;
    private readonly Queue<object> _urgent = new(), _later = new();
    private readonly object _gate = new();
    private readonly Thread _thread;
    private bool _stopping;

    /// <paramref name="exit"/> runs on the thread as it stops.
    public PictureWorker(Action<object> run, Action? exit = null)
    {
        _run = run;
        _exit = exit;
        _thread = new Thread(Loop) { IsBackground = true, Name = "pictures" };
        _thread.Start();
    }

    public void Add(object job, bool later)
    {
        lock (_gate)
        {
            (later ? _later : _urgent).Enqueue(job);
            Monitor.Pulse(_gate);
        }
    }

    /// Takes back every job not started yet (a scene has gone; what it asked for is no longer needed).
    public List<object> Drain()
    {
        var list = new List<object>();
        lock (_gate)
        {
            while (_urgent.Count > 0) list.Add(_urgent.Dequeue());
            while (_later.Count > 0) list.Add(_later.Dequeue());
        }
        return list;
    }

    private void Loop()
    {
        FrameThreads.Lower();
        try
        {
            while (true)
            {
                object job;
                lock (_gate)
                {
                    while (!_stopping && _urgent.Count == 0 && _later.Count == 0) Monitor.Wait(_gate);
                    if (_stopping) return;
                    job = _urgent.Count > 0 ? _urgent.Dequeue() : _later.Dequeue();
                }
                _run(job);
            }
        }
        finally { _exit?.Invoke(); }
    }

    /// Waits up to <paramref name="ms"/> for the thread to stop after <see cref="Dispose"/>; true when it has.
    public bool Join(int ms) => _thread.Join(ms);

    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
    }
}
