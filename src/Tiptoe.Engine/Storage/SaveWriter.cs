namespace Tiptoe.Engine;

/// <summary>
/// Where the world's saves are written: each save is a whole file handed over as bytes and written through
/// <see cref="StoredFile.Write"/> (temporary file flushed to the disk, backup, rename, folder flushed), so a file on disk
/// is always whole, old or new.
/// <para>
/// Written in the background (the desktop host), the durable part runs on a thread of its own, one file after the
/// other, and the frame that saves goes on at once. A file saved again before its last bytes were written is written
/// once, with the newest bytes, in the place of its newest save: files reach the disk in the order of their last saves,
/// so a file saved after another is never on disk before it. What came of each write (written, or why not) is handed
/// to <see cref="SaveStatus"/> on the world's own thread at the start of a later frame (<see cref="ReportFinished"/>).
/// <see cref="Flush"/> waits for every write queued so far: the world calls it when it quits or goes to the background,
/// and before a file is deleted. Written in place (the headless host, by default), a save is written before
/// <see cref="Write"/> returns, as tests and bots expect.
/// </para>
/// </summary>
public sealed class SaveWriter : IDisposable
{
    // A job and its buffer are reused once the job was reported (or replaced by a newer save of its file), so a steady
    // stream of saves allocates nothing on the world's thread once the buffers have grown to the files' sizes.
    private sealed class Job
    {
        public string What = "";
        public string Path = "";
        public byte[] Buffer = [];
        public int Length;
        public Action<bool>? Done;
        public Exception? Failure;

        public ReadOnlySpan<byte> Bytes => Buffer.AsSpan(0, Length);
    }

    private readonly SaveStatus _status;
    private readonly object _gate = new();
    private const int SpareJobs = 6;
    // Each list has room for the spare jobs from the start, so that the first saves and reports do not grow them.
    private readonly List<Job> _queued = new(SpareJobs);
    private readonly List<Job> _finished = new(SpareJobs);
    private readonly List<Job> _reporting = new(SpareJobs);
    private readonly Stack<Job> _spare = new(SpareJobs);
    private const int SpareJobBytes = 4096;
    private readonly Thread? _thread;
    private bool _busy;
    private bool _stopping;

    public SaveWriter(SaveStatus status, bool inBackground)
    {
        ArgumentNullException.ThrowIfNull(status);
        _status = status;
        if (!inBackground) return;
        // A scene change saves the data blocks and the preferences at once, and a slow disk keeps them waiting a while:
        // that many jobs, with buffers that fit such files, are made here, so that saves in play need not make them.
        for (var i = 0; i < SpareJobs; i++) _spare.Push(new Job { Buffer = new byte[SpareJobBytes] });
        _thread = new Thread(Run) { IsBackground = true, Name = "Tiptoe saves" };
        _thread.Start();
    }

    /// <summary>Whether writes run on a thread of their own.</summary>
    public bool InBackground => _thread is not null;

    /// <summary>
    /// Saves <paramref name="bytes"/> as the file <paramref name="path"/> (named <paramref name="what"/> in the status and
    /// the log). <paramref name="done"/> runs on the world's thread once the write is over: true when the file is on disk,
    /// false when it failed (the status has the reason). A save replaced by a newer one of the same file hears nothing.
    /// </summary>
    public void Write(string what, string path, byte[] bytes, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        Write(what, path, bytes.AsSpan(), done);
    }

    /// <summary>
    /// <see cref="Write(string, string, byte[], Action{bool})"/> for bytes the caller keeps: they are copied before this
    /// returns, so the caller may reuse its buffer at once.
    /// </summary>
    public void Write(string what, string path, ReadOnlySpan<byte> bytes, Action<bool>? done = null)
    {
        ArgumentNullException.ThrowIfNull(what);
        ArgumentNullException.ThrowIfNull(path);
        if (_thread is null)
        {
            var failure = WriteNow(path, bytes);
            Report(what, failure, done);
            return;
        }
        lock (_gate)
        {
            // A save of a file still waiting takes that job's place at the end of the queue, in that very job.
            Job? job = null;
            for (var i = 0; i < _queued.Count; i++)
            {
                if (_queued[i].Path != path) continue;
                job = _queued[i];
                _queued.RemoveAt(i);
                break;
            }
            job ??= _spare.Count > 0 ? _spare.Pop() : new Job();
            if (job.Buffer.Length < bytes.Length) job.Buffer = new byte[Math.Max(bytes.Length, job.Buffer.Length * 2)];
            bytes.CopyTo(job.Buffer);
            job.Length = bytes.Length;
            job.What = what;
            job.Path = path;
            job.Done = done;
            job.Failure = null;
            _queued.Add(job);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Hands what came of the writes finished since the last call to the save status (on the world's thread).</summary>
    public void ReportFinished()
    {
        if (_thread is null) return;
        lock (_gate)
        {
            if (_finished.Count == 0) return;
            _reporting.AddRange(_finished);
            _finished.Clear();
        }
        foreach (var job in _reporting)
        {
            Report(job.What, job.Failure, job.Done);
            Recycle(job);
        }
        _reporting.Clear();
    }

    /// <summary>Waits until every write queued so far is on disk (or has failed), then reports them.</summary>
    public void Flush()
    {
        if (_thread is null) return;
        lock (_gate)
        {
            while (_queued.Count > 0 || _busy) Monitor.Wait(_gate);
        }
        ReportFinished();
    }

    public void Dispose()
    {
        if (_thread is null) return;
        Flush();
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
    }

    private void Run()
    {
        while (true)
        {
            Job job;
            lock (_gate)
            {
                while (_queued.Count == 0 && !_stopping) Monitor.Wait(_gate);
                if (_queued.Count == 0) return;
                job = _queued[0];
                _queued.RemoveAt(0);
                _busy = true;
            }
            job.Failure = WriteNow(job.Path, job.Bytes);
            lock (_gate)
            {
                _finished.Add(job);
                _busy = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    // On the world's thread only (Write, under the lock, and ReportFinished), so the spare jobs are never shared.
    private void Recycle(Job job)
    {
        job.Done = null;
        job.Failure = null;
        _spare.Push(job);
    }

    private static Exception? WriteNow(string path, ReadOnlySpan<byte> bytes)
    {
        try
        {
            StoredFile.Write(path, bytes);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return e;
        }
    }

    private void Report(string what, Exception? failure, Action<bool>? done)
    {
        if (failure is not null)
        {
            _status.WriteFailed(what, failure);
            done?.Invoke(false);
            return;
        }
        _status.Written(what);
        done?.Invoke(true);
    }
}
