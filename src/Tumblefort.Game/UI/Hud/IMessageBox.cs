namespace Tumblefort.Game;

/// <summary>The short board messages ("attack slots full!", ...).</summary>
public interface IMessageBox
{
    void ShowMessage(string text);
}
