/*
 * Checks that a TaskSlot holds one running task at a time. Routines that add their name to a list
 * only after some frames show which tasks were allowed to finish.
 */
using System.Collections;
using Cortiq.Engine.Hosting;
using Cortiq.Engine.Tasks;

namespace Cortiq.Engine.Tests.Tasks;

public class TaskSlotTests
{
    [Fact]
    public void StartingATaskInTheSlotStopsTheOneItHeldAndStopIsHarmlessTwice()
    {
        Probe? probe = null;
        using var host = TestApp.Started(scene => probe = scene.Add(new SceneObject("owner")).AddComponent<Probe>());
        host.Step();
        var ran = new List<string>();
        IEnumerator After(string name, int frames)
        {
            for (var i = 0; i < frames; i++) yield return null;
            ran.Add(name);
        }

        var slot = new TaskSlot();
        var first = slot.Start(probe!, After("first", 3));
        // One of the three frames "first" needs; it is stopped halfway when "second" takes the
        // slot.
        host.Step();
        slot.Start(probe!, After("second", 3));
        Assert.True(first.IsDone);
        // Enough frames for either task to finish, so the missing "first" was stopped and not
        // merely late.
        host.Step(5);
        Assert.Equal(["second"], ran);
        Assert.False(slot.IsRunning);

        slot.Start(probe!, After("third", 3));
        slot.Stop();
        slot.Stop();
        host.Step(5);
        Assert.Equal(["second"], ran);
    }
}
