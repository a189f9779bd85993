namespace Triform.Engine;

// Writes off the frame thread. The frame hands over only the entries that changed since the last write; a writer
// thread keeps a copy of every entry and writes the whole file from it the same way as ever (a new file renamed over
// the old), so a game saving its character every second spends nothing on the frame for it. What the write came to is
// read back on the frame, where failures are reported and retried exactly as for a write made there.
public sealed partial class Settings
{
    private readonly HashSet<string> _changedKeys = new(StringComparer.Ordinal);
    private bool _clearedAll;
    private bool _background;
    private BackgroundWriter? _writer;

    /// <summary>Whether writes run on a thread of their own (see <see cref="WriteInBackground"/>).</summary>
    public bool WritesInBackground => _background;

    /// <summary>
    /// From now on <see cref="SaveIfChanged"/> hands what changed to a writer thread instead of writing on the caller's.
    /// <see cref="Save"/> still waits for that thread and writes whatever is left, so nothing is lost at the end.
    /// </summary>
    public void WriteInBackground() => _background = true;

    private void Changed(string key)
    {
        _dirty = true;
        if (!_clearedAll) _changedKeys.Add(key);
    }

    private void SaveInBackground()
    {
        // A file kept aside after a bad load is dealt with by one write made here first.
        if (_asidePending != AsideKind.None)
        {
            if (_dirty && Clock() >= _nextAttempt) Write();
            return;
        }
        var writer = _writer ??= new BackgroundWriter(this);
        if (writer.TakeOutcome(out string? failure))
        {
            if (failure is null) SavedAgain();
            else
            {
                // The writer still holds every entry: the retry writes them all.
                _dirty = true;
                Failed(failure);
            }
        }
        if (!_dirty || Clock() < _nextAttempt || writer.Busy) return;
        writer.Hand(_values, _changedKeys, _clearedAll);
        _changedKeys.Clear();
        _clearedAll = false;
        _dirty = false;
    }

    private void StopBackgroundWrites()
    {
        if (_writer is not { } writer) return;
        _writer = null;
        writer.Dispose();
        if (writer.TakeOutcome(out string? failure) && failure is not null)
        {
            _dirty = true;
            SaveFailure = failure;
        }
        else if (!_dirty) SavedAgain();
    }

    /// <summary>One changed entry as handed over: its own copy of the value, so the frame may change it again at once.</summary>
    private readonly record struct Entry(string Key, bool Removed, int Kind, int Int, float Float, string? Text)
    {
        public static Entry Of(string key, object? value) => value switch
        {
            int i => new Entry(key, false, 0, i, 0f, null),
            float f => new Entry(key, false, 1, 0, f, null),
            string s => new Entry(key, false, 2, 0, 0f, s),
            _ => new Entry(key, true, 0, 0, 0f, null),
        };

        public object Value => Kind switch { 0 => Int, 1 => Float, _ => Text! };
    }

    private sealed class BackgroundWriter : IDisposable
    {
        private readonly Settings _owner;
        private readonly Dictionary<string, object> _copy;
        private readonly Thread _thread;
        private readonly AutoResetEvent _wake = new(false);
        private readonly object _gate = new();
        private List<Entry> _handed = new();
        private List<Entry> _writing = new();
        private bool _clearAll;
        private bool _requested;
        private bool _stopping;
        private bool _busy;
        private bool _outcomeReady;
        private string? _failure;

        public BackgroundWriter(Settings owner)
        {
            _owner = owner;
            // Copies of the values, not the boxes: the frame writes changed numbers into its own boxes.
            _copy = new Dictionary<string, object>(owner._values.Count, StringComparer.Ordinal);
            foreach (var (key, value) in owner._values) _copy[key] = Entry.Of(key, value).Value;
            owner._changedKeys.Clear();
            owner._clearedAll = false;
            _thread = new Thread(Run) { IsBackground = true, Name = "Settings writer" };
            _thread.Start();
        }

        public bool Busy
        {
            get
            {
                lock (_gate) return _busy || _requested;
            }
        }

        public void Hand(Dictionary<string, object> values, HashSet<string> changed, bool clearedAll)
        {
            lock (_gate)
            {
                if (clearedAll)
                {
                    _clearAll = true;
                    _handed.Clear();
                    foreach (var (key, value) in values) _handed.Add(Entry.Of(key, value));
                }
                else
                {
                    foreach (var key in changed) _handed.Add(Entry.Of(key, values.GetValueOrDefault(key)));
                }
                _requested = true;
            }
            _wake.Set();
        }

        public bool TakeOutcome(out string? failure)
        {
            lock (_gate)
            {
                failure = _failure;
                if (!_outcomeReady) return false;
                _outcomeReady = false;
                _failure = null;
                return true;
            }
        }

        /// <summary>Finishes the write under way and any handed over, then ends the thread; its outcome can still be taken.</summary>
        public void Dispose()
        {
            lock (_gate) _stopping = true;
            _wake.Set();
            _thread.Join();
            _wake.Dispose();
        }

        private void Run()
        {
            while (true)
            {
                _wake.WaitOne();
                bool clearAll;
                lock (_gate)
                {
                    if (!_requested)
                    {
                        if (_stopping) return;
                        continue;
                    }
                    (_handed, _writing) = (_writing, _handed);
                    clearAll = _clearAll;
                    _clearAll = false;
                    _requested = false;
                    _busy = true;
                }
                if (clearAll) _copy.Clear();
                foreach (var entry in _writing)
                {
                    if (entry.Removed) _copy.Remove(entry.Key);
                    else _copy[entry.Key] = entry.Value;
                }
                _writing.Clear();
                string? failure = WriteCopy();
                lock (_gate)
                {
                    _busy = false;
                    _outcomeReady = true;
                    // A failure stays reported until the frame has read it, even if a later write worked.
                    _failure ??= failure;
                    if (_stopping && !_requested) return;
                }
            }
        }

        private string? WriteCopy()
        {
            var owner = _owner;
            var temp = Path.Combine(owner.Folder, $"{owner.StoreFileName}.{Guid.NewGuid():N}.tmp");
            try
            {
                Directory.CreateDirectory(owner.Folder);
                owner._disk.WriteText(temp, Serialize(_copy));
                owner.Replace(temp, owner.FilePath);
                return null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException)
            {
                owner.TryDelete(temp);
                return owner.Reason(e, temp);
            }
        }
    }
}
