using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Utilities;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>
/// The game list's foot: one quiet line on where the user's results are: all sent, how many
/// still wait on this device (and, while the service cannot be reached, that they go once the
/// connection is back), or, for a guest, that they stay on this device. It follows the store's
/// counts and the uploader frame by frame, and is as tall as its text at the device's text size;
/// the list above ends where it begins.
/// </summary>
public sealed class UploadStatusLine : Component
{
    public const string GuestText = "I risultati restano solo su questo dispositivo.";
    public const string AllSentText = "Tutti i risultati sono stati inviati.";

    /// <summary>All sent but those the service refused, which stay on this device.</summary>
    public static string AllSentBut(int setAside) => setAside == 1
        ? "Tutti i risultati sono stati inviati, tranne 1 che il servizio non ha accettato: resta su questo\u00A0dispositivo."
        : $"Tutti i risultati sono stati inviati, tranne {ItalianText.Number(setAside)} che il servizio non ha accettato: restano su questo\u00A0dispositivo.";

    /// <summary>Room above and below the text, and the line's least height.</summary>
    public const float Room = 14;
    public const float LeastHeight = 64;

    internal Label _text = null!;
    // The list above the line, whose bottom moves with the line's height.
    internal SceneObject _list = null!;
    internal float _listTop;

    private (bool Guest, int Waiting, bool Unreachable, int SetAside)? _shown;
    private (string Text, float Scale, float Width, ITextMeasurer Fonts)? _sized;

    /// <summary>The line for a guest, or for a signed-in user's <paramref name="waiting"/> stored records.</summary>
    public static string Text(bool guest, int waiting, bool unreachable, int setAside = 0)
    {
        if (guest) return GuestText;
        if (waiting == 0) return setAside > 0 ? AllSentBut(setAside) : AllSentText;
        // The count keeps its noun, and the pronoun its verb, on one line.
        var count = waiting == 1 ? "1\u00A0risultato in attesa di invio" : $"{ItalianText.Number(waiting)}\u00A0risultati in attesa di invio";
        if (!unreachable) return count;
        return count + (waiting == 1 ? ": lo" : ": li") + "\u00A0invieremo quando torna la connessione.";
    }

    protected override void OnFrame()
    {
        if (DbSimulator.Instance is not { HasUser: true } store) return;
        var state = (store.IsGuestSelected, store.CollectionToSave + store.MoodCollectionToSave,
            RemoteDispatcher.Instance?.ServiceUnreachable ?? false, store.SetAsideCount);
        if (_shown != state)
        {
            _shown = state;
            _text.Text = Text(state.Item1, state.Item2, state.Item3, state.Item4);
        }
        FitHeight();
    }

    private void FitHeight()
    {
        var scale = Runtime.Appearance.TextScale;
        var width = _text.Object.Layout.WorldRect.Width;
        var key = (_text.Text, scale, width, Runtime.TextMeasurer);
        if (_sized == key) return;
        _sized = key;
        var height = Math.Max(LeastHeight, _text.TextHeight(_text.FontSize * scale, width) + 2 * Room);
        Object.Layout.StretchWidth(1, height, pivotY: 1);
        _list.Layout.Stretch(0, _listTop, 0, height);
    }
}
