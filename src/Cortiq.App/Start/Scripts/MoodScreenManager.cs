/*
 * Each button passes its own number to SaveMood, which locks all five, stores the answer through
 * DbSimulator and starts a task that moves AppManager on to the game list. Clicks are wired once,
 * at start, while the lock is lifted whenever the screen is enabled, so one run can ask several
 * users.
 */
using System.Collections;
using Cortiq.Engine.Scenes;
using Cortiq.Engine.UI;
using Qel.Cortiq.NativeAppCommunication.Data;
using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Data;

namespace Qel.Cortiq.Start.Scripts;

/// <summary>The daily mood question: five answers, 0 (very sad) to 4 (very happy); one answer is taken.</summary>
public sealed class MoodScreenManager : Component
{
    internal Button _mood0Button = null!;
    internal Button _mood1Button = null!;
    internal Button _mood2Button = null!;
    internal Button _mood3Button = null!;
    internal Button _mood4Button = null!;

    public void Mood0ButtonClick() => SaveMood(0);
    public void Mood1ButtonClick() => SaveMood(1);
    public void Mood2ButtonClick() => SaveMood(2);
    public void Mood3ButtonClick() => SaveMood(3);
    public void Mood4ButtonClick() => SaveMood(4);

    public void SaveMood(int value)
    {
        // Locking comes first: the screen stays up until the next frame, and a second tap there
        // would save another answer.
        SetButtons(false);
        DbSimulator.Instance!.SaveMood(value);
        // The list shows in the next frame: storing the answer on disk has taken this one's time.
        StartTask(ShowGameList());
    }

    private static IEnumerator ShowGameList()
    {
        yield return null;
        // The stage is still Mood here, so ChangeStage hides this screen before showing the list;
        // without a running start scene nothing happens.
        AppManager.Instance?.ChangeStage(AppStage.GameList);
    }

    protected override void OnStart()
    {
        _mood0Button.OnClick.AddListener(Mood0ButtonClick);
        _mood1Button.OnClick.AddListener(Mood1ButtonClick);
        _mood2Button.OnClick.AddListener(Mood2ButtonClick);
        _mood3Button.OnClick.AddListener(Mood3ButtonClick);
        _mood4Button.OnClick.AddListener(Mood4ButtonClick);
    }

    /// <summary>
    /// Lifts the lock SaveMood left; the button fields must be set before this runs.
    /// </summary>
    protected override void OnEnable() => SetButtons(true);

    protected override void OnDestroy()
    {
        // Delegates for the same method and object compare equal, so these match the ones OnStart
        // added.
        _mood0Button.OnClick.RemoveListener(Mood0ButtonClick);
        _mood1Button.OnClick.RemoveListener(Mood1ButtonClick);
        _mood2Button.OnClick.RemoveListener(Mood2ButtonClick);
        _mood3Button.OnClick.RemoveListener(Mood3ButtonClick);
        _mood4Button.OnClick.RemoveListener(Mood4ButtonClick);
    }

    private void SetButtons(bool interactable)
    {
        foreach (var b in new[] { _mood0Button, _mood1Button, _mood2Button, _mood3Button, _mood4Button })
            b.Interactable = interactable;
    }
}
