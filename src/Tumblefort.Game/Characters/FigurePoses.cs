using Tumblefort.Engine;
using Tumblefort.Engine.Drawing;
using Tumblefort.Game.Foundation;

namespace Tumblefort.Game;

/// <summary>
/// Drives a figure's animator from the figure's state: the integer "state" picks the standing pose,
/// and the triggers "attack" and "damage" show their pose for a moment before the figure returns to
/// the standing one. "isMonster" only marks the figure.
/// </summary>
public sealed class FigurePoses : Component, IFigureAnimator
{
    public const float FlashTime = 0.35f;

    public Animator? animator;

    public bool isMonster;

    private int standing = 1;
    private int flashPose;
    private float flashLeft;

    public void SetInteger(string name, int value)
    {
        if (name != CharacterAnimation.StateParameter) return;
        standing = value;
        if (flashLeft <= 0f) Show(value);
    }

    public void SetBool(string name, bool value)
    {
        if (name == "isMonster") isMonster = value;
    }

    public void SetTrigger(string name)
    {
        switch (name)
        {
            case "attack":
                Flash(4);
                break;
            case "damage":
                Flash(5);
                break;
            case "on":
                standing = 1;
                if (flashLeft <= 0f) Show(1);
                break;
        }
    }

    public void ResetTrigger(string name)
    {
        int pose = name == "attack" ? 4 : name == "damage" ? 5 : -1;
        if (pose == flashPose && flashLeft > 0f)
        {
            flashLeft = 0f;
            Show(standing);
        }
    }

    private void Flash(int pose)
    {
        flashPose = pose;
        flashLeft = FlashTime;
        Show(pose);
    }

    private void Show(int pose) => animator?.SetInteger(CharacterAnimation.StateParameter, pose);

    protected override void Update()
    {
        if (flashLeft <= 0f) return;
        flashLeft -= Clock.DeltaTime;
        if (flashLeft <= 0f) Show(standing);
    }
}
