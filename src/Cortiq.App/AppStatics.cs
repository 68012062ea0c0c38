using Qel.Cortiq.NativeAppCommunication.Scripts;
using Qel.Cortiq.Start.Scripts;

namespace Qel.Cortiq;

/// <summary>The application's static state: the service singletons, the stage, the open preferences and the answer cards' event.</summary>
internal static class AppStatics
{
    /// <summary>Forgets all of it, so that a test starts as a fresh run of the app does.</summary>
    internal static void ResetForTests()
    {
        DbSimulator.ResetForTests();
        NativeAppController.ResetForTests();
        UserManager.ResetInstance();
        RemoteDispatcher.ResetInstance();
        AppManager.ResetForTests();
        AppServices.Reset();
        PickTheShapes.Scripts.ShapeAnswerHandler.ResetForTests();
        Progress.PlayHistory.ResetForTests();
    }
}
