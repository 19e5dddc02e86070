namespace Tumblefort.Game.UI;

/// <summary>Receives "EndWipe": the full-screen cover fades away.</summary>
public interface IEndWipeHandler
{
    void EndWipe();
}
