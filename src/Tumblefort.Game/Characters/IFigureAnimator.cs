namespace Tumblefort.Game;

/// <summary>The animation parameters a character figure drives.</summary>
public interface IFigureAnimator
{
    void SetInteger(string name, int value);

    void SetBool(string name, bool value);

    void SetTrigger(string name);

    void ResetTrigger(string name);
}
