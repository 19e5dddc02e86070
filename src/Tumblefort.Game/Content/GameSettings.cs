namespace Tumblefort.Game.Content;

/// <summary>The controller's configured values.</summary>
public sealed class GameSettings
{
    public string version = "1.0";

    public int build;

    /// <summary>The quest played on a first start.</summary>
    public string currentQuest = "Home";

    /// <summary>Title of the list the player's avatar comes from.</summary>
    public string heroCharacterList = "";

    /// <summary>Seconds between the board restore and the return step that ends the loading screen.</summary>
    public float loadingScreenTime = 5;

    /// <summary>Seconds per unit of distance of a hero's snap home.</summary>
    public float snapSpeed = 0.05f;

    /// <summary>The addresses of the outside pages (terms, privacy, the community chat, ...); "" for none.</summary>
    public UI.MenuLinks links = new();

    /// <summary>The game server's address, the request time-out and the signing salts.</summary>
    public OnlineSettings online = new();

    [System.Text.Json.Serialization.JsonIgnore]
    public CharacterList? heroCharacters;
}
