using Cortiq.Engine;

namespace Qel.Cortiq;

/// <summary>One exercise of the application, as the game list shows it and the scene registry opens it.</summary>
/// <param name="GameId">The game identifier: names its stored configuration and its session records.</param>
/// <param name="Title">The Italian title on the game list.</param>
/// <param name="Orientation">How the screen is turned while it is played.</param>
/// <param name="Scene">Its scene; a scene without a builder is shown on the list as coming soon.</param>
/// <param name="Progress">Its headline figures, which the progress screen charts; none until the exercise reports its plays.</param>
/// <param name="DrawAhead">
/// Draws or reads what its scene would otherwise draw or read in the frame it opens (pictures drawn
/// in code, which take a good part of a second; content that is slow to read), given the content
/// folder; run on a worker thread while the
/// game list shows (<see cref="ExerciseDrawAhead"/>), so it must be safe off the main thread.
/// </param>
public sealed record ExerciseEntry(string GameId, string Title, ScreenOrientation Orientation, ExerciseScene Scene,
    Qel.Cortiq.Progress.PlayFigures? Progress = null, Action<string>? DrawAhead = null);
