namespace Cortiq.Engine.Preparation;

/// <summary>
/// Something a screen needs ready before it shows (a picture drawn in code, a content file read
/// and checked), which the runtime's <see cref="Preparer"/> makes ahead on its worker and lets go
/// when no screen near the current one needs it.
/// </summary>
/// <remarks>
/// The key says what it is made from: the content folder for content, empty for what is drawn in
/// code alone. Two runtimes side by side may hold the same thing: it goes when neither holds it.
/// </remarks>
public interface IPreparable
{
    /// <summary>What it is, for the log.</summary>
    string Name { get; }

    /// <summary>Makes it for <paramref name="key"/> unless it is made; any thread may call it.</summary>
    void Prepare(string key);

    /// <summary>Whether it is made for <paramref name="key"/>.</summary>
    bool IsReady(string key);

    /// <summary>A screen near the current one needs it: it is kept until as many <see cref="Release"/> calls.</summary>
    void Hold(string key);

    /// <summary>One holder less; with none left the value is let go (made again when next asked for).</summary>
    void Release(string key);
}
