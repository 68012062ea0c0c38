using Cortiq.Engine.Scenes;

namespace Cortiq.Engine.Preparation;

/// <summary>
/// The runtime's one way of getting things ready before a screen shows them, so that no screen
/// opens with a frozen frame. Screens declare what they need (<see cref="Declare"/>) and which
/// screens are one step from them; when one shows (<see cref="Show"/>; a scene shows under its
/// name as it loads), what it and its near screens need is made on the worker, and what none of
/// them needs any longer is let go at the end of the next frame.
/// </summary>
/// <remarks>
/// One budget for all of it: one worker, which makes one thing at a time (one-off jobs of the
/// shown screen, <see cref="Run{T}"/>, before the declared needs, the shown screen's before its
/// neighbours'), so that preparing never takes more than one core from the frames nor holds the
/// scratch memory of two makings at once; and one piece of main-thread work in a frame that draws
/// nothing (<see cref="PrepareInIdleFrame"/>): a hidden component's <see cref="IPreparesAhead"/>
/// step, or the window's own (a texture, a glyph atlas). The worker runs outside the runtime's
/// context: what it makes must not use the runtime.
/// </remarks>
public sealed class Preparer
{
    private readonly GameRuntime _runtime;
    private readonly Dictionary<string, Screen> _screens = new(StringComparer.Ordinal);
    private readonly HashSet<IPreparable> _held = new(ReferenceEqualityComparer.Instance);
    private readonly LinkedList<Action> _queue = new();
    private readonly Lock _lock = new();
    private List<IPreparable> _leaving = [];
    private List<IPreparable> _leftLastFrame = [];
    private bool _working;

    internal Preparer(GameRuntime runtime) => _runtime = runtime;

    /// <summary>The screen shown last; null before the first.</summary>
    public string? Shown { get; private set; }

    /// <summary>What is held now: what the shown screen and its near screens need.</summary>
    public IReadOnlyCollection<IPreparable> Held
    {
        get
        {
            lock (_lock) return [.. _held];
        }
    }

    /// <summary>
    /// Says that <paramref name="screen"/> needs <paramref name="needs"/> ready, and that the
    /// screens <paramref name="near"/> are one step from it (their needs are made while it shows).
    /// Declaring a screen again adds to what it had.
    /// </summary>
    public void Declare(string screen, IEnumerable<IPreparable> needs, IEnumerable<string>? near = null)
    {
        ArgumentNullException.ThrowIfNull(screen);
        if (!_screens.TryGetValue(screen, out var declared)) _screens[screen] = declared = new Screen();
        foreach (var need in needs)
            if (!declared.Needs.Contains(need)) declared.Needs.Add(need);
        foreach (var other in near ?? [])
            if (other != screen && !declared.Near.Contains(other)) declared.Near.Add(other);
    }

    /// <summary>
    /// <paramref name="screen"/> shows: what it and its near screens need is held and made on the
    /// worker (its own first); what was held for the screen before and is not needed now goes at
    /// the end of the next frame, unless a screen shown meanwhile needs it again.
    /// </summary>
    public void Show(string screen)
    {
        ArgumentNullException.ThrowIfNull(screen);
        Shown = screen;
        var wanted = new List<IPreparable>();
        Add(screen);
        if (_screens.TryGetValue(screen, out var declared))
            foreach (var other in declared.Near) Add(other);

        var key = Key;
        lock (_lock)
        {
            foreach (var need in _held)
                if (!wanted.Contains(need) && !_leaving.Contains(need)) _leaving.Add(need);
            foreach (var need in wanted)
            {
                _leaving.Remove(need);
                _leftLastFrame.Remove(need);
                if (!_held.Add(need)) continue;
                need.Hold(key);
                if (!need.IsReady(key)) Enqueue(() => PrepareHeld(need, key), first: false);
            }
        }

        void Add(string name)
        {
            if (!_screens.TryGetValue(name, out var s)) return;
            foreach (var need in s.Needs)
                if (!wanted.Contains(need)) wanted.Add(need);
        }
    }

    /// <summary>
    /// Runs <paramref name="work"/> on the worker, before what is declared (a file the shown screen
    /// reads, a chart it draws), in the context of the caller; the task completes on the worker.
    /// </summary>
    public Task<T> Run<T>(Func<T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        var context = ExecutionContext.Capture();
        Enqueue(() =>
        {
            try
            {
                T result = default!;
                if (context == null) result = work();
                else ExecutionContext.Run(context, _ => result = work(), null);
                done.SetResult(result);
            }
            catch (Exception ex)
            {
                done.SetException(ex);
            }
        }, first: true);
        return done.Task;
    }

    /// <summary>A task that completes once the worker has done everything queued before the call.</summary>
    public Task Settled()
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Enqueue(done.SetResult, first: false);
        return done.Task;
    }

    /// <summary>
    /// In a frame that draws nothing, does one piece of main-thread work that a hidden part of the
    /// scene will need: a component's <see cref="IPreparesAhead"/> step, else the host's own for
    /// that component (<paramref name="host"/>: a texture to upload, say). False when there was none.
    /// </summary>
    public bool PrepareInIdleFrame(Func<Component, bool>? host = null)
    {
        foreach (var root in _runtime.RootsInDrawOrder())
            if (PrepareOne(root, host)) return true;
        return false;
    }

    /// <summary>Lets go what no screen shown in the last two frames needed.</summary>
    internal void EndFrame()
    {
        List<IPreparable> releasing;
        lock (_lock)
        {
            if (_leftLastFrame.Count == 0 && _leaving.Count == 0) return;
            releasing = _leftLastFrame;
            _leftLastFrame = _leaving;
            _leaving = [];
            foreach (var need in releasing) _held.Remove(need);
        }
        var key = Key;
        foreach (var need in releasing) need.Release(key);
    }

    private string Key => Prepared<object>.KeyOf(_runtime.Options.ContentPath);

    private bool PrepareOne(SceneObject obj, Func<Component, bool>? host)
    {
        if (obj.IsDestroyed) return false;
        foreach (var c in obj.Components)
        {
            if (c is IPreparesAhead ahead && ahead.PrepareAhead(_runtime)) return true;
            if (host != null && host(c)) return true;
        }
        foreach (var child in obj.Children)
            if (PrepareOne(child, host)) return true;
        return false;
    }

    private void PrepareHeld(IPreparable need, string key)
    {
        lock (_lock)
            if (!_held.Contains(need)) return; // let go before the worker came to it
        try
        {
            need.Prepare(key);
        }
        catch (Exception)
        {
            // The screen meets the same failure when it asks for it, and reports it there.
        }
    }

    private void Enqueue(Action job, bool first)
    {
        lock (_lock)
        {
            if (first) _queue.AddFirst(job);
            else _queue.AddLast(job);
            if (_working) return;
            _working = true;
        }
        // Outside the runtime's flow: nothing made ahead can reach the services of the run that asked.
        using (ExecutionContext.SuppressFlow())
            Task.Run(Work);
    }

    private void Work()
    {
        while (true)
        {
            Action job;
            lock (_lock)
            {
                if (_queue.First is not { } next)
                {
                    _working = false;
                    return;
                }
                job = next.Value;
                _queue.RemoveFirst();
            }
            job();
        }
    }

    private sealed class Screen
    {
        public List<IPreparable> Needs { get; } = [];
        public List<string> Near { get; } = [];
    }
}
