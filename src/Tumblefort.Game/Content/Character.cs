using System.Numerics;

namespace Tumblefort.Game.Content;

/// <summary>
/// The look of one hero or monster. <see cref="name"/> is the name its figures carry: pooled figures
/// are matched by it and statistics keys include it, so it is unique within its list.
/// </summary>
public sealed class Character
{
    public string name = "";

    /// <summary>Name shown to the player.</summary>
    public string title = "";

    public CharacterType type;

    /// <summary>Picture id the desktop draws; empty means "draw from family, index and colour".</summary>
    public string sprite = "";

    /// <summary>
    /// What the painted figure wears when its family's look at its rank would not fit its name
    /// ("milkmaid", "smith", "slingshot"); "" wears the family's own.
    /// </summary>
    public string outfit = "";

    /// <summary>Tint of its effects (the tap explosion, the attack line's hit timer).</summary>
    public Rgba color = Rgba.White;

    /// <summary>Seconds of the attack animation before the blow lands.</summary>
    public float attackTimingOffset;

    /// <summary>Where the hit effect shows, relative to the attack place.</summary>
    public Vector3 attackOffset;

    /// <summary>Clip names; empty uses the sound set's default.</summary>
    public string appearSound = "";

    public string attackSound = "";

    public string takeDamageSound = "";

    public string[] talkClips = [];

    public int level;

    public Vector3 offset;

    public Vector3 scale = Vector3.One;

    /// <summary>Drawing layer: "helper", "ui", "monsterMenu", anything else the default layer.</summary>
    public string mode = "none";

    /// <summary>Position in its list; set when the list is loaded.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public int index;

    /// <summary>The drawing layer and order of this character's mode.</summary>
    public (string layer, int order, bool isMonster) ModeLayer() => mode switch
    {
        "helper" => ("Overlay", 35, false),
        "ui" => ("Overlay", 18, false),
        "monsterMenu" => ("Overlay", 18, true),
        _ => ("Default", 0, false),
    };

    public override string ToString() => name;
}
