using Cortiq.Engine.Scenes;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Utilities.Extensions;
using Qel.Cortiq.Exercises;

/// <summary>
/// The thin adapter through which a classic exercise reaches the host controller: it reads and
/// writes the exercise's stored configuration, stores one session-log record and returns to the
/// start scene. It sits on the exercise's own object and holds no game logic.
/// </summary>
/// <remarks>
/// Every call works without a controller (an exercise scene opened on its own): nothing is read
/// or stored, and leaving loads the start scene directly.
/// </remarks>
public sealed class InAndOut : Component
{
    /// <summary>The game identifier last given to <see cref="IniziaInAndOut"/>; the key of <see cref="salvaConfig"/>.</summary>
    public string Gioco = "";

    /// <summary>
    /// Remembers the exercise's game identifier and returns its stored configuration text for the
    /// selected user: the empty string when none is stored or no controller runs, never null.
    /// </summary>
    /// <exception cref="InvalidOperationException">No user is selected in the local store ("User is not configured").</exception>
    public string IniziaInAndOut(string QuestoGioco)
    {
        Gioco = QuestoGioco;
        return NativeAppController.Instance.IfValid(c => c.GetGameData(QuestoGioco), null) ?? "";
    }

    /// <summary>Stores the configuration text under <see cref="Gioco"/>, replacing the previous one.</summary>
    /// <exception cref="InvalidOperationException">No user is selected in the local store.</exception>
    public void salvaConfig(string mieiDati) =>
        NativeAppController.Instance.IfValid(c => c.SetGameData(Gioco, mieiDati));

    /// <summary>Hands one session-log record to the controller, which stores it in the background.</summary>
    /// <param name="RigaDati">The log record's JSON, carried as the payload.</param>
    /// <param name="QuestoGioco">The exercise's game identifier.</param>
    /// <param name="set">The session id; written as 36 lower-case characters, 8-4-4-4-12. Without one
    /// nothing is stored (and an error is logged): the service refuses a log without its session,
    /// and such a file would stay in the upload queue.</param>
    public void memorizzaDati(string RigaDati, string QuestoGioco, Guid? set)
    {
        if (set is null)
        {
            Log.Error($"{QuestoGioco}: a session log without a session id is not stored");
            return;
        }
        var record = new GameDataCollection
        {
            game = QuestoGioco,
            payload = RigaDati,
            set = set.Value.ToString("D"),
        };
        NativeAppController.Instance.IfValid(c => c.SaveData(record));
    }

    /// <summary>Leaves the exercise for the start scene.</summary>
    public void FineGioco() => ExerciseBase.ReturnToStart(Scenes);
}
