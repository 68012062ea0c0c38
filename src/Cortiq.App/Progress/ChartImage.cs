using Cortiq.Engine.Pictures;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;

namespace Qel.Cortiq.Progress;

/// <summary>
/// Shows a chart on an image: the picture is drawn on a worker thread and put on the image in
/// the first frame after it is ready, so that no frame waits for it. Pictures already drawn are
/// kept (the last <see cref="CacheSize"/>), so a chart shown again appears at once.
/// </summary>
public sealed class ChartImage : Component
{
    public const int CacheSize = 48;

    private static readonly Dictionary<string, Picture> Cache = new(StringComparer.Ordinal);
    private static readonly Queue<string> CacheOrder = new();
    private static readonly object CacheLock = new();

    public Image Image = null!;

    private Task<Picture>? _pending;
    private string? _pendingKey;

    /// <summary>Whether a chart is being drawn and not on the image yet.</summary>
    public bool IsDrawing => _pending != null;

    private (ChartData Data, ChartStyle Style)? _shown;
    private int _appearance = -1;

    /// <summary>
    /// Shows <paramref name="data"/> in <paramref name="style"/>, at the text size and in the palette
    /// of the settings: at once when drawn before, else from the frame it is ready. A change of the
    /// settings draws it again.
    /// </summary>
    public void Show(ChartData data, ChartStyle style)
    {
        _shown = (data, style);
        _appearance = Runtime.Appearance.Version;
        style = style with { TextScale = Runtime.Appearance.TextScale, HighContrast = Runtime.Appearance.ColorMap != null };
        var key = style + "|" + data.Key;
        lock (CacheLock)
        {
            if (Cache.TryGetValue(key, out var cached))
            {
                _pending = null;
                Image.Picture = cached;
                return;
            }
        }
        if (_pendingKey == key && _pending != null) return;
        _pendingKey = key;
        _pending = Runtime.Preparation.Run(() => ChartRenderer.Render(data, style));
    }

    /// <summary>Blocks until the chart being drawn is ready; tests and benchmarks then step a frame.</summary>
    internal void WaitForDrawing() => _pending?.Wait();

    protected override void OnCreate() =>
        ChartRenderer.FontFile ??= Path.Combine(App.ContentPath, "fonts", "DejaVuSans.ttf");

    protected override void OnFrame()
    {
        if (_shown is { } shown && _appearance != Runtime.Appearance.Version) Show(shown.Data, shown.Style);
        if (_pending is not { IsCompleted: true } done) return;
        _pending = null;
        if (done.IsFaulted)
        {
            Log.Error($"Chart not drawn: {done.Exception?.GetBaseException().Message}");
            return;
        }
        var picture = done.Result;
        lock (CacheLock)
        {
            if (Cache.TryAdd(_pendingKey!, picture))
            {
                CacheOrder.Enqueue(_pendingKey!);
                while (CacheOrder.Count > CacheSize) Cache.Remove(CacheOrder.Dequeue());
            }
        }
        Image.Picture = picture;
    }

    /// <summary>Adds an image with a chart component to its row; the image is empty until a chart is shown.</summary>
    public static ChartImage Create(string name)
    {
        var image = Widgets.Image(name, null);
        image.RaycastTarget = false;
        var chart = image.Object.AddComponent<ChartImage>();
        chart.Image = image;
        return chart;
    }
}
