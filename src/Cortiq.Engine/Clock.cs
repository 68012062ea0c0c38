namespace Cortiq.Engine;

/// <summary>
/// The runtime's clocks. The frame clock (<see cref="FrameTime"/>, <see cref="DeltaTime"/>) moves
/// animations and waits: constant within a frame, and a frame the host clamps (a hitch) moves it
/// by the clamped step. The measuring clock (<see cref="Seconds"/>) is what records are made of:
/// double precision, monotonic, never clamped, with the moments frames were presented on screen
/// (<see cref="ShownAt(long)"/>) and presses stamped when they happened (<see cref="InputState.PressTime"/>)
/// on the same scale. The wall clock gives the local date and time, injected so that day-based
/// rules can be tested.
/// </summary>
public sealed class Clock
{
    // Presented frames, oldest first: (frame number, seconds), for asking about recent frames.
    private readonly Queue<(long Frame, double Seconds)> _presented = new();
    private const int PresentsKept = 4096;
    // Marked onsets not yet presented, and when each marked frame was shown: an onset keeps its
    // time however many frames pass before the answer (a long answer, an exit minutes later).
    private readonly List<long> _onsetsWaiting = [];
    private readonly Dictionary<long, double> _onsetsShown = [];
    private readonly Queue<long> _onsetsOrder = new();
    private const int OnsetsKept = 100_000;

    internal Clock(TimeProvider wallClock) => WallClock = wallClock;

    /// <summary>Seconds of the frame clock since the runtime started, as of the current frame.</summary>
    public float FrameTime => (float)ExactTime;
    /// <summary>Duration of the last frame on the frame clock, in seconds.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Frames stepped so far; the first frame is 1.</summary>
    public long FrameCount { get; private set; }
    /// <summary>Where "now" comes from: the system clock, or a clock a test sets.</summary>
    public TimeProvider WallClock { get; set; }
    /// <summary>The local date and time now.</summary>
    public DateTime Now => WallClock.GetLocalNow().DateTime;

    /// <summary>
    /// The measuring clock at the start of the current frame, in seconds: the host's monotonic
    /// clock, or the test host's virtual one. Never clamped, so a hitch does not shorten what is measured.
    /// </summary>
    public double Seconds { get; private set; }

    /// <summary>When the last frame was presented on the measuring clock; null before the first.</summary>
    public double? LastPresented { get; private set; }

    internal double ExactTime { get; private set; }

    /// <summary>
    /// When what frame <paramref name="frame"/> drew was first on screen: the moment the first
    /// frame from it on was presented (a frame that drew nothing new presents nothing, and the
    /// window may hold a frame back while its pictures are made). Null until that has happened.
    /// </summary>
    public double? ShownAt(long frame)
    {
        // Frames older than the presents kept cannot be told: their first present is gone.
        if (_presented.TryPeek(out var oldest) && frame < oldest.Frame && _presented.Count == PresentsKept) return null;
        foreach (var (presented, seconds) in _presented)
            if (presented >= frame) return seconds;
        return null;
    }

    /// <summary>
    /// A mark for what the current frame makes visible (a stimulus shown now): its time, read with
    /// <see cref="ShownAt(Onset)"/>, is the moment the frame is on screen.
    /// </summary>
    public Onset MarkOnset()
    {
        if (!_onsetsShown.ContainsKey(FrameCount) && !_onsetsWaiting.Contains(FrameCount)) _onsetsWaiting.Add(FrameCount);
        return new(FrameCount, Seconds);
    }

    /// <summary>When what was marked was first on screen; until its frame is presented, that frame's start.</summary>
    public double ShownAt(Onset onset) => _onsetsShown.TryGetValue(onset.Frame, out var shown) ? shown : ShownAt(onset.Frame) ?? onset.FrameStart;

    /// <summary>The host presented the current frame at <paramref name="seconds"/> on the measuring clock.</summary>
    public void MarkPresented(double seconds)
    {
        LastPresented = seconds;
        _presented.Enqueue((FrameCount, seconds));
        while (_presented.Count > PresentsKept) _presented.Dequeue();
        foreach (var frame in _onsetsWaiting)
        {
            _onsetsShown[frame] = seconds;
            _onsetsOrder.Enqueue(frame);
        }
        _onsetsWaiting.Clear();
        while (_onsetsOrder.Count > OnsetsKept) _onsetsShown.Remove(_onsetsOrder.Dequeue());
    }

    internal void Advance(double step, double? seconds)
    {
        FrameCount++;
        DeltaTime = (float)step;
        ExactTime += step;
        Seconds = seconds ?? Seconds + step;
    }
}
