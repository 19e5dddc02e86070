using Tumblefort.Engine;

namespace Tumblefort.Game.UI;

/// <summary>
/// Shows a group of objects while a condition of the controller holds (or, reversed, while it does
/// not). Checked whenever the group is shown and on "UpdateUI"; optionally again every few seconds
/// while shown, and optionally hidden again a while after each check.
/// </summary>
public sealed class ConditionalHide : Component, IUpdateUIHandler
{
    public Node[] gameObjectsToHide = [];

    /// <summary>The condition's name.</summary>
    public string data = "";

    /// <summary>Show the objects while the condition does not hold.</summary>
    public bool reverse;

    /// <summary>Seconds after a check at which every object is hidden; 0 never.</summary>
    public float hideAfterSeconds;

    /// <summary>Whole seconds between checks while shown; 0 checks only when shown and on "UpdateUI".</summary>
    public int checkEverySeconds;

    public GameControl? gameControl;

    private readonly TimedCall hideLater, recheck;

    public ConditionalHide()
    {
        hideLater = new TimedCall(this, "Hide", Hide);
        recheck = new TimedCall(this, "UpdateUI", UpdateUI);
    }

    protected override void Awake() => gameControl ??= Node.GetComponentInParent<GameControl>();

    protected override void OnEnable() => UpdateUI();

    protected override void OnDisable() => recheck.Cancel();

    public void UpdateUI()
    {
        var gc = gameControl;
        if (gc == null) return;
        hideLater.Cancel();
        foreach (var obj in gameObjectsToHide)
        {
            if (obj == null || obj.IsDestroyed) continue;
            obj.SetActive(gc.Data.GetTrue(data) != reverse);
        }
        if (hideAfterSeconds > 0) hideLater.Reschedule(hideAfterSeconds);
        if (checkEverySeconds >= 1) recheck.Reschedule(checkEverySeconds);
    }

    /// <summary>Every object of the group inactive.</summary>
    public void Hide()
    {
        foreach (var obj in gameObjectsToHide)
            if (obj != null && !obj.IsDestroyed) obj.SetActive(false);
    }
}
