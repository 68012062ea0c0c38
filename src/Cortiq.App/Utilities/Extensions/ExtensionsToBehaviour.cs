using Cortiq.Engine.Scenes;
using Cortiq.Engine.Tasks;

namespace Qel.Cortiq.Utilities.Extensions;

public static class ExtensionsToBehaviour
{
    /// <summary>Stops the task on the behaviour when both are there; the caller's reference stays as it is.</summary>
    public static void StopTaskIfValid(this Component? behaviour, TaskHandle? task)
    {
        if (task != null && behaviour.IsValid()) behaviour!.StopTask(task);
    }
}
