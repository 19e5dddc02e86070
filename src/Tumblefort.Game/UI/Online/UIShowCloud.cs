using Tumblefort.Engine;
using Tumblefort.Game.Online;

namespace Tumblefort.Game.UI;

/// <summary>
/// The cloud indicator on the board: whenever the cloud service reports a load or an update, whatever
/// its result, its animation is rewound and played again, so the player sees that the cloud was asked.
/// </summary>
public sealed class UIShowCloud : Component
{
    public TweenAnimation? animation;

    private Action<string>? handler;

    /// <summary>How many reports the indicator has shown.</summary>
    public int shown { get; private set; }

    protected override void Start()
    {
        animation ??= Node.GetComponent<TweenAnimation>();
        qCloud.onRemoteDataLoaded += handler = OnRemoteDataLoaded;
    }

    protected override void OnDestroy()
    {
        if (handler != null) qCloud.onRemoteDataLoaded -= handler;
        handler = null;
    }

    private void OnRemoteDataLoaded(string status)
    {
        shown++;
        if (animation == null) return;
        animation.Rewind();
        animation.Play();
    }
}
