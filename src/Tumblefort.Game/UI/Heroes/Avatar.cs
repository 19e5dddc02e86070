using System.Numerics;
using Tumblefort.Engine;
using Tumblefort.Engine.UI;
using Tumblefort.Game.Content;

namespace Tumblefort.Game.UI;

/// <summary>
/// The player's best hero as a picture: the character named by "global_maxheroname", else the first
/// hero of the player's list. Refreshed when started and whenever enabled; the picture is only made
/// again when the hero changed.
/// </summary>
public sealed class Avatar : Component
{
    /// <summary>The pose the picture shows.</summary>
    public CharacterState state = CharacterState.On;

    public float scale = 200f;

    public GameControl? gameControl;

    /// <summary>The character last shown.</summary>
    public Character? template;

    /// <summary>The shown picture.</summary>
    public Node? character;

    protected override void Start() => ShowAvatar();

    protected override void OnEnable() => ShowAvatar();

    public void ShowAvatar()
    {
        gameControl ??= Node.GetComponentInParent<GameControl>();
        var c = gameControl?.GetAvatar();
        if (c == null) return;
        Host.Log.Info("Avatar: " + c.name);
        if (character != null && !character.IsDestroyed && character.Name == c.name)
        {
            character.GetComponent<CharacterFigure>()?.ChangeState(state);
            return;
        }
        character?.Destroy();
        template = c;
        RectTransform.Of(Node);
        var copy = HelperScreens.MakeCharacter(Node, c, gameControl!.heroCharacterList, c.name);
        RectTransform.Of(copy).AnchoredPosition = Vector2.Zero;
        copy.LocalScale = new Vector3(scale);
        copy.GetComponent<CharacterFigure>()?.ChangeState(state);
        character = copy;
    }
}
