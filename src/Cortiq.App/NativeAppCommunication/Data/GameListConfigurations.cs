namespace Qel.Cortiq.NativeAppCommunication.Data;

/// <summary>Which exercises the game list offers; every one is enabled unless the file says otherwise.</summary>
public sealed class GameListConfigurations
{
    public bool isFillTheQuadEnabled = true;
    public bool isFindTheIntruderEnabled = true;
    public bool isFinestreEnabled = true;
    public bool isKnowledgeAreasEnabled = true;
    public bool isMemoryEnabled = true;
    public bool isPickTheShapesEnabled = true;
    public bool isUltimiEnabled = true;
    public bool isMemoriaEnabled = true;
    public bool isAttenzioneEnabled = true;
    public bool isTrovaEnabled = true;
    public bool isSwitchingEnabled = true;
}
