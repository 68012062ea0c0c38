namespace Qel.Cortiq.Tests.Exercises.Fixture;

/// <summary>The fixture exercise on the exercise test driver, changed before it starts when a test says how.</summary>
internal sealed class CerchioApp(Action<Cerchio>? change = null)
    : ExerciseApp<Cerchio, Cerchio.RigaLog, Cerchio.MioConfig>(change == null ? CerchioScene.Entry : Changed(CerchioScene.Entry, change));
