namespace Tumblefort.Game.Content;

/// <summary>The ordered steps of one level's tutorial; a quest names it in its <c>tutorialList</c>.</summary>
public sealed class TutorialList
{
    public string name = "";

    public List<TutorialStep> tutorialSteps = new();

    public int Count => tutorialSteps.Count;

    /// <summary>The highest <see cref="TutorialStep.levelRequired"/> of all steps (0 without steps).</summary>
    public int MaxLevelRequired
    {
        get
        {
            int max = 0;
            foreach (var s in tutorialSteps) max = Math.Max(max, s.levelRequired);
            return max;
        }
    }
}
