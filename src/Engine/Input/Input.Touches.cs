using System.Numerics;

namespace Triform.Engine;

// Touches: each finger reports one phase per frame. A finger that goes down and up between two frames reports
// Began on the next frame and Ended on the one after, so readers see both.
public sealed partial class Input
{
    private const int MouseFinger = 0;

    private readonly List<Finger> _fingers = new();
    private readonly List<Touch> _touches = new();

    /// <summary>Number of touches this frame, the mouse's left button included as finger 0.</summary>
    public int TouchCount => _touches.Count;

    /// <summary>This frame's touches, ordered by finger id.</summary>
    public IReadOnlyList<Touch> Touches => _touches;

    /// <summary>The touch at <paramref name="index"/> (0 to <see cref="TouchCount"/> - 1).</summary>
    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touches.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touches.Count} touches this frame.");
        return _touches[index];
    }

    private Finger? FindFinger(int id)
    {
        foreach (var f in _fingers)
            if (f.Id == id) return f;
        return null;
    }

    private void PressFinger(int id, Vector2 at)
    {
        var f = FindFinger(id);
        if (f is not null && f.Reported && !f.Lifting)
        {
            f.Position = at;
            return;
        }
        if (f is not null)
        {
            // Lifted and pressed again before a frame saw the lift: keep it one continuous touch.
            f.Lifting = f.Canceled = false;
            f.Position = at;
            return;
        }
        f = new Finger { Id = id, Position = at };
        int i = 0;
        while (i < _fingers.Count && _fingers[i].Id < id) i++;
        _fingers.Insert(i, f);
    }

    private void MoveFinger(int id, Vector2 at)
    {
        if (FindFinger(id) is { Lifting: false } f) f.Position = at;
    }

    private void LiftFinger(int id, bool cancel)
    {
        if (FindFinger(id) is not { } f || f.Lifting) return;
        f.Lifting = true;
        f.Canceled = cancel;
    }

    private void SampleTouches()
    {
        _touches.Clear();
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            if (!f.Reported)
            {
                if (f.Canceled)
                {
                    // Never seen by anyone: nothing to cancel.
                    _fingers.RemoveAt(i--);
                    continue;
                }
                f.Reported = true;
                f.LastReported = f.Position;
                _touches.Add(new Touch(f.Id, f.Position, Vector2.Zero, TouchPhase.Began));
                continue;
            }
            var delta = f.Position - f.LastReported;
            f.LastReported = f.Position;
            if (f.Lifting)
            {
                _touches.Add(new Touch(f.Id, f.Position, delta, f.Canceled ? TouchPhase.Canceled : TouchPhase.Ended));
                _fingers.RemoveAt(i--);
                continue;
            }
            _touches.Add(new Touch(f.Id, f.Position, delta, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved));
        }
    }

    private sealed class Finger
    {
        public int Id;
        public Vector2 Position;
        public Vector2 LastReported;
        public bool Reported;
        public bool Lifting;
        public bool Canceled;
    }
}
