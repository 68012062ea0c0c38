using Cortiq.Catalog;
using Cortiq.Engine;
using Cortiq.Engine.Preparation;
using Qel.Cortiq.NativeAppCommunication.Data;

namespace Qel.Cortiq.Exercises;

/// <summary>
/// One exercise of the application, with every fact about it that anything outside its folder
/// needs: the game list shows its card from it, the scene registry opens its scene, the store
/// finds its game-list flag and last-played time, the progress screen charts its figures, and
/// the service reads its records by its <see cref="Facts"/>.
/// </summary>
/// <param name="Facts">Its identifier, title and record figures, as the service knows them too.</param>
/// <param name="Orientation">How the screen is turned while it is played.</param>
/// <param name="Scene">Its scene; a scene without a builder is shown on the list as coming soon.</param>
/// <param name="Progress">Its headline figures, which the progress screen charts; none until the exercise reports its plays.</param>
/// <param name="Needs">
/// What its scene would otherwise draw or read in the frame it opens (pictures drawn in code, which
/// take a good part of a second; content that is slow to read): the runtime's preparer makes them on
/// its worker while the game list (or the exercise) shows, and lets them go once neither does
/// (<see cref="AppScenes.Register(Cortiq.Engine.Scenes.SceneManager, ExerciseRegistry, IReadOnlyList{ExerciseScene}?)"/>).
/// </param>
public sealed record ExerciseEntry(ExerciseFacts Facts, ScreenOrientation Orientation, ExerciseScene Scene,
    Qel.Cortiq.Progress.PlayFigures? Progress = null, IReadOnlyList<IPreparable>? Needs = null)
{
    /// <summary>The game identifier: names its stored configuration and its session records.</summary>
    public string GameId => Facts.Id;

    /// <summary>The Italian title on the game list.</summary>
    public string Title => Facts.Title;

    /// <summary>The card's picture, a path in the content folder.</summary>
    public string Icon { get; init; } = "pictures/giochi/" + Facts.Id;

    /// <summary>Where the stored files keep its game-list flag and last-played time; nowhere unless said.</summary>
    public StoredFields Stored { get; init; } = StoredFields.None;

    /// <summary>Whether the stored game list offers it; one without a flag of its own always is.</summary>
    public bool IsEnabled(GameListConfigurations configuration) => Stored.Enabled?.Invoke(configuration) ?? true;
}

/// <summary>Reads an exercise's last-played time from a user's record.</summary>
public delegate DateTime? LastPlayedGetter(ref UserDbData data);

/// <summary>Writes an exercise's last-played time into a user's record.</summary>
public delegate void LastPlayedSetter(ref UserDbData data, DateTime? time);

/// <summary>
/// The fields of the stored formats that belong to one exercise: its flag in "gameList.json"
/// (<see cref="GameListConfigurations"/>) and its last-played time in "user.json"
/// (<see cref="UserDbData"/>). An exercise without them is always offered and its last play is
/// not stored there (its play history still is).
/// </summary>
public sealed record StoredFields(Func<GameListConfigurations, bool>? Enabled, LastPlayedGetter? GetLastPlayed, LastPlayedSetter? SetLastPlayed)
{
    /// <summary>No field in either file.</summary>
    public static StoredFields None { get; } = new(null, null, null);
}
